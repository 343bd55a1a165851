/*
 * Runs three small widgets in headless scenes: the safe area fitter, the self-hiding object and
 * the text style. Screen builds the scene through a callback, runs one frame and returns the host.
 * The callbacks store their objects in captured locals, which the tests read afterwards, running
 * more frames where time matters.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI;
using Tavrix.Game.Tests.TestSupport;
using Tavrix.Game.UI.Widgets;

namespace Tavrix.Game.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>A screen of the given size with the scene <paramref name="build"/> makes, one frame in.</summary>
    private static HeadlessHost Screen(Action<UiSystem> build, int width = 1280, int height = 720)
    {
        // The canvas size is set before the scene is built, so the widgets meet the requested
        // screen from their first frame.
        var runtime = TestGame.NewRuntime();
        RenderWorld.For(runtime).SetCanvasSize(width, height);
        TestGame.LoadBuilt(runtime, "Widgets", () => build(runtime.GetSystem<UiSystem>()!));
        var host = new HeadlessHost(runtime);
        host.Run(1);
        return host;
    }

    [Fact]
    public void The_safe_area_fitter_anchors_above_an_80_pixel_strip_at_the_bottom_of_a_1000_by_2000_screen_and_follows_changes()
    {
        RectTransform? rect = null;
        UiSystem? ui = null;
        var host = Screen(
            system =>
            {
                ui = system;
                ui.SetSafeAreaInsets(0f, 0f, 0f, 80f);
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<RectTransform>();
                canvas.AddComponent<Canvas>();
                var fitted = new GameObject("Fitted");
                fitted.Transform.SetParent(canvas.Transform);
                rect = fitted.AddComponent<RectTransform>();
                fitted.AddComponent<SafeAreaFitter>();
            },
            1000,
            2000);

        // Anchors are fractions of the screen: 80 / 2000 = 0.04 from the bottom, with the other
        // edges untouched.
        Assert.Equal(new Vector2(0f, 0.04f), rect!.anchorMin);
        Assert.Equal(new Vector2(1f, 1f), rect.anchorMax);

        // A notch appearing later (the screen turned) is taken within the refit time.
        ui!.SetSafeAreaInsets(50f, 0f, 100f, 80f);
        // Turns the refit time into frames at 60 per second; the two extra cover the cut to a
        // whole number and the frame that refits. Then 50 / 1000 gives 0.05 on the left and 1 -
        // 100 / 2000 gives 0.95 at the top.
        host.Run((int)(SafeAreaFitter.RefitSeconds * 60f) + 2);
        Assert.Equal(0.05f, rect.anchorMin.X, 5);
        Assert.Equal(0.95f, rect.anchorMax.Y, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_self_hiding_object_takes_its_start_state_and_hides_the_given_time_after_each_activation(bool enableOnStart)
    {
        GameObject? panel = null;
        var host = Screen(_ =>
        {
            panel = new GameObject("Notice");
            var hide = panel.AddComponent<AutoDisableAfterTime>();
            // Half a second is 30 frames at 60 per second, so the 40 frames below outlast it.
            hide.time = 0.5f;
            hide.enableOnStart = enableOnStart;
        });

        Assert.Equal(enableOnStart, panel!.ActiveSelf);
        host.Run(40);
        Assert.False(panel.ActiveSelf);

        panel.SetActive(true);
        // The countdown starts afresh on activation: after 25 frames, about 0.42 s, the object
        // still shows, and after 35, about 0.58 s, it is hidden. This must also hold when it
        // started out inactive.
        host.Run(25);
        Assert.True(panel.ActiveSelf);
        host.Run(10);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_text_style_gives_the_text_its_font_and_style_and_nothing_without_a_configuration(bool configured)
    {
        var comfortaa = Font.Load("fonts/Comfortaa");
        Text? text = null;
        Screen(_ =>
        {
            var label = new GameObject("Label");
            label.AddComponent<RectTransform>();
            text = label.AddComponent<Text>();
            var style = label.AddComponent<Corvane.Text.TextStyle>();
            // With null the style must leave the text at its defaults, no font and Normal.
            style.configuration = configured ? new Corvane.Text.TextStyleConfig { font = comfortaa, fontStyle = FontStyle.Bold, textSizeMultiplier = 2f } : null;
        });

        Assert.Equal(configured ? comfortaa : null, text!.font);
        Assert.Equal(configured ? FontStyle.Bold : FontStyle.Normal, text.fontStyle);
        // Expected in both cases: even with a multiplier of 2, fontSize itself keeps its value of
        // 24.
        Assert.Equal(24, text.fontSize);
    }
}
