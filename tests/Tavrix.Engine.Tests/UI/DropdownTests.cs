/*
 * Drives a dropdown with three options by mouse and by keyboard, checking when its list opens and
 * closes, which value it ends with and where the selection goes. Build makes the world and the
 * dropdown, and each test then sends clicks or key taps through the world. The list is a separate
 * object in the scene, named after the dropdown's object, which one test looks for through
 * Descendants.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.UI;

namespace Tavrix.Engine.Tests.UI;

public class DropdownTests
{
    private static (UiWorld World, Dropdown Dropdown) Build()
    {
        Dropdown dropdown = null!;
        var world = new UiWorld(w =>
        {
            var canvas = UiWorld.Canvas();
            // Centred at (200, 120) on screen and 40 high, so it covers y 100 to 140; the click
            // positions in the tests depend on this.
            var rect = UiWorld.Rect(canvas, "Choice", new Vector2(0f, 1f), new Vector2(200f, -120f), new Vector2(300f, 40f));
            rect.GameObject.AddComponent<Image>();
            dropdown = rect.GameObject.AddComponent<Dropdown>();
            var caption = UiWorld.Rect(rect, "Caption", new Vector2(0.5f), Vector2.Zero, new Vector2(280f, 40f));
            dropdown.captionText = caption.GameObject.AddComponent<Text>();
            dropdown.AddOptions(["Red", "Green", "Blue"]);
        });
        return (world, dropdown);
    }

    [Fact]
    public void A_click_opens_the_list_below_a_click_on_an_option_chooses_it_and_closes()
    {
        var (world, dropdown) = Build();
        var chosen = new List<int>();
        dropdown.onValueChanged.AddListener(chosen.Add);

        world.Click(200f, 120f);
        Assert.True(dropdown.IsExpanded);

        // Items are 40 high below the option list (which ends at y = 140), after 4 units of padding.
        world.Click(200f, 140f + 4f + 40f + 20f);

        Assert.False(dropdown.IsExpanded);
        // The click at y = 204 hits the middle of the second item, which spans 184 to 224, hence
        // index 1.
        Assert.Equal([1], chosen);
        Assert.Equal("Green", dropdown.captionText!.text);
        // The list object is looked for only after one more frame, not right after closing.
        world.Frame();
        Assert.Null(world.Runtime.Scenes.ActiveScene.RootObjects.SelectMany(r => Descendants(r.Transform)).FirstOrDefault(t => t.GameObject.Name == "Choice List"));
    }

    [Fact]
    public void A_click_beside_the_list_closes_it_without_a_change()
    {
        var (world, dropdown) = Build();
        var chosen = 0;
        dropdown.onValueChanged.AddListener(_ => chosen++);

        world.Click(200f, 120f);
        // Far from both the dropdown and its list, so this click can only dismiss.
        world.Click(1000f, 600f);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, chosen);
        Assert.Equal("Red", dropdown.captionText!.text);
    }

    [Fact]
    public void The_keyboard_opens_the_list_moves_through_the_options_and_chooses_with_enter()
    {
        var (world, dropdown) = Build();
        // With nothing selected yet, the first arrow key only selects the dropdown; Enter opens
        // it.
        world.Tap(Key.Down);
        Assert.Equal("Choice", world.Ui.SelectedObject?.Name);

        world.Tap(Key.Enter);
        Assert.True(dropdown.IsExpanded);
        // The list starts at the current value 0, so two steps down reach index 2.
        world.Tap(Key.Down);
        world.Tap(Key.Down);
        world.Tap(Key.Enter);

        Assert.Equal(2, dropdown.value);
        Assert.False(dropdown.IsExpanded);
        // After a choice the selection is back on the dropdown, which lets the next Enter open the
        // list again.
        Assert.Equal("Choice", world.Ui.SelectedObject?.Name);

        world.Tap(Key.Enter);
        world.Tap(Key.Escape);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.value);
    }

    /// <summary>
    /// Walks depth first, giving the root itself and then each child with its whole subtree, so
    /// objects nested at any depth are found.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform root)
    {
        yield return root;
        for (var i = 0; i < root.ChildCount; i++)
        {
            foreach (var child in Descendants(root.GetChild(i)))
            {
                yield return child;
            }
        }
    }
}
