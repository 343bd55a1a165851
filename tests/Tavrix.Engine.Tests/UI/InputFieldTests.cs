/*
 * Checks how a text input field edits, limits, submits and gives up its text when driven by
 * simulated mouse and keyboard. Each test gets a fresh world from the Field helper, clicks the
 * field at its centre (250, 130) to start editing, then queues input and runs a frame so the UI
 * handles it. Results are read from the field, its text component, its listeners and the world's
 * UI state.
 */
using System.Numerics;
using Tavrix.Engine.Input;
using Tavrix.Engine.UI;

namespace Tavrix.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The callback assigns field while the UiWorld is being constructed, so the value is set by
    /// the time the tuple is returned. Tests that leave limit at 0 expect everything they type to
    /// be kept.
    /// </summary>
    private static (UiWorld World, InputField Field) Field(int limit = 0)
    {
        InputField field = null!;
        var world = new UiWorld(w =>
        {
            var canvas = UiWorld.Canvas();
            var rect = UiWorld.Rect(canvas, "Field", new Vector2(0f, 1f), new Vector2(250f, -130f), new Vector2(300f, 60f));
            rect.GameObject.AddComponent<Image>();
            field = rect.GameObject.AddComponent<InputField>();
            field.characterLimit = limit;
            var label = UiWorld.Rect(rect, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(280f, 50f));
            field.textComponent = label.GameObject.AddComponent<Text>();
            UiWorld.Button(canvas, "Elsewhere", 700f, 100f);
        });
        return (world, field);
    }

    [Fact]
    public void A_click_starts_editing_typed_text_goes_in_at_the_caret_and_backspace_removes()
    {
        var (world, field) = Field();
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);

        world.Click(250f, 130f);
        Assert.True(field.IsEditing);
        world.Input.Type("Tavrix");
        world.Frame();
        world.Tap(Key.Left);
        world.Tap(Key.Left);
        world.Input.Type("!");
        world.Frame();
        world.Tap(Key.Backspace);

        // The caret goes from 6 to 4 with two Lefts, "!" moves it to 5 and Backspace returns it to
        // 4. Counting from the end picks the insertion whatever number of notices the typing
        // raised.
        Assert.Equal("Tavr!ix", changes[^2]);
        Assert.Equal("Tavrix", field.text);
        Assert.Equal(4, field.CaretPosition);
        Assert.Equal("Tavrix", field.textComponent!.text);
        Assert.Equal(4, field.textComponent.CaretIndex);
    }

    [Fact]
    public void The_character_limit_caps_typing_and_pasting()
    {
        var (world, field) = Field(limit: 5);
        world.Click(250f, 130f);
        world.Input.Type("abc");
        world.Frame();
        // Three of five places are taken, so only "de" of the pasted text fits.
        world.Ui.Clipboard.SetText("defgh");
        world.Input.Hold(Key.LeftControl);
        world.Input.Hold(Key.V);
        world.Frame();

        Assert.Equal("abcde", field.text);
    }

    [Fact]
    public void Enter_submits_and_ends_editing_and_a_click_elsewhere_ends_it_too()
    {
        var (world, field) = Field();
        var submitted = new List<string>();
        var ended = 0;
        field.onSubmit.AddListener(submitted.Add);
        field.onEndEdit.AddListener(_ => ended++);

        world.Click(250f, 130f);
        world.Input.Type("Ada");
        world.Frame();
        world.Tap(Key.Enter);
        Assert.False(field.IsEditing);
        Assert.False(world.Ui.KeyboardCaptured);

        world.Click(250f, 130f);
        world.Click(750f, 120f);

        Assert.Equal(["Ada"], submitted);
        // Enter and the click on the other button each end one edit, but only Enter submits.
        Assert.Equal(2, ended);
        Assert.False(field.IsEditing);
    }

    [Fact]
    public void While_editing_the_arrow_keys_move_the_caret_instead_of_the_selection()
    {
        var (world, field) = Field();
        world.Click(250f, 130f);
        world.Input.Type("ab");
        world.Frame();

        // The caret is already at the end and a button lies to the right, so a leaked key press
        // would move the selection there.
        world.Tap(Key.Right);
        world.Tap(Key.Down);

        Assert.Equal("Field", world.Ui.SelectedObject?.Name);
        Assert.True(field.IsEditing);
    }
}
