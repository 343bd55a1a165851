using System.Numerics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Tests.Rendering;
using Tavrix.Engine.UI;

namespace Tavrix.Engine.Tests.UI;

public class NavigationTests
{
    private static (UiWorld World, List<Button> Buttons, List<string> Clicks) Menu(Action<Canvas>? extra = null)
    {
        var buttons = new List<Button>();
        var clicks = new List<string>();
        var world = new UiWorld(w =>
        {
            var canvas = UiWorld.Canvas();
            foreach (var (name, x, y) in new[] { ("Play", 100f, 100f), ("Options", 100f, 200f), ("Quit", 100f, 300f), ("Credits", 400f, 200f) })
            {
                var button = UiWorld.Button(canvas, name, x, y, 200f, 60f);
                button.onClick.AddListener(() => clicks.Add(name));
                buttons.Add(button);
            }

            extra?.Invoke(canvas);
        });
        return (world, buttons, clicks);
    }

    private static string? Selected(UiWorld world) => world.Ui.SelectedObject?.Name;

    [Fact]
    public void Arrow_keys_move_the_selection_in_screen_order_and_enter_presses()
    {
        var (world, _, clicks) = Menu();
        var path = new List<string?>();
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Down, Key.Up, Key.Right, Key.Left, Key.Up })
        {
            world.Tap(key);
            path.Add(Selected(world));
        }

        world.Tap(Key.Enter);

        Assert.Equal(["Play", "Options", "Quit", "Quit", "Options", "Credits", "Options", "Play"], path);
        Assert.Equal(["Play"], clicks);
        Assert.True(world.Ui.ShowSelectionHighlight);
    }

    [Fact]
    public void The_gamepad_moves_and_presses_like_the_keyboard()
    {
        var (world, _, clicks) = Menu();
        world.Input.Hold(GamepadButton.DPadDown);
        world.Frame();
        world.Input.Release(GamepadButton.DPadDown);
        world.Frame();
        world.Input.Hold(GamepadButton.DPadRight);
        world.Frame();
        world.Input.Release(GamepadButton.DPadRight);
        world.Frame();
        world.Input.Hold(GamepadButton.South);
        world.Frame();

        Assert.Equal(["Credits"], clicks);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        var (world, _, _) = Menu();
        world.Input.Hold(Key.Down);
        world.Frame();
        Assert.Equal("Play", Selected(world));
        world.Frame(10);
        Assert.Equal("Play", Selected(world));
        world.Frame(30);
        Assert.Equal("Quit", Selected(world));
    }

    [Fact]
    public void A_covered_button_cannot_be_reached()
    {
        var (world, _, _) = Menu(canvas =>
        {
            var cover = UiWorld.Rect(canvas, "Cover", new Vector2(0f, 1f), new Vector2(200f, -330f), new Vector2(300f, 100f));
            cover.GameObject.AddComponent<Image>();
        });

        world.Tap(Key.Down);
        world.Tap(Key.Down);
        world.Tap(Key.Down);

        Assert.Equal("Options", Selected(world));
    }

    [Fact]
    public void Escape_presses_the_cancel_button_and_otherwise_raises_the_cancel_notice()
    {
        var (world, buttons, clicks) = Menu();
        var notices = 0;
        world.Ui.CancelPressed += () => notices++;

        world.Tap(Key.Escape);
        buttons[2].isCancel = true;
        world.Tap(Key.Escape);

        Assert.Equal(1, notices);
        Assert.Equal(["Quit"], clicks);
    }

    [Fact]
    public void The_selected_element_is_outlined_after_keyboard_use_and_not_after_a_click()
    {
        var (world, buttons, _) = Menu();
        var backend = new RecordingBackend();

        world.Tap(Key.Down);
        world.Ui.DrawOverlay(backend);
        var outline = Assert.Single(backend.Calls, c => c.Kind == "frame");
        Assert.True(outline.Rect.X < buttons[0].RectTransform.ScreenBounds.X);
        Assert.True(outline.Rect.XMax > buttons[0].RectTransform.ScreenBounds.XMax);

        backend.Calls.Clear();
        world.Click(450f, 230f);
        world.Ui.DrawOverlay(backend);
        Assert.DoesNotContain(backend.Calls, c => c.Kind == "frame");
        Assert.Equal("Credits", Selected(world));
    }
}
