using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Audio;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Storage;

namespace Tavrix;

/// <summary>Sets up one run from its options: data folder, log, content, runtime, then the chosen host.</summary>
public static class GameLauncher
{
    /// <summary>The frame of a headless run, and of a window run that plays an input script.</summary>
    private const float HeadlessFrameSeconds = 1f / 60f;

    /// <summary>The exit code of a run that the content stopped (a bad scene list, a first scene that cannot load).</summary>
    public const int ExitBadContent = 1;

    /// <param name="mainReached">Milliseconds from the process start to Main, for the start-up log; null when the run is
    /// not the process's own start (a test host, an embedded host), which then records no start-up profile.</param>
    public static int Run(LaunchOptions options, double? mainReached = null)
    {
        using var console = new ConsoleLogSink(options.LogLevel);
        DataFolder.Current = DataFolder.Resolve(options.DataDirectory);
        // A content check needs other methods than a start of the game: it would spoil the next start's profile.
        var profiling = mainReached is not null && !options.CheckContent;
        if (profiling)
        {
            StartupJitProfile.Start(DataFolder.Current, options.Headless);
        }

        using var fileLog = new FileLogSink(DataFolder.Current.LogsFolder);
        Log.Info($"Tavrix starting; data in {DataFolder.Current.Root}");
        if (mainReached is { } main)
        {
            Log.Info($"Start-up: Main reached {main:F0} ms after start");
        }

        StartupClock.Mark("log open");

        if (options.ContentDirectory is not null)
        {
            ContentStore.Root = options.ContentDirectory;
        }

        Game.GameAssembly.RegisterContent();
        StartupClock.Mark("content types registered");
        if (options.CheckContent)
        {
            var problem = ContentChecker.Run();
            if (problem is not null)
            {
                Log.Error($"Content check failed: {problem}", withStackTrace: false);
                return ExitBadContent;
            }

            return 0;
        }

        Preferences.Current = new PreferenceStore(DataFolder.Current.PreferencesFile);
        if (options.Offline && Engine.Services.Platform.Current is Engine.Services.DesktopPlatformBridge desktop)
        {
            desktop.ForcedOffline = true;
        }

        if (options.Seed is { } seed)
        {
            GameRandom.Shared.Seed(seed);
        }

        if (options.NoAds)
        {
            Corvane.Advertisement.Ads.TurnOff();
        }

        var runtime = new Runtime { DeveloperTools = options.DevTools };
        if (options.AdNetwork is { } adNetwork)
        {
            // Checked when the command line was read.
            AdNetworkOption.TryApply(adNetwork, LocalAdNetwork.For(runtime).Config, out _);
        }

        try
        {
            ContentStore.RegisterScenes(runtime);
        }
        catch (ContentException exception)
        {
            Log.Error($"The scene list of the content folder {ContentStore.Root} cannot be read: {exception.Message}. Fix the file or run --check-content.", withStackTrace: false);
            return ExitBadContent;
        }

        StartupClock.Mark("scene list read");
        var first = options.Scene ?? (options.Coop is null ? runtime.Scenes.SceneList.FirstOrDefault() : Game.App.SceneNames.CoopMenu);
        if (first is null || !runtime.Scenes.Exists(first))
        {
            Log.Error($"Scene \"{first}\" does not exist. Known scenes: {string.Join(", ", runtime.Scenes.SceneList)}.", withStackTrace: false);
            return 2;
        }

        if (!TryLoadInput(options, out var script))
        {
            return 2;
        }

        using var signals = QuitSignals.Listen(runtime);
        var exit = options.Headless ? RunHeadless(runtime, options, first, script, profiling) : RunWindow(runtime, options, first, script, profiling);

        // However the run ended (the window closed, Exit, the frame count, a signal), everything is torn down so
        // what components keep on destruction is saved with the rest.
        runtime.Shutdown();
        Engine.Services.AnalyticsService.For(runtime).Flush();
        Preferences.Current.Save();
        return exit;
    }

    private static bool TryLoadInput(LaunchOptions options, out InputScript? script)
    {
        script = null;
        if (options.InputScript is null)
        {
            return true;
        }

        try
        {
            script = InputScript.Load(options.InputScript);
            return true;
        }
        catch (Exception exception) when (exception is InputScriptException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The input script cannot be played: {exception.Message}", withStackTrace: false);
            return false;
        }
    }

    private static int RunHeadless(Runtime runtime, LaunchOptions options, string first, InputScript? script, bool profiling)
    {
        var device = new ScriptedInputDevice(script ?? InputScript.Parse(string.Empty));
        EngineSystems.AddStandard(runtime, device);
        EngineSystems.AddNetworking(runtime, options.Relays);
        if (!runtime.LoadSceneNow(first))
        {
            Log.Error(CannotStart(first, runtime.Scenes.LastLoadFailure, " "), withStackTrace: false);
            return ExitBadContent;
        }

        Game.DevTools.DeveloperTools.Install(runtime);
        InstallCoop(runtime, options, device);
        var host = new HeadlessHost(runtime) { MaxSpeed = options.Speed > 0 || options.Coop is null ? options.Speed : 1 };
        host.FrameEnded += FirstFrameReport(runtime, "run", profiling);
        var frames = options.Frames > 0 ? options.Frames : LaunchOptions.DefaultHeadlessFrames;
        var ran = host.Run(frames);
        if (options.ScreenshotPath is not null)
        {
            Log.Warning("A headless run draws nothing, so no screenshot was written; run in a window (xvfb-run on a machine without a display).");
        }

        Log.Info($"Headless run ended after {ran} frames in scene \"{runtime.Scenes.ActiveScene.Name}\"");
        return 0;
    }

    /// <summary>A co-op session from the command line; its input script waits for this game's player in the level.</summary>
    private static void InstallCoop(Runtime runtime, LaunchOptions options, ScriptedInputDevice? script)
    {
        if (options.Coop is null)
        {
            return;
        }

        var launch = Game.Coop.CoopLaunch.Install(options.CoopJoinKey, options.CoopLevel ?? string.Empty);
        if (script is not null)
        {
            script.Hold();
            launch.OwnPlayerReady += () => script.StartAfter(runtime.Clock.FrameCount);
        }
    }

    /// <summary>What stopped the start, where, and what to do; <paramref name="separator"/> parts the three (a line on screen).</summary>
    private static string CannotStart(string scene, string? failure, string separator) =>
        $"The game cannot start: its first scene \"{scene}\" could not be loaded.{separator}{failure?.TrimEnd('.')}.{separator}" +
        "Fix that file, and run --check-content to check every content file.";

    private static int RunWindow(Runtime runtime, LaunchOptions options, string first, InputScript? script, bool profiling)
    {
        var host = new WindowHost(runtime, new WindowHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrame = options.ScreenshotFrame,
            FixedFrameSeconds = script is null ? 0f : HeadlessFrameSeconds,
        });
        string? startFailure = null;
        host.WindowOpened += opened =>
        {
            // The audio device opens once the window stands: a run that gets no window opens no device.
            var audio = options.Mute ? null : AudioSystem.Open(RaylibAudioBackend.TryOpen);
            IInputDevice live = new RaylibInputDevice(opened.WindowToCanvas);
            var scripted = script is null ? null : new ScriptedInputDevice(script);
            var input = scripted is null ? live : new ScriptThenLiveInputDevice(scripted, live);
            EngineSystems.AddStandard(runtime, input, audio);
            EngineSystems.AddNetworking(runtime, options.Relays);
            StartupClock.Mark("systems added");
            if (!runtime.LoadSceneNow(first))
            {
                // Nothing to play: the reason stays on screen until the player closes the window.
                startFailure = runtime.Scenes.LastLoadFailure;
                Log.Error(CannotStart(first, startFailure, " "), withStackTrace: false);
                runtime.Notices.Clear();
                runtime.Notices.Show($"{CannotStart(first, startFailure, "\n")} Close the window to quit.", float.PositiveInfinity);
            }

            Game.DevTools.DeveloperTools.Install(runtime);
            InstallCoop(runtime, options, scripted);
            StartupClock.Mark("first scene loaded");
        };
        host.FrameEnded += FirstFrameReport(runtime, "drawn", profiling);
        var exit = host.Run();

        // What follows until the process ends is the exit a player waits for.
        Log.Info($"Window closed {StartupClock.MillisecondsSinceStart():F0} ms after start");
        return exit == WindowHost.ExitOk && startFailure is not null ? ExitBadContent : exit;
    }

    /// <summary>The first frame is when the player (or a bot) can act: worth a line for anyone tuning start-up, and the
    /// end of the start-up profile when <paramref name="profiling"/>.</summary>
    private static Action<int> FirstFrameReport(Runtime runtime, string done, bool profiling)
    {
        var reported = false;
        return _ =>
        {
            if (!reported)
            {
                reported = true;
                Log.Info($"First frame of \"{runtime.Scenes.ActiveScene.Name}\" {done} {StartupClock.MillisecondsSinceStart():F0} ms after start");
                if (profiling)
                {
                    StartupJitProfile.FinishInBackground();
                }
            }
        };
    }
}
