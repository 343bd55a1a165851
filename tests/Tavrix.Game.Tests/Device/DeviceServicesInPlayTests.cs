/*
 * Plays real levels and menus headless against a fake Android device and checks what reaches its
 * vibrator, its display and the review service. The platform, the vibration package and the review
 * package are static state that outlives a test, so the constructor swaps in the fake and resets
 * both packages, and Dispose puts the old platform back and resets them again. Start loads a scene
 * into a fresh runtime, and nothing moves in it until the returned host is stepped.
 */
using Corvane.Reviews;
using Corvane.Vibrations;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Services;
using Tavrix.Engine.Storage;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.Menus;
using Tavrix.Game.Tests.Gameplay;
using Tavrix.Game.Tests.Menus;
using Tavrix.Game.Tests.Save;
using Tavrix.Save;

namespace Tavrix.Game.Tests.Device;

/// <summary>The game's calls into the vibration and review packages and the display's sleep, in real levels and menus.</summary>
public sealed class DeviceServicesInPlayTests : IDisposable
{
    private const string Level = "Level-001-001";
    /// <summary>
    /// Frames allowed after the last scripted command for the player to reach the goal.
    /// </summary>
    private const int Slack = 600;

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the platform that was
    /// current before the fake replaces it.
    /// </summary>
    private readonly IPlatformBridge platform = Platform.Current;
    private readonly DataFolderFixture data = new();
    /// <summary>
    /// Android has predefined effects from API level 29 on, so at 30 the tick can arrive as a
    /// predefined effect and not as a timed pulse.
    /// </summary>
    private readonly FakeAndroidDevice device = new() { ApiLevel = 30 };
    private readonly CountingReviewService reviews = new();

    public DeviceServicesInPlayTests()
    {
        Platform.Current = device;
        VibrationAndroid.ResetForTests();
        Vibration.ResetForTests();
        Review.ResetForTests();
        GameAssembly.RegisterContent();
    }

    public void Dispose()
    {
        Platform.Current = platform;
        VibrationAndroid.ResetForTests();
        Vibration.ResetForTests();
        Review.ResetForTests();
        data.Dispose();
    }

    [Fact]
    public void A_level_played_to_its_goal_ticks_on_the_colour_key_plays_success_and_offers_a_review_moment()
    {
        // Both thresholds are zero, so neither play time nor progress can hold back the review
        // request counted below.
        Review.Init(reviews, configuration: new ReviewManagerConfig { MinutesFromStart = 0, GameProgress = 0f });
        var script = InputScript.Load(ContentStore.PathOf($"solutions/{Level}.input"));
        var (runtime, host) = Start(Level, script);
        host.Step();
        Assert.True(device.DisplayKeptAwake);

        var finished = host.RunUntil(() => ScriptsHandler.Instance?.player?.finish ?? false, script.Commands.Max(c => c.Frame) + Slack);

        Assert.True(finished);
        // Calls are compared in order: the tick first, then success. The waveform pairs durations
        // with strengths: no wait, 50 ms at 30, 50 ms of silence, 20 ms at 160. A repeat of -1
        // plays it once.
        Assert.Equal([$"predefined {VibrationEffect.EFFECT_TICK}", "waveform [0,50,50,20] at [0,30,0,160] repeat -1"], device.DeviceVibrator!.Calls);
        Assert.Equal(1, reviews.Requests);

        // Leaving the level must let the display sleep again.
        runtime.LoadSceneNow(SceneNames.MainScene);
        Assert.False(device.DisplayKeptAwake);
    }

    [Fact]
    public void A_kill_plays_the_fail_pattern_once_and_nothing_plays_with_vibration_switched_off()
    {
        var level = new ColorLevel();
        level.Frames(1);

        level.Manager.KillPlayer();
        // The second kill meets a player already dead and must not add another call.
        level.Manager.KillPlayer();
        Assert.Equal(["waveform [0,20,50,30,50,40] at [0,170,0,140,0,110] repeat -1"], device.DeviceVibrator!.Calls);

        Vibration.IsEnable = false;
        var second = new ColorLevel();
        second.Frames(1);
        second.Manager.KillPlayer();
        // The device is shared by both levels, so the single call is still the fail pattern of the
        // first one.
        Assert.Single(device.DeviceVibrator.Calls);
    }

    [Fact]
    public void The_world_list_reports_the_share_of_stars_won_and_a_lower_share_later_changes_nothing()
    {
        Review.Init(reviews);
        MenuRun.SaveStars(1, 1, 3);
        MenuRun.SaveStars(1, 2, 3);
        var (runtime, host) = Start(SceneNames.WordsScene, InputScript.Parse(string.Empty));
        host.Run(2);

        var menu = EngineObject.FindObjectOfType<WordsSceneManager>()!;
        // The cast comes before the division; dividing the integers would give 0 for a part of the
        // stars.
        var share = (float)menu.Stars / menu.AllStars;
        Assert.Equal(6, menu.Stars);
        Assert.Equal(share, Review.manager!.GameProgress);
        Assert.Equal(share, Preferences.Current.GetFloat(ReviewManager.GameProgressKey));

        // Saving no stars for a level that had three and loading the list again makes it report
        // afresh, yet the higher share must stand.
        GameData.SaveLevelData(new LevelData(1, 2, 0));
        runtime.LoadSceneNow(SceneNames.WordsScene);
        host.Run(2);
        Assert.Equal(share, Review.manager.GameProgress);
    }

    [Fact]
    public void The_game_manager_initialises_the_review_package_at_start()
    {
        // The test itself never calls Review.Init, so the package can only have been initialised
        // by the scene, with the game's own thresholds.
        Start(SceneNames.MainScene, InputScript.Parse(string.Empty)).Host.Run(1);

        Assert.True(Review.IsInitialized);
        Assert.Equal(0.4f, Review.config!.GameProgress);
        Assert.Equal(2, Review.config.MinutesFromStart);
        Assert.False(device.DisplayKeptAwake);
    }

    private static (Runtime Runtime, HeadlessHost Host) Start(string scene, InputScript script)
    {
        var runtime = new Runtime();
        EngineSystems.AddStandard(runtime, new ScriptedInputDevice(script));
        ContentStore.RegisterScenes(runtime);
        runtime.LoadSceneNow(scene);
        return (runtime, new HeadlessHost(runtime));
    }

    private sealed class CountingReviewService : IReviewService
    {
        public int Requests { get; private set; }

        /// <summary>
        /// Counts the request and returns an operation that this fake keeps no hold of and so never
        /// completes itself.
        /// </summary>
        public ReviewOperation<ReviewInfo> RequestReviewFlow()
        {
            Requests++;
            return new ReviewOperation<ReviewInfo>();
        }

        public ReviewOperation<ReviewInfo> LaunchReviewFlow(ReviewInfo info) => new();
    }
}
