/*
 * Runs the in-level interface inside a HudLevel, built for a chosen mode and window size, and
 * checks its stars, distance and height texts, key shortcuts, end panel, scaling and layout. A
 * test that needs a record stores it in Preferences before building the level. It then drives the
 * interface by direct calls or by simulated taps, clicks and frames, and reads back texts, active
 * flags and screen bounds. xUnit creates and disposes the class anew for each case, so the data
 * folder and the culture it holds last for one case.
 */
using System.Numerics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Storage;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.Tests.Save;

namespace Tavrix.Game.Tests.UI;

public sealed class CanvasControllerTests : IDisposable
{
    private readonly DataFolderFixture data = new();
    /// <summary>
    /// The expected texts contain a decimal point, so the culture is fixed; a machine that writes a
    /// decimal comma would otherwise fail them.
    /// </summary>
    private readonly CultureScope english = new("en-US");

    public void Dispose()
    {
        english.Dispose();
        data.Dispose();
    }

    [Fact]
    public void Each_collected_star_adds_a_star_beside_the_template()
    {
        var level = new HudLevel();
        var template = level.Hud.starTemplate!;

        level.Hud.AddStar();
        level.Hud.AddStar();

        var row = template.Transform.Parent!;
        // The template is child 0 and stays inactive, and each AddStar call appends one child. Two
        // calls therefore make three, and the added ones must be active although they stand beside
        // an inactive template.
        Assert.Equal(3, row.ChildCount);
        Assert.False(template.ActiveSelf);
        Assert.True(row.GetChild(1).GameObject.ActiveSelf && row.GetChild(2).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(LevelManager.Mode.Normal, false, false)]
    [InlineData(LevelManager.Mode.Coop, false, false)]
    [InlineData(LevelManager.Mode.Runner, true, false)]
    [InlineData(LevelManager.Mode.Jumper, false, true)]
    public void Only_the_endless_modes_show_their_distance_with_the_stored_record(LevelManager.Mode mode, bool distance, bool height)
    {
        // Both records are stored in every case, so a text that stays hidden is hidden by the mode
        // and not for want of a record. 12.5 is then shown as "12" with ".50" in a smaller size.
        Preferences.Current.SetFloat(GameManager.RunnerRecordKey, 12.5f);
        Preferences.Current.SetFloat(GameManager.JumperRecordKey, 35.6f);
        var level = new HudLevel(mode);
        var hud = level.Hud;

        Assert.Equal((distance, height), (hud.distanceText!.GameObject.ActiveSelf, hud.jumperDistanceText!.GameObject.ActiveSelf));
        if (distance)
        {
            Assert.Equal("12<size=16>.50</size>", hud.bestDistanceText!.Characters.ToString());
        }

        if (height)
        {
            Assert.Equal("35<size=16>.60</size>", hud.jumperBestDistanceText!.Characters.ToString());
        }
    }

    [Fact]
    public void The_best_text_follows_a_run_only_once_it_beats_the_record_stored_before_the_run()
    {
        Preferences.Current.SetFloat(GameManager.RunnerRecordKey, 10f);
        var level = new HudLevel(LevelManager.Mode.Runner);
        var hud = level.Hud;
        // The marker text reveals whether SetRunnerScore writes to the best text at all, which
        // comparing numbers alone could miss.
        hud.bestDistanceText!.text = "unchanged";

        // Reaching 10 only equals the stored 10, so the best text is left alone; it takes 10.25 to
        // overwrite it.
        hud.SetRunnerScore(10f);
        Assert.Equal(("10<size=30>.00</size>", "unchanged"), (hud.distanceText!.Characters.ToString(), hud.bestDistanceText.Characters.ToString()));

        hud.SetRunnerScore(10.25f);
        Assert.Equal("10<size=16>.25</size>", hud.bestDistanceText.Characters.ToString());

        // A record saved during the run does not move the line the run is compared with.
        GameManager.Instance!.SaveNewRunnerBestRecord(10.25f);
        hud.bestDistanceText.text = "unchanged";
        // 10.1 is above the 10 stored at the start but below the 10.25 already reached and saved,
        // and it must not touch the best text.
        hud.SetRunnerScore(10.1f);
        Assert.Equal("unchanged", hud.bestDistanceText.Characters.ToString());
    }

    [Fact]
    public void A_new_height_is_shown_and_beats_the_stored_best_height()
    {
        Preferences.Current.SetFloat(GameManager.JumperRecordKey, 3f);
        var level = new HudLevel(LevelManager.Mode.Jumper);

        // 2 is below the stored 3, so the height text changes while the best text keeps showing
        // the record; 4.5 then replaces it.
        level.Hud.SetJumperScore(2f);
        Assert.Equal(("2<size=30>.00</size>", "3<size=16>.00</size>"), (level.Hud.jumperDistanceText!.Characters.ToString(), level.Hud.jumperBestDistanceText!.Characters.ToString()));

        level.Hud.SetJumperScore(4.5f);
        Assert.Equal("4<size=16>.50</size>", level.Hud.jumperBestDistanceText.Characters.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void X_hides_and_shows_the_whole_interface_only_with_the_developer_tools(bool devTools)
    {
        var level = new HudLevel();
        level.Runtime.DeveloperTools = devTools;

        level.Tap(Key.X);
        // With the tools on, the first tap turns the canvas off and the second turns it on again.
        // With them off, neither tap may change it.
        Assert.Equal(!devTools, level.Hud.canvas!.Enabled);

        level.Tap(Key.X);
        Assert.True(level.Hud.canvas.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_panel_shows_even_after_a_developer_hid_the_interface(bool completed)
    {
        var level = new HudLevel();
        level.Runtime.DeveloperTools = true;
        // Hides the interface first, so the checks below prove that opening the end panel turns
        // the canvas back on.
        level.Tap(Key.X);

        if (completed)
        {
            level.Hud.LoadCompletedPanel();
        }
        else
        {
            level.Hud.LostPanel();
        }

        level.Frame();
        Assert.True(level.Hud.canvas!.Enabled);
        Assert.True(level.EndPanel.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The reference width stays 1280. From a ratio of 1.4 upwards the reference height is 720, so
    /// 1600x1080 (about 1.48) keeps it. Below that it is 1280 * height / width: 800x600 gives 1280
    /// * 600 / 800 = 960, and a square window gives 1280.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 720f)]
    [InlineData(1920, 1080, 720f)]
    [InlineData(1600, 1080, 720f)]
    [InlineData(960, 720, 960f)]
    [InlineData(800, 600, 960f)]
    [InlineData(1000, 1000, 1280f)]
    public void A_screen_narrower_than_fourteen_to_ten_gets_a_reference_tall_enough_for_the_designed_width(int width, int height, float referenceHeight)
    {
        var level = new HudLevel(width: width, height: height);

        Assert.Equal(new Vector2(1280f, referenceHeight), level.Hud.canvasScaler!.referenceResolution);
    }

    // The canvas is the window's own size: at every size each control is wholly on the screen, clear of the others,
    // and a click on it (in canvas pixels) presses it.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(800, 600)]
    [InlineData(1000, 1000)]
    [InlineData(2400, 1000)]
    public void At_every_window_size_the_controls_lie_on_the_screen_apart_and_answer_the_pointer(int width, int height)
    {
        var level = new HudLevel(width: width, height: height);
        var controls = new List<Engine.UI.Selectable>();
        level.Hud.GameObject.GetComponentsInChildren(controls);
        var screen = new Engine.Rendering.RectF(0f, 0f, width, height);

        // Without this check an empty list would let the loop below pass without testing anything.
        Assert.NotEmpty(controls);
        foreach (var control in controls)
        {
            var bounds = control.GetComponent<Engine.UI.RectTransform>()!.ScreenBounds;
            // Touching the edge of the screen is allowed; crossing it is not.
            Assert.True(bounds.X >= 0f && bounds.Y >= 0f && bounds.XMax <= width && bounds.YMax <= height, $"{control.GameObject.Name} at {bounds} leaves the {width}x{height} screen");
            foreach (var other in controls.Where(other => other != control))
            {
                var otherBounds = other.GetComponent<Engine.UI.RectTransform>()!.ScreenBounds;
                Assert.False(bounds.Overlaps(otherBounds), $"{control.GameObject.Name} at {bounds} overlaps {other.GameObject.Name} at {otherBounds}");
            }
        }

        level.Click(level.Hud.pauseButton!.GetComponent<Engine.UI.RectTransform>()!);
        Assert.True(level.PausePanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Portrait_matches_the_width_and_landscape_the_height()
    {
        var level = new HudLevel();
        var scaler = level.Hud.canvasScaler!;

        // A match of 0 scales by the width and 1 by the height. Going to portrait first means the
        // landscape call has to restore both the resolution and the match.
        level.Hud.SwitchToPortrait();
        Assert.Equal((new Vector2(720f, 1280f), 0f), (scaler.referenceResolution, scaler.matchWidthOrHeight));

        level.Hud.SwitchToLandscape();
        Assert.Equal((new Vector2(1280f, 720f), 1f), (scaler.referenceResolution, scaler.matchWidthOrHeight));
    }

    [Fact]
    public void The_colour_row_moves_above_the_pad_in_portrait_and_back_in_landscape()
    {
        var level = new HudLevel(LevelManager.Mode.Jumper);
        var row = level.Picker.GetComponent<Engine.UI.RectTransform>()!;
        Assert.Equal(new Vector2(0f, 200f), row.anchoredPosition);

        // The switch is made through GameManager rather than on the interface, and a frame runs
        // before the row's new place is read.
        GameManager.Instance!.SwitchToLandscape();
        level.Frame();

        Assert.Equal(new Vector2(0f, 40f), row.anchoredPosition);
    }

    [Fact]
    public void Steady_frames_of_the_interface_allocate_nothing()
    {
        var level = new HudLevel();
        // The long message and the held button give the alerts and the pad something to do. The
        // 120 frames run beforehand keep one-time allocations and the pad's ramp out of the
        // measured stretch.
        level.Alerts.LogInformation(new string('a', 600));
        level.Pad.rightButton!.OnPointerDown(new Engine.UI.PointerEventData());
        level.Frame(120);

        Assert.Equal(0, SteadyAllocation.BytesOf(() => level.Frame(120)));
    }
}
