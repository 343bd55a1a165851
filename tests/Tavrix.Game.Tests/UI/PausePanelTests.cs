/*
 * Drives the pause panel of a headless level and checks what opens and closes it, which buttons a
 * mode offers and where the lobby button leads. Each case builds its own HudLevel, sends input
 * through it, which also runs the frames, then reads the panel and the running flag. Cases that
 * need a co-op host or client put a stub in the static CoopScenes.Current first, and Dispose
 * clears it.
 */
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.Tests.Save;

namespace Tavrix.Game.Tests.UI;

public sealed class PausePanelTests : IDisposable
{
    private readonly DataFolderFixture data = new();

    public void Dispose()
    {
        // The session is static and outlives the test instance, so a stub left here would still be
        // set when a later test runs.
        CoopScenes.Current = null;
        data.Dispose();
    }

    /// <summary>
    /// Needs both halves, so its negation does not prove a resume: a closed panel over a stopped
    /// game is not "paused" either. Tests of closing therefore check the two separately.
    /// </summary>
    private static bool Paused(HudLevel level) => level.PausePanel.GameObject.ActiveSelf && !level.Gameplay.running;

    [Theory]
    [InlineData(Key.Escape, GamepadButton.None)]
    [InlineData(Key.None, GamepadButton.Start)]
    public void Escape_or_Start_opens_the_pause_panel_and_pauses_and_again_closes_it_and_resumes(Key key, GamepadButton pad)
    {
        var level = new HudLevel();
        void Press()
        {
            // Each row names one device and sets the other to None. Tap releases again before it
            // returns, so the second call is a fresh press.
            if (key != Key.None)
            {
                level.Tap(key);
            }
            else
            {
                level.Tap(pad);
            }
        }

        Press();
        Assert.True(Paused(level));
        Assert.True(level.Hud.canvas!.keyboardNavigation);

        Press();
        Assert.False(level.PausePanel.GameObject.ActiveSelf);
        Assert.True(level.Gameplay.running);
        Assert.False(level.Hud.canvas.keyboardNavigation);
    }

    [Fact]
    public void The_pause_button_opens_the_panel_and_its_resume_button_resumes()
    {
        var level = new HudLevel();

        level.Click(level.Hud.pauseButton!.GetComponent<Engine.UI.RectTransform>()!);
        Assert.True(Paused(level));

        level.Click(level.PausePanel.ResumeButton!);
        Assert.False(level.PausePanel.GameObject.ActiveSelf);
        Assert.True(level.Gameplay.running);
    }

    [Theory]
    [InlineData(LevelManager.Mode.Normal, true, new[] { true, true, true, false, true })]
    [InlineData(LevelManager.Mode.Runner, true, new[] { true, true, false, false, true })]
    [InlineData(LevelManager.Mode.Jumper, true, new[] { true, true, false, false, true })]
    [InlineData(LevelManager.Mode.Coop, true, new[] { true, true, false, true, true })]
    [InlineData(LevelManager.Mode.Coop, false, new[] { true, false, false, false, true })]
    public void Each_mode_is_offered_its_own_buttons(LevelManager.Mode mode, bool host, bool[] offered)
    {
        // Set before the level is built, so the session is in place from its first frame.
        CoopScenes.Current = mode == LevelManager.Mode.Coop ? new CoopSessionStub(host) : null;
        var level = new HudLevel(mode);

        level.Tap(Key.Escape);
        var panel = level.PausePanel;

        // This order must match the arrays above. A co-op client keeps only the first and last,
        // resume and exit.
        bool[] shown = [.. new[] { panel.ResumeButton, panel.RestartButton, panel.SelectLevelButton, panel.BackToLobbyButton, panel.ExitToMenuButton }.Select(b => b!.GameObject.ActiveSelf)];
        Assert.Equal(offered, shown);
    }

    [Fact]
    public void The_host_takes_everyone_back_to_the_lobby()
    {
        var session = new CoopSessionStub(isHost: true);
        CoopScenes.Current = session;
        var level = new HudLevel(LevelManager.Mode.Coop);
        level.Tap(Key.Escape);

        level.Click(level.PausePanel.BackToLobbyButton!);

        Assert.Equal([SceneNames.CoopLobby], session.Loaded);
    }

    [Theory]
    [InlineData(LevelManager.Mode.Normal, false)]
    [InlineData(LevelManager.Mode.Coop, true)]
    public void After_a_death_Escape_pauses_only_where_the_pause_button_stays_offered(LevelManager.Mode mode, bool opens)
    {
        var level = new HudLevel(mode);
        level.Hud.LostPanel();

        level.Tap(Key.Escape);

        Assert.Equal(opens, level.PausePanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_mode_outside_the_four_logs_the_error_and_hides_nothing()
    {
        var level = new HudLevel();
        // Changed after construction, so the level is built as Normal and the panel meets the
        // unknown value when it opens.
        level.Manager.mode = (LevelManager.Mode)9;

        level.Tap(Key.Escape);

        Assert.Contains("Pause Panel mode error", data.Log.Texts(LogLevel.Error));
        // None of the rows above shows these two buttons together, so seeing both means neither
        // was hidden.
        Assert.True(level.PausePanel.BackToLobbyButton!.GameObject.ActiveSelf && level.PausePanel.SelectLevelButton!.GameObject.ActiveSelf);
    }
}
