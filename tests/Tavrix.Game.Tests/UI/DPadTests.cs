using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.UI;
using Tavrix.Game.Tests.Save;
using Tavrix.Game.UI;

namespace Tavrix.Game.Tests.UI;

public sealed class DPadTests : IDisposable
{
    private const float Step = 4.5f * HudLevel.FrameSeconds;

    private readonly DataFolderFixture data = new();

    public void Dispose() => data.Dispose();

    private static void Press(GameButton button) => button.OnPointerDown(new PointerEventData());

    private static void Lift(GameButton button) => button.OnPointerUp(new PointerEventData());

    [Theory]
    [InlineData(1, -Step)]
    [InlineData(10, -10 * Step)]
    [InlineData(13, -13 * Step)]
    [InlineData(14, -1f)]
    [InlineData(40, -1f)]
    public void With_both_held_left_wins_and_ramps_at_four_and_a_half_a_second(int frames, float expected)
    {
        var level = new HudLevel();
        Press(level.Pad.leftButton!);
        Press(level.Pad.rightButton!);

        level.Frame(frames);

        Assert.Equal(expected, level.Pad.horizontal, 4);
    }

    [Fact]
    public void Letting_go_of_left_while_holding_right_drops_to_zero_at_once_then_ramps_up()
    {
        var level = new HudLevel();
        Press(level.Pad.leftButton!);
        Press(level.Pad.rightButton!);
        level.Frame(30);
        Assert.Equal(-1f, level.Pad.horizontal);

        Lift(level.Pad.leftButton!);
        level.Frame();
        Assert.Equal(Step, level.Pad.horizontal, 4);

        level.Frame(12);
        Assert.Equal(13 * Step, level.Pad.horizontal, 4);

        Lift(level.Pad.rightButton!);
        level.Frame();
        Assert.Equal(12 * Step, level.Pad.horizontal, 4);
        level.Frame(20);
        Assert.Equal(0f, level.Pad.horizontal);
    }

    [Fact]
    public void The_pointer_holds_a_pad_button_darkened_and_letting_go_restores_it()
    {
        var level = new HudLevel();
        var jump = level.Pad.jumpButton!;
        var image = jump.GetComponent<Image>()!;
        var normal = image.color;

        level.PointAt(jump);
        level.Input.LeftButton = true;
        level.Frame(3);
        Assert.True(jump.isPressed);
        Assert.Equal(normal * new Color(0.5f, 0.5f, 0.5f, 0.5f), image.color);

        level.Input.LeftButton = false;
        level.Frame();
        Assert.False(jump.isPressed);
        Assert.Equal(normal, image.color);
    }

    [Fact]
    public void A_held_button_that_is_hidden_lets_go()
    {
        var level = new HudLevel();
        Press(level.Pad.rightButton!);
        level.Frame(5);

        level.Hud.LostPanel();
        level.Frame();

        Assert.False(level.Pad.rightButton!.isPressed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Z_hides_and_shows_the_pad_buttons_with_their_arrows_and_the_pause_button_only_with_the_developer_tools(bool devTools)
    {
        var level = new HudLevel();
        level.Runtime.DeveloperTools = devTools;
        var left = level.Pad.leftButton!;

        level.Tap(Key.Z);
        Assert.Equal(!devTools, left.image!.Enabled);
        Assert.Equal(!devTools, left.icon!.Enabled);
        Assert.Equal(!devTools, level.Hud.pauseButton!.ActiveSelf);
        if (!devTools)
        {
            return;
        }

        level.Tap(Key.Z);
        Assert.True(left.image.Enabled);
        Assert.True(left.icon.Enabled);
        Assert.True(level.Hud.pauseButton.ActiveSelf);
    }
}
