/*
 * Checks the on-screen pad: how held buttons move its horizontal value, when its buttons are
 * visible, and how a press is drawn and released. The ramp tests call the buttons' pointer
 * handlers directly and then run a set number of frames, since the value moves one step a frame.
 * Others go through the simulated mouse, keys and gamepad. The pad shows only while the pointer is
 * the device last used, so most tests start from PointerLevel.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.UI;
using Tavrix.Game.Tests.Save;
using Tavrix.Game.UI;

namespace Tavrix.Game.Tests.UI;

public sealed class DPadTests : IDisposable
{
    /// <summary>
    /// How far the value moves in one frame at 4.5 units a second.
    /// </summary>
    private const float Step = 4.5f * HudLevel.FrameSeconds;

    private readonly DataFolderFixture data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Calling the handler directly lets a test hold two buttons at once, which one mouse pointer
    /// cannot do.
    /// </summary>
    private static void Press(GameButton button) => button.OnPointerDown(new PointerEventData());

    /// <summary>A level whose player used the pointer, so the pad shows.</summary>
    private static HudLevel PointerLevel()
    {
        var level = new HudLevel();
        level.LeadWithPointer();
        return level;
    }

    private static void Lift(GameButton button) => button.OnPointerUp(new PointerEventData());

    /// <summary>
    /// Thirteen steps stay short of 1, and the fourteenth is cut off there. At 60 frames a second,
    /// for instance, a step is 0.075, so 13 make 0.975 and 14 would make 1.05.
    /// </summary>
    [Theory]
    [InlineData(1, -Step)]
    [InlineData(10, -10 * Step)]
    [InlineData(13, -13 * Step)]
    [InlineData(14, -1f)]
    [InlineData(40, -1f)]
    public void With_both_held_left_wins_and_ramps_at_four_and_a_half_a_second(int frames, float expected)
    {
        var level = PointerLevel();
        Press(level.Pad.leftButton!);
        Press(level.Pad.rightButton!);

        level.Frame(frames);

        Assert.Equal(expected, level.Pad.horizontal, 4);
    }

    [Fact]
    public void Letting_go_of_left_while_holding_right_drops_to_zero_at_once_then_ramps_up()
    {
        var level = PointerLevel();
        Press(level.Pad.leftButton!);
        Press(level.Pad.rightButton!);
        level.Frame(30);
        Assert.Equal(-1f, level.Pad.horizontal);

        Lift(level.Pad.leftButton!);
        level.Frame();
        // The value is one step above zero and not one step above -1: the drop to zero and the
        // first step to the right fall in the same frame.
        Assert.Equal(Step, level.Pad.horizontal, 4);

        level.Frame(12);
        Assert.Equal(13 * Step, level.Pad.horizontal, 4);

        Lift(level.Pad.rightButton!);
        level.Frame();
        // With nothing held the value does not drop at once but falls back by a step a frame, from
        // 13 steps to 12.
        Assert.Equal(12 * Step, level.Pad.horizontal, 4);
        // Twenty frames are more than the 12 steps left, so the value has to stop at exactly zero
        // and not swing past it.
        level.Frame(20);
        Assert.Equal(0f, level.Pad.horizontal);
    }

    [Fact]
    public void The_pad_shows_once_the_pointer_is_used_and_hides_after_a_key_or_the_gamepad_while_the_colours_stay()
    {
        var level = new HudLevel();
        var pad = new[] { level.Pad.leftButton!, level.Pad.rightButton!, level.Pad.jumpButton! };
        var shown = new List<string>();
        void Look(string after) => shown.Add($"{after}: {string.Join(',', pad.Select(b => b.GameObject.ActiveInHierarchy))} colours {level.Picker.changeColorBTs.All(b => b.GameObject.ActiveInHierarchy)}");

        Look("start");
        level.LeadWithPointer();
        Look("pointer");
        level.Tap(Key.Right);
        Look("key");
        level.Click(level.Hud.pauseButton!.GetComponent<Button>()!);
        // The click has opened the pause panel, so the level is resumed before the pad is looked
        // at.
        level.PausePanel.ResumeLevel();
        level.Frame();
        Look("click");
        level.Tap(GamepadButton.South);
        Look("pad");

        Assert.Equal(
            [
                "start: False,False,False colours True",
                "pointer: True,True,True colours True",
                "key: False,False,False colours True",
                "click: True,True,True colours True",
                "pad: False,False,False colours True",
            ],
            shown);
    }

    [Fact]
    public void The_pointer_holds_a_pad_button_darkened_and_letting_go_restores_it()
    {
        var level = PointerLevel();
        var jump = level.Pad.jumpButton!;
        var image = jump.GetComponent<Image>()!;
        var normal = image.color;

        level.PointAt(jump);
        level.Input.LeftButton = true;
        level.Frame(3);
        Assert.True(jump.isPressed);
        // All four channels are halved, alpha included, so the button turns darker and more
        // see-through.
        Assert.Equal(normal * new Color(0.5f, 0.5f, 0.5f, 0.5f), image.color);

        level.Input.LeftButton = false;
        level.Frame();
        Assert.False(jump.isPressed);
        Assert.Equal(normal, image.color);
    }

    [Fact]
    public void A_held_button_that_is_hidden_lets_go()
    {
        var level = PointerLevel();
        Press(level.Pad.rightButton!);
        level.Frame(5);

        // Opening the end panel hides the controls while the button is down. No OnPointerUp is
        // sent, so the button has to let go by itself.
        level.Hud.LostPanel();
        level.Frame();

        Assert.False(level.Pad.rightButton!.isPressed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Z_hides_and_shows_the_pad_buttons_and_the_pause_button_only_with_the_developer_tools(bool devTools)
    {
        var level = PointerLevel();
        level.Runtime.DeveloperTools = devTools;
        var left = level.Pad.leftButton!;

        level.Tap(Key.Z);
        // Z is itself a key press, and a key hides the pad. The pointer has to lead again, or the
        // button would be hidden whatever Z had done.
        level.LeadWithPointer();
        Assert.Equal(!devTools, left.GameObject.ActiveInHierarchy);
        Assert.Equal(!devTools, level.Hud.pauseButton!.ActiveSelf);

        level.Tap(Key.Z);
        level.LeadWithPointer();
        Assert.True(left.GameObject.ActiveInHierarchy);
        Assert.True(level.Hud.pauseButton.ActiveSelf);
    }
}
