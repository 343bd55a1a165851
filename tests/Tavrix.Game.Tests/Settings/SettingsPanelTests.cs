/*
 * Plays the game through MenuRun and checks what a change in the settings panel does to the
 * widget, to the running game and to the stored preference. The usual path is to load a scene,
 * open the panel, send clicks or keys, and read the results. Where a setting has to last, the game
 * is restarted and the result read once more. xUnit builds a new instance for each test, so the
 * run and the vibration recorder are fresh, while the static vibration, locale and platform state
 * has to be put back by hand. JumpWith turns a key binding into a measured height, which shows
 * whether the key really works in play.
 */
using System.Numerics;
using Corvane.Vibrations;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Localization;
using Tavrix.Engine.Services;
using Tavrix.Engine.Storage;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.Settings;
using Tavrix.Game.Tests.Menus;
using Tavrix.Game.UI.Widgets;

namespace Tavrix.Game.Tests.Settings;

/// <summary>The settings panel of the shipped scenes, driven by keys and clicks; restarts keep what was chosen.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly MenuRun run = new();
    private readonly RecordingVibrations vibrations = new();

    /// <summary>
    /// Field initialisers run before this body, so the recorder exists when it is handed to the
    /// static Vibration class.
    /// </summary>
    public SettingsPanelTests() => Vibration.ResetForTests(vibrations);

    public void Dispose()
    {
        // Vibration is static, so the recorder installed by the constructor would otherwise stay
        // in place for the next test.
        Vibration.ResetForTests();
        run.Dispose();
    }

    /// <summary>
    /// Looks the switch up at each read, so the same property serves before and after a restart.
    /// </summary>
    private static Image MusicIcon => MenuRun.Find<MusicSwitch>().icon!;

    [Fact]
    public void The_music_switch_shows_off_after_one_click_and_the_setting_survives_a_restart()
    {
        run.Load(SceneNames.MainScene);
        OpenSettings();
        var musicSwitch = MenuRun.Find<MusicSwitch>();
        // The icon shows on before any click, so the single click below has to lead to off.
        Assert.Same(musicSwitch.on, MusicIcon.sprite);

        run.Click(musicSwitch);

        Assert.Same(musicSwitch.off, MusicIcon.sprite);
        Assert.False(musicSwitch.shownWhenOn!.ActiveSelf);
        Assert.True(musicSwitch.shownWhenOff!.ActiveSelf);
        Assert.Equal(musicSwitch.trackOff, musicSwitch.track!.color);
        Assert.Equal([Patterns.MediumClick], vibrations.Played);
        Assert.False(GameManager.Instance!.Music);
        // The fallback is 1, the opposite of the expected 0, so a key that was never written fails
        // here.
        Assert.Equal(0, Preferences.Current.GetInt(GameManager.musicKey, 1));

        run.Restart();
        run.Load(SceneNames.MainScene);
        // Checked before the panel is opened, so the stored setting must have reached the audio
        // source without the switch's help.
        Assert.True(GameManager.Instance!.MusicAudioSource!.mute);
        OpenSettings();
        Assert.Same(MenuRun.Find<MusicSwitch>().off, MusicIcon.sprite);
    }

    /// <summary>
    /// Compares the whole list of played patterns after each click, so an extra vibration fails as
    /// surely as a wrong one.
    /// </summary>
    [Fact]
    public void Switching_vibration_off_plays_nothing_and_switching_it_on_plays_a_success_sample_and_both_are_stored()
    {
        run.Load(SceneNames.MainScene);
        OpenSettings();
        var vibrationSwitch = MenuRun.Find<VibrationSwitch>();
        Assert.Same(vibrationSwitch.on, vibrationSwitch.icon!.sprite);

        run.Click(vibrationSwitch);
        Assert.Empty(vibrations.Played);
        Assert.Same(vibrationSwitch.off, vibrationSwitch.icon.sprite);
        Assert.Equal(0, Preferences.Current.GetInt(Vibration.VibrationKey, 1));

        run.Click(vibrationSwitch);
        Assert.Equal([Patterns.Success], vibrations.Played);
        Assert.Same(vibrationSwitch.on, vibrationSwitch.icon.sprite);
        // The fallback flips to 0 here for the same reason: only a stored 1 can pass.
        Assert.Equal(1, Preferences.Current.GetInt(Vibration.VibrationKey, 0));
    }

    [Fact]
    public void The_full_screen_and_colour_symbol_switches_show_and_change_their_settings()
    {
        // A level is loaded rather than the main scene because the test needs a ColorSymbol on
        // screen, and the panel is reached through the pause menu.
        run.Load("Level-001-002");
        run.Frame(10);
        run.Tap(Key.Escape);
        run.Click(MenuRun.Named("Settings").GetComponent<Button>()!);
        run.Frame();
        var fullscreen = MenuRun.Find<FullscreenSwitch>();
        var symbols = MenuRun.Find<ColorSymbolsSwitch>();
        // The renderer is fetched once and kept, so the later check proves that a mark already in
        // the level changes, not just ones made afterwards.
        var mark = EngineObject.FindObjectsOfType<ColorSymbol>().First().GetComponent<Engine.Rendering.SpriteRenderer>()!;
        Assert.True(mark.Enabled);

        // The two clicks push in opposite directions: full screen ends on, and the symbols, on at
        // first, end off.
        run.Click(fullscreen);
        run.Click(symbols);

        Assert.True(Engine.Rendering.RenderWorld.Current.Fullscreen);
        Assert.Same(fullscreen.on, fullscreen.icon!.sprite);
        Assert.False(GameManager.Instance!.ColorSymbols);
        Assert.Same(symbols.off, symbols.icon!.sprite);
        Assert.False(mark.Enabled);
        Assert.Equal(0, Preferences.Current.GetInt(GameManager.ColorSymbolsKey, 1));
    }

    [Fact]
    public void The_version_line_follows_a_language_change()
    {
        run.Load(SceneNames.MainScene);
        OpenSettings();
        // The same Text object is read before and after the change, so the line has to be
        // rewritten in place without reopening the panel.
        var line = MenuRun.Find<VersionText>().GetComponent<Text>()!;
        Assert.Equal("Version: " + AppVersion.Current, line.text);

        Localization.SelectedLocale = Localization.Locales.Single(l => l.Code == "pl");
        try
        {
            // One frame passes before the text is read again, with no further input.
            run.Frame();
            Assert.Equal("Wersja: " + AppVersion.Current, line.text);
        }
        finally
        {
            // The selected locale is static; left at Polish it would break the tests that compare
            // English text, so it is restored even when an assertion fails.
            Localization.SelectedLocale = Localization.Locales.Single(l => l.Code == "en");
        }
    }

    [Fact]
    public void The_keys_reach_every_setting_in_order_and_turn_the_volume_down_and_up()
    {
        run.Load(SceneNames.MainScene);
        // These three taps walk the selection from its place on the main menu to the Settings
        // button, so no pointer is involved.
        run.Tap(Key.Down);
        run.Tap(Key.Down);
        run.Tap(Key.Right);
        Assert.Equal("Settings", UiSystem.Current!.SelectedObject!.Name);
        run.Tap(Key.Enter);
        run.Frame();

        // The starting selection plus eight taps gives the nine names compared below.
        var seen = new List<string> { UiSystem.Current!.SelectedObject!.Name };
        for (var i = 0; i < 8; i++)
        {
            run.Tap(Key.Down);
            seen.Add(UiSystem.Current!.SelectedObject!.Name);
        }

        Assert.Equal(["Music Switch", "Volume", "Vibration Switch", "Language Choice", "Fullscreen Switch", "Symbols Switch", "Change Keys", "Privacy", "Back"], seen);

        // Eight taps lead from Back to the top and the ninth has nowhere to go; if the list
        // wrapped round, the selection would end on Back.
        for (var i = 0; i < 9; i++)
        {
            run.Tap(Key.Up);
        }

        Assert.Equal("Music Switch", UiSystem.Current!.SelectedObject!.Name);
        run.Tap(Key.Down);
        // Each tap is a step of 0.1, so two taps take the volume from 1 to 0.8 and the Right below
        // brings it to 0.9, shown as 90 %.
        run.Tap(Key.Left);
        run.Tap(Key.Left);
        Assert.Equal(0.8f, GameManager.Instance!.SoundVolume, 3);
        // The engine's own effects volume must follow at once, not only the value held by
        // GameManager.
        Assert.Equal(0.8f, Engine.Audio.AudioSystem.Current!.EffectsVolume, 3);
        run.Tap(Key.Right);
        Assert.Equal(0.9f, Preferences.Current.GetFloat(GameManager.SoundVolumeKey), 3);
        Assert.Equal("90 %", MenuRun.Named("Value").GetComponent<Text>()!.text);
    }

    [Fact]
    public void Opened_by_a_click_the_keys_start_on_the_first_setting_not_on_the_button_behind_the_panel()
    {
        run.Load(SceneNames.MainScene);
        OpenSettings();
        // A click could leave the selection on the Settings button behind the panel, and the keys
        // would then move through the menu underneath.
        Assert.Equal("Music Switch", UiSystem.Current!.SelectedObject!.Name);

        run.Tap(Key.Down);

        Assert.Equal("Volume", UiSystem.Current!.SelectedObject!.Name);
    }

    [Fact]
    public void Escape_on_the_settings_goes_back_to_the_button_that_opened_them()
    {
        run.Load(SceneNames.MainScene);
        OpenSettings();
        Assert.True(MenuRun.Find<SettingsPanel>().IsOpen);

        run.Tap(Key.Escape);

        // Inactive objects are included because a closed panel may be inactive, and a plain search
        // could then miss it.
        Assert.False(EngineObject.FindObjectOfType<SettingsPanel>(includeInactive: true)!.IsOpen);
        Assert.Equal("Settings", UiSystem.Current!.SelectedObject!.Name);
        // The same Escape must not also act on the menu below and leave the scene.
        Assert.Equal(SceneNames.MainScene, run.ActiveScene);
    }

    [Fact]
    public void A_key_bound_in_the_pause_panels_settings_makes_the_player_jump_and_stays_bound_after_a_restart()
    {
        run.Load("Level-001-001");
        run.Frame(30);
        // The baseline: J moves nothing before it is bound, so a later rise can only come from the
        // new binding.
        Assert.Equal(0f, JumpWith(Key.J), 2);

        // Pause, Settings, Keys and buttons, the jump row's first key cell, then J.
        run.Tap(Key.Escape);
        run.Click(MenuRun.Named("Settings").GetComponent<Button>()!);
        run.Click(MenuRun.Named("Change Keys").GetComponent<Button>()!);
        var jumpRow = EngineObject.FindObjectsOfType<BindingRow>().Single(r => r.action == InputAction.Jump);
        run.Click(jumpRow.keyCells[0]);
        // While the panel is prompting, the next key is taken as the new binding instead of
        // steering the menu.
        Assert.True(MenuRun.Find<SettingsPanel>().IsPrompting);
        run.Tap(Key.J);
        Assert.False(MenuRun.Find<SettingsPanel>().IsPrompting);
        Assert.Equal("J", jumpRow.keyCells[0].GetComponentInChildren<Text>()!.text);

        // A key that another action has is refused with a message.
        run.Click(jumpRow.keyCells[1]);
        run.Tap(Key.Digit1);
        // The second slot still holds Up, so a refused key leaves the earlier binding untouched.
        Assert.Equal(Key.Up, KeyBindings.Current.KeyOf(InputAction.Jump, 1));
        Assert.Contains("Colour 1", MenuRun.Named("Status").GetComponent<Text>()!.text, StringComparison.Ordinal);

        // Escape leads from the key page back into play; JumpWith needs the game running, as it
        // measures real movement.
        run.Tap(Key.Escape);
        run.Tap(Key.Escape);
        run.Tap(Key.Escape);
        Assert.True(JumpWith(Key.J) > 0.5f);
        // J went into the first slot and replaced Space there, so Space must no longer lift the
        // player.
        Assert.Equal(0f, JumpWith(Key.Space), 2);

        run.Restart();
        run.Load("Level-001-001");
        run.Frame(30);
        Assert.True(JumpWith(Key.J) > 0.5f);
    }

    [Fact]
    public void The_gamepad_alone_rebinds_a_button_and_a_reserved_one_is_refused_and_backspace_empties_a_key()
    {
        run.Load(SceneNames.MainScene);
        OpenSettings();
        run.Click(MenuRun.Named("Change Keys").GetComponent<Button>()!);
        var jumpRow = EngineObject.FindObjectsOfType<BindingRow>().Single(r => r.action == InputAction.Jump);
        // The cell is selected directly because a gamepad acts on the selection and has no pointer
        // to click with.
        jumpRow.buttonCell!.Select();

        // The first South presses the selected cell and opens the prompt; the button after it is
        // the one that gets bound.
        run.Tap(GamepadButton.South);
        Assert.True(MenuRun.Find<SettingsPanel>().IsPrompting);
        run.Tap(GamepadButton.North);
        Assert.Equal(GamepadButton.North, KeyBindings.Current.ButtonOf(InputAction.Jump));
        // The selection has to stay in the jump row, or the next South would press something else
        // and open no prompt.
        Assert.Equal("Jump", UiSystem.Current!.SelectedObject!.GetComponentInParent<BindingRow>()!.action.ToString());

        run.Tap(GamepadButton.South);
        run.Tap(GamepadButton.RightShoulder);
        // The refused right shoulder leaves North in place, and the status line names the button
        // as RB.
        Assert.Equal(GamepadButton.North, KeyBindings.Current.ButtonOf(InputAction.Jump));
        Assert.Contains("RB", MenuRun.Named("Status").GetComponent<Text>()!.text, StringComparison.Ordinal);

        // Escape cancels a prompt; Backspace empties the slot.
        run.Click(jumpRow.keyCells[2]);
        run.Tap(Key.Escape);
        Assert.False(MenuRun.Find<SettingsPanel>().IsPrompting);
        // W is still there, so Escape was neither bound nor treated as a wish to empty the slot.
        Assert.Equal(Key.W, KeyBindings.Current.KeyOf(InputAction.Jump, 2));
        run.Click(jumpRow.keyCells[2]);
        run.Tap(Key.Backspace);
        Assert.Equal(Key.None, KeyBindings.Current.KeyOf(InputAction.Jump, 2));
        Assert.True(MenuRun.Find<SettingsPanel>().IsOpen);
    }

    [Fact]
    public void Garbage_in_the_stored_bindings_gives_the_default_keys_and_the_game_plays()
    {
        // Written before the load, so the game meets the unreadable text when it starts.
        Preferences.Current.SetString(KeyBindings.PreferenceKey, "\u0000{{ definitely not bindings");
        run.Load("Level-001-001");
        run.Frame(30);

        Assert.True(JumpWith(Key.Space) > 0.5f);
        // Exactly one warning may mention KeyBindings; a warning repeated at each read would fail.
        Assert.Single(run.Log.Texts(Engine.Diagnostics.LogLevel.Warning), w => w.Contains("KeyBindings", StringComparison.Ordinal));
    }

    [Fact]
    public void The_privacy_policy_button_opens_the_address_of_the_makers_configuration()
    {
        // The fake device records the addresses it is asked to open, so the test can compare them
        // and no browser starts.
        var device = new FakeAndroidDevice();
        Platform.Current = device;
        try
        {
            run.Load(SceneNames.MainScene);
            OpenSettings();
            run.Click(MenuRun.Named("Privacy Policy").GetComponent<Button>()!);
            Assert.Equal([GameManager.Instance!.links!.privacyPolicy], device.OpenedUrls);
            Assert.StartsWith("https://", device.OpenedUrls[0], StringComparison.Ordinal);
        }
        finally
        {
            // Platform.Current is static, so the desktop bridge goes back even after a failure.
            Platform.Current = new DesktopPlatformBridge();
        }
    }

    /// <summary>
    /// Each case spoils one key, yet both settings are checked, so bad text under one must not
    /// disturb the other.
    /// </summary>
    [Theory]
    [InlineData(GameManager.SoundVolumeKey)]
    [InlineData(GameManager.ColorSymbolsKey)]
    public void A_setting_stored_as_text_reads_as_its_default_with_one_warning(string key)
    {
        Preferences.Current.SetString(key, "loud");
        run.Load(SceneNames.MainScene);
        OpenSettings();

        Assert.Equal(1f, GameManager.Instance!.SoundVolume);
        Assert.True(GameManager.Instance.ColorSymbols);
        Assert.Equal("100 %", MenuRun.Named("Value").GetComponent<Text>()!.text);
        Assert.Single(run.Log.Texts(Engine.Diagnostics.LogLevel.Warning), w => w.Contains(key, StringComparison.Ordinal));
    }

    /// <summary>How far the player rises within half a second of holding <paramref name="key"/>.</summary>
    private float JumpWith(Key key)
    {
        var player = MenuRun.Find<PlayerController>().Transform;
        var start = player.Position.Y;
        // The peak starts at the starting height, so the result is never negative even if the
        // player falls.
        var highest = start;
        run.Input.Hold(key);
        for (var frame = 0; frame < 30; frame++)
        {
            run.Frame();
            highest = MathF.Max(highest, player.Position.Y);
        }

        run.Input.Release(key);
        // Gives the player time to land before the next measurement; a jump begun in the air would
        // spoil its starting height.
        run.Frame(90);
        return highest - start;
    }

    /// <summary>
    /// Needs a loaded scene with a Settings button. The frame after the click lets the panel open,
    /// and the assertion stops the test here rather than at a confusing later step.
    /// </summary>
    private void OpenSettings()
    {
        run.Click(MenuRun.Named("Settings").GetComponent<Button>()!);
        run.Frame();
        Assert.True(MenuRun.Find<SettingsPanel>().IsOpen);
    }
}
