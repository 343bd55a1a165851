/*
 * Boots a GameManager in a bare runtime and checks its settings, records, orientation events,
 * store links and delayed actions. Boot is the shared way in: it builds the scene, runs two frames
 * and returns the runtime with the manager. Calling it twice in one test acts as a restart, since
 * the runtime is new while the stored preferences stay. Values a manager reads at its start must
 * therefore be stored before Boot.
 */
using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Services;
using Tavrix.Engine.Storage;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Tests.Save;

namespace Tavrix.Game.Tests.App;

public sealed class GameManagerTests : IDisposable
{
    private readonly DataFolderFixture data = new();

    public void Dispose()
    {
        // Platform.Current is static and one test swaps in a fake Android device, so the desktop
        // bridge is put back for later tests.
        Platform.Current = new DesktopPlatformBridge();
        data.Dispose();
    }

    /// <summary>
    /// The configure action runs in the scene builder, after the component is added but before the
    /// two frames, so a test can set fields such as links in time. The same builder fills the
    /// manager variable, which is therefore null until the scene has loaded.
    /// </summary>
    private static (Runtime Runtime, GameManager Manager) Boot(Action<GameManager>? configure = null)
    {
        GameAssembly.RegisterContent();
        var runtime = new Runtime();
        EngineSystems.AddStandard(runtime, new ScriptedInputDevice(InputScript.Parse(string.Empty)));
        GameManager? manager = null;
        runtime.Scenes.Register("First", () =>
        {
            var obj = new GameObject("GameManager");
            var music = obj.AddComponent<AudioSource>();
            music.clip = AudioClips.Get(GameSounds.Theme);
            music.loop = true;
            manager = obj.AddComponent<GameManager>();
            manager.MusicAudioSource = music;
            configure?.Invoke(manager);
        });
        runtime.Scenes.Register("Second", () => new GameObject("second manager").AddComponent<GameManager>());
        runtime.LoadSceneNow("First");
        new HeadlessHost(runtime).Run(2);
        return (runtime, manager!);
    }

    [Fact]
    public void First_start_plays_music_with_zero_records_and_the_music_setting_survives_a_restart()
    {
        var (_, manager) = Boot();
        Assert.True(manager.Music);
        Assert.Equal((0f, 0f), (manager.runnerBestRecord, manager.jumperBestRecord));

        manager.Music = false;
        // A new store reads the file itself, so this shows that the value reached the disk; the
        // default of 1 makes a missing key fail.
        Assert.Equal(0, new PreferenceStore(Preferences.Current.FilePath).GetInt(GameManager.musicKey, 1));

        var (_, restarted) = Boot();
        Assert.False(restarted.Music);
        Assert.True(restarted.MusicAudioSource!.mute);
    }

    /// <summary>
    /// With 12.4 stored, an offered 12.5 replaces it; with 13 stored, 12.5 is refused and 13 stays.
    /// </summary>
    [Theory]
    [InlineData(GameManager.RunnerRecordKey, 12.5f, 12.5f, 12.5f)]
    [InlineData(GameManager.RunnerRecordKey, 12.4f, 12.5f, 12.5f)]
    [InlineData(GameManager.RunnerRecordKey, 13f, 12.5f, 13f)]
    [InlineData(GameManager.JumperRecordKey, 12.4f, 12.5f, 12.5f)]
    [InlineData(GameManager.JumperRecordKey, 13f, 12.5f, 13f)]
    public void A_best_record_is_kept_only_when_strictly_better_and_read_again_at_the_next_start(string key, float stored, float offered, float expected)
    {
        Preferences.Current.SetFloat(key, stored);
        var (_, manager) = Boot();
        var runner = key == GameManager.RunnerRecordKey;
        if (runner)
        {
            manager.SaveNewRunnerBestRecord(offered);
        }
        else
        {
            manager.SaveNewJumperBestRecord(offered);
        }

        Assert.Equal(expected, Preferences.Current.GetFloat(key));
        Assert.Equal(expected, runner ? manager.runnerBestRecord : manager.jumperBestRecord);

        var (_, restarted) = Boot();
        Assert.Equal(expected, runner ? restarted.runnerBestRecord : restarted.jumperBestRecord);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_survives_scene_loads()
    {
        var (runtime, manager) = Boot();
        runtime.LoadSceneNow("Second");
        // The frame gives the second manager's removal time to take effect before the managers are
        // counted.
        new HeadlessHost(runtime).Run(1);
        Assert.Same(manager, GameManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<GameManager>());
    }

    [Fact]
    public void Orientation_events_are_raised_once_per_real_change_and_the_canvas_turns()
    {
        var (runtime, manager) = Boot();
        var seen = new List<ScreenOrientation>();
        manager.SwitchOrientation += seen.Add;
        manager.SwitchToLandscape();
        manager.SwitchToPortrait();
        manager.SwitchToPortrait();
        Assert.True(RenderWorld.For(runtime).Portrait);
        manager.SwitchToLandscape();
        // Four calls give two events: the first landscape call and the second portrait call change
        // nothing and are not reported.
        Assert.Equal([ScreenOrientation.Portrait, ScreenOrientation.Landscape], seen);
        Assert.False(RenderWorld.For(runtime).Portrait);
    }

    [Fact]
    public void Installed_app_test_matches_exact_names_and_more_apps_goes_to_the_store_or_the_website()
    {
        var device = new FakeAndroidDevice { Packages = { "com.example.one", "com.corvane.social" } };
        Platform.Current = device;
        var (_, manager) = Boot(m => m.links = new MakerLinks { publisherName = "Corvane Games", website = "https://corvane.example/games" });
        Assert.True(manager.CheckPackageAppIsPresent("com.corvane.social"));
        // Only the last letter differs from an installed name, so a near match must not count.
        Assert.False(manager.CheckPackageAppIsPresent("com.corvane.sociax"));
        manager.MoreApplications();
        Assert.Equal(["market://search?q=pub:" + manager.links!.publisherName], device.OpenedUrls);

        // Clearing the list after the earlier checks shows that the answer follows the device's
        // present packages.
        device.Packages.Clear();
        Assert.False(manager.CheckPackageAppIsPresent("com.example.one"));
    }

    [Fact]
    public void Delay_action_runs_once_after_the_time()
    {
        var (runtime, manager) = Boot();
        var runs = 0;
        manager.DelayAction(0.5f, () => runs++);
        var host = new HeadlessHost(runtime);
        // At 60 frames a second, 25 frames are about 0.42 seconds, short of the 0.5; the next 60
        // go well past it, so a repeated run would show.
        host.Run(25);
        Assert.Equal(0, runs);
        host.Run(60);
        Assert.Equal(1, runs);
    }
}
