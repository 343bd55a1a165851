/*
 * Checks what the end panel shows after a win or a loss in each mode: stars and applause in an
 * adventure level, score and record in an endless run, and a restart button that depends on the
 * host in coop. Tests set up what the panel reads, such as stars, stored records, player position
 * or coop session, then open it through the level's Hud with LoadCompletedPanel or LostPanel. The
 * stored record and the coop session are set before the HudLevel is built.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Storage;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.Tests.Save;
using Tavrix.Game.UI;

namespace Tavrix.Game.Tests.UI;

public sealed class EndPanelTests : IDisposable
{
    private readonly DataFolderFixture data = new();
    private readonly CultureScope english = new("en-US");

    public void Dispose()
    {
        // The coop session is static, so a stub left behind would reach the tests that run
        // afterwards.
        CoopScenes.Current = null;
        english.Dispose();
        data.Dispose();
    }

    private static ApplauseConfig Applause => GameManager.Instance!.applauseConfig!;

    /// <summary>
    /// The panel may show any one of these lines, so tests check that its text is among them
    /// instead of expecting a fixed one.
    /// </summary>
    private static string[] FailTexts => [.. Applause.Fails.Select(f => f.LocalText.GetLocalizedString())];

    /// <summary>
    /// Looks at the whole hierarchy, so a part that is active itself but sits under a hidden parent
    /// does not count as shown. Neither does a missing one.
    /// </summary>
    private static bool Shown(Component? part) => part is not null && part.GameObject.ActiveInHierarchy;

    /// <summary>The names of the stars shown, in order: "Star" for a full one, "Empty Star" for an empty one.</summary>
    private static string[] Stars(EndPanel panel)
    {
        var row = panel.starsPanel!.Transform;
        // Inactive children are left out, so only the stars a player would see are compared.
        return [.. Enumerable.Range(0, row.ChildCount).Select(row.GetChild).Where(t => t.GameObject.ActiveSelf).Select(t => t.GameObject.Name)];
    }

    [Theory]
    [InlineData(0, new[] { "Empty Star", "Empty Star", "Empty Star" })]
    [InlineData(2, new[] { "Star", "Star", "Empty Star" })]
    [InlineData(3, new[] { "Star", "Star", "Star" })]
    public void A_finished_adventure_level_shows_its_stars_an_applause_line_for_its_points_and_the_next_button(int stars, string[] shown)
    {
        var level = new HudLevel();
        for (var i = 0; i < stars; i++)
        {
            level.Manager.AddStar();
        }

        level.Hud.LoadCompletedPanel();
        level.Frame();
        var panel = level.EndPanel;

        Assert.True(Shown(panel));
        // Points are the share of three stars, so two stars give about 0.67. The same float
        // division on both sides allows an exact comparison.
        Assert.Equal(stars / 3f, panel.Points);
        Assert.Equal(shown, Stars(panel));
        // Several applause ranges may contain the same points, so any line whose range fits is
        // accepted.
        var fitting = Applause.CompletedLevels.Where(c => c.Contains(stars / 3f)).Select(c => c.LocalText.GetLocalizedString());
        Assert.Contains(panel.endText!.text, fitting);
        Assert.True(Shown(panel.nextLevelButton) && Shown(panel.restartButton));
        Assert.False(Shown(panel.scoreText));
        Assert.False(level.Hud.normalControlPanel!.ActiveSelf);
        Assert.False(level.Hud.pauseButton!.ActiveSelf);
    }

    [Fact]
    public void A_loss_in_an_adventure_level_shows_a_consolation_line_and_only_the_restart_button()
    {
        var level = new HudLevel();

        level.Hud.LostPanel();
        level.Frame();
        var panel = level.EndPanel;

        Assert.Contains(panel.endText!.text, FailTexts);
        Assert.True(Shown(panel.restartButton));
        Assert.False(Shown(panel.nextLevelButton) || Shown(panel.starsPanel) || Shown(panel.scoreText));
        Assert.False(level.Hud.normalControlPanel!.ActiveSelf || level.Hud.pauseButton!.ActiveSelf);
    }

    /// <summary>
    /// A record has to be beaten and not just equalled: 20 against 20, or 0 against 0, gives a
    /// consolation line. The best score stays the one from before the run even when beaten, so 0.5
    /// against 0 still shows 0.00. From a thousand up the digits are grouped: 1234.5 becomes
    /// "1,234" and a smaller ".50".
    /// </summary>
    [Theory]
    [InlineData(LevelManager.Mode.Runner, 0f, 0f, "0<size=42>.00</size>", "0<size=18>.00</size>", false)]
    [InlineData(LevelManager.Mode.Runner, 0.5f, 0f, "0<size=42>.50</size>", "0<size=18>.00</size>", true)]
    [InlineData(LevelManager.Mode.Runner, 12.5f, 20f, "12<size=42>.50</size>", "20<size=18>.00</size>", false)]
    [InlineData(LevelManager.Mode.Runner, 20f, 20f, "20<size=42>.00</size>", "20<size=18>.00</size>", false)]
    [InlineData(LevelManager.Mode.Jumper, 1234.5f, 35.6f, "1,234<size=42>.50</size>", "35<size=18>.60</size>", true)]
    [InlineData(LevelManager.Mode.Jumper, 35.5f, 35.6f, "35<size=42>.50</size>", "35<size=18>.60</size>", false)]
    public void An_endless_run_shows_how_far_it_got_beside_the_record_from_before_the_run(LevelManager.Mode mode, float reached, float stored, string score, string best, bool newRecord)
    {
        Preferences.Current.SetFloat(mode == LevelManager.Mode.Runner ? GameManager.RunnerRecordKey : GameManager.JumperRecordKey, stored);
        // A Runner's score is how far along x the player stands and a Jumper's how high along y,
        // so the position alone sets the score.
        var position = mode == LevelManager.Mode.Runner ? new Vector2(reached, 0f) : new Vector2(0f, reached);
        var level = new HudLevel(mode, playerPosition: position);

        level.Hud.LostPanel();
        var panel = level.EndPanel;

        Assert.True(Shown(panel.scoreText));
        Assert.Equal((score, best), (panel.scoreText!.Characters.ToString(), panel.bestScoreText!.Characters.ToString()));
        if (newRecord)
        {
            Assert.Equal(Applause.LocalNewRecord.GetLocalizedString(), panel.endText!.text);
        }
        else
        {
            Assert.Contains(panel.endText!.text, FailTexts);
        }

        Assert.False(Shown(panel.starsPanel) || Shown(panel.nextLevelButton));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_host_of_a_coop_level_is_offered_the_restart(bool host)
    {
        // The stub stands in for the network session and decides whether this peer is the host.
        CoopScenes.Current = new CoopSessionStub(host);
        var level = new HudLevel(LevelManager.Mode.Coop);

        level.Hud.LoadCompletedPanel();
        var panel = level.EndPanel;

        Assert.Equal(host, Shown(panel.restartButton));
        Assert.False(Shown(panel.nextLevelButton) || Shown(panel.starsPanel));
        // Unlike in an adventure level, the pause button stays when a coop level ends.
        Assert.True(level.Hud.pauseButton!.ActiveSelf);
    }

    [Fact]
    public void A_coop_level_without_networking_counts_as_hosted()
    {
        // No session is set here, and the restart button must still be offered.
        var level = new HudLevel(LevelManager.Mode.Coop);

        level.Hud.LostPanel();

        Assert.True(Shown(level.EndPanel.restartButton));
    }

    [Fact]
    public void A_respawn_brings_the_controls_and_the_distance_back_and_hides_the_panel()
    {
        var level = new HudLevel(LevelManager.Mode.Runner);
        // Opens the panel first, so that hiding it has controls and a distance text to bring back.
        level.Hud.LostPanel();

        level.Hud.HideEndPanel();

        Assert.False(level.EndPanel.GameObject.ActiveSelf);
        Assert.True(level.Hud.normalControlPanel!.ActiveSelf);
        Assert.True(level.Hud.distanceText!.GameObject.ActiveSelf);
        // Only the text of the current mode returns; the height belongs to Jumper.
        Assert.False(level.Hud.jumperDistanceText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_mode_outside_the_four_is_an_error_and_the_panel_stays_hidden()
    {
        var level = new HudLevel();
        // The mode is changed after the level is built, so it is the panel calls that meet the
        // unknown value.
        level.Manager.mode = (LevelManager.Mode)7;

        Assert.Throws<ArgumentOutOfRangeException>(() => level.Hud.LoadCompletedPanel());
        // The error has to come before the panel is activated, or a half-filled panel would be
        // left on the screen.
        Assert.False(level.EndPanel.GameObject.ActiveSelf);
        Assert.Throws<ArgumentOutOfRangeException>(() => level.Hud.HideEndPanel());
    }
}
