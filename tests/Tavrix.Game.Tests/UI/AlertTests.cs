/*
 * Follows the notices of AlertsManager from creation to removal: how long they live, how they
 * look, how they fade, and how the pointer holds or closes them. Each test builds a HudLevel, logs
 * a message, picks up the new AlertItem with Newest and then steps frames or moves the pointer.
 * Times are counted in frames at 60 a second, so the expected opacities can be worked out exactly.
 */
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.UI;
using Tavrix.Game.Tests.Save;
using Tavrix.Game.UI;

namespace Tavrix.Game.Tests.UI;

public sealed class AlertTests : IDisposable
{
    /// <summary>
    /// At fifteen characters a second, 90 characters live 6 seconds, well above the minimum of 3.
    /// </summary>
    private static readonly string Ninety = new('a', 90);

    private readonly DataFolderFixture data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// New notices are added last in the template's parent, so call this before the next one is
    /// logged.
    /// </summary>
    private static AlertItem Newest(HudLevel level)
    {
        var container = level.Alerts.alertItemTemplate!.Transform.Parent!;
        return container.GetChild(container.ChildCount - 1).GameObject.GetComponent<AlertItem>()!;
    }

    private static float Opacity(AlertItem item) => item.canvasGroup!.alpha;

    /// <summary>
    /// The minimum and the rate meet at 45 characters, 45 / 15 = 3; above that the time is not
    /// rounded, as 100 characters show.
    /// </summary>
    [Theory]
    [InlineData(0, 3f)]
    [InlineData(30, 3f)]
    [InlineData(45, 3f)]
    [InlineData(60, 4f)]
    [InlineData(90, 6f)]
    [InlineData(100, 100f / 15f)]
    public void A_notice_lives_fifteen_characters_a_second_and_at_least_three_seconds(int length, float seconds) =>
        Assert.Equal(seconds, AlertsManager.GetTimeByTextLength(new string('x', length)), 5);

    [Fact]
    public void Notices_of_every_style_are_drawn_opaque_so_they_read_over_anything()
    {
        var level = new HudLevel();
        level.Alerts.LogInformation("information");
        level.Alerts.LogWarning("warning");
        level.Alerts.LogError("error");
        level.Frame();

        var container = level.Alerts.alertItemTemplate!.Transform.Parent!;
        // The template sits in the same container, so inactive children are filtered out before
        // counting.
        var shown = Enumerable.Range(0, container.ChildCount).Select(i => container.GetChild(i).GameObject).Where(o => o.ActiveSelf).Select(o => o.GetComponent<AlertItem>()!).ToList();
        Assert.Equal(3, shown.Count);
        Assert.All(shown, item =>
        {
            Assert.Equal(1f, item.bacgroundImage!.color.A);
            Assert.Equal(1f, Opacity(item));
        });
    }

    [Fact]
    public void A_notice_of_six_seconds_is_fully_visible_for_four_fades_over_the_last_two_and_then_goes()
    {
        var level = new HudLevel();
        level.Alerts.LogInformation(Ninety);
        var item = Newest(level);

        // After 230 frames about 2.17 seconds are left, just before the fade begins.
        level.Frame(230);
        Assert.Equal(1f, Opacity(item));

        // 300 frames make 5 seconds; 1 of the last 2 is left, so the opacity is 1 / 2.
        level.Frame(70);
        Assert.Equal(0.5f, Opacity(item), 2);

        // At frame 358 about 0.03 seconds remain: almost invisible, but still alive.
        level.Frame(58);
        Assert.True(EngineObject.IsAlive(item));
        Assert.InRange(Opacity(item), 0f, 0.02f);

        level.Frame(5);
        Assert.False(EngineObject.IsAlive(item));
        // The reference still answers after the object is destroyed, so its flag can be read.
        Assert.True(item.endOfLife);
    }

    [Fact]
    public void Hovering_brings_a_fading_notice_back_at_once_and_stops_its_clock_until_the_pointer_leaves()
    {
        var level = new HudLevel();
        level.Alerts.LogWarning(Ninety);
        var item = Newest(level);
        level.Seconds(5f);
        Assert.Equal(0.5f, Opacity(item), 2);
        Assert.False(item.closeButton!.GameObject.ActiveSelf);

        level.PointAt(item);
        Assert.Equal(1f, Opacity(item));
        Assert.True(item.stopTime);
        Assert.True(item.closeButton.GameObject.ActiveSelf);

        level.Seconds(20f);
        Assert.True(EngineObject.IsAlive(item));
        // Hovering for 20 seconds uses up no time, and the clock stands at 3 seconds rather than
        // the 1 that was left.
        Assert.Equal((1f, 3f), (Opacity(item), item.timeToLife));

        // Moves the pointer off the notice; the frame after it is the first that counts again.
        level.Input.Pointer = new System.Numerics.Vector2(5f, 700f);
        level.Frame();
        Assert.False(item.stopTime);
        Assert.False(item.closeButton.GameObject.ActiveSelf);

        // It ages again from the frame the pointer left: 3 seconds, then gone.
        level.Seconds(2f);
        // That one frame and the 120 of two seconds make 121, so 3 − 121 / 60 ≈ 0.983 seconds
        // remain, and half of that is the opacity.
        Assert.Equal((3f - (121f / 60f)) / 2f, Opacity(item), 3);
        level.Seconds(1f);
        Assert.True(item.timeToLife < 0f);
        // The time runs out in one frame and the object is gone after the next.
        level.Frame();
        Assert.False(EngineObject.IsAlive(item));
    }

    [Fact]
    public void The_close_button_removes_only_its_own_notice()
    {
        var level = new HudLevel();
        level.Alerts.LogWarning("First notice");
        var first = Newest(level);
        level.Alerts.LogError("Second notice");
        var second = Newest(level);
        level.Frame();

        // The close button is active only while its notice is hovered, so the pointer has to go
        // there before the click.
        level.PointAt(first);
        level.Click(first.closeButton!);

        Assert.False(EngineObject.IsAlive(first));
        Assert.True(EngineObject.IsAlive(second));
    }

    [Theory]
    [InlineData("information", "config/UI/InformationAlert", "i")]
    [InlineData("warning", "config/UI/WarningAlert", "!")]
    [InlineData("error", "config/UI/ErrorAlert", "×")]
    public void Each_style_dresses_the_notice_in_its_configuration(string style, string configuration, string symbol)
    {
        var level = new HudLevel();
        var look = AssetLoaders.Load<AlertConfiguration>(configuration);
        Action<string> log = style switch
        {
            "information" => level.Alerts.LogInformation,
            "warning" => level.Alerts.LogWarning,
            _ => level.Alerts.LogError,
        };

        log("Copied to the clipboard");
        var item = Newest(level);

        Assert.Equal("Copied to the clipboard", item.messageText!.text);
        Assert.Equal(look.TextColor, item.messageText.color);
        Assert.Equal(symbol, item.symbolText!.text);
        Assert.Equal(look.SecondaryColor, item.symbolText.color);
        Assert.Equal((look.BackgroundColor, ImageType.Sliced), (item.bacgroundImage!.color, item.bacgroundImage.imageType));
        Assert.Equal(look.SecondaryColor, item.closeButton!.GetComponent<Image>()!.color);
        // The message has 23 characters, about 1.5 seconds' worth, so the minimum of 3 applies.
        Assert.Equal(3f, item.timeToLife);
    }

    [Fact]
    public void The_alerts_layer_outlives_its_scene_and_a_second_one_removes_itself()
    {
        var level = new HudLevel();
        var first = level.Alerts;

        // Loads the same scene again while the first layer is still alive; the frame after it lets
        // a surplus layer disappear before the count.
        level.Runtime.LoadSceneNow(HudLevel.SceneName);
        level.Frame();

        Assert.Same(first, AlertsManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<AlertsManager>());
    }
}
