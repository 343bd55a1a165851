using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Storage;

namespace Tavrix;

/// <summary>Sets up one run from its options: data folder, log, content, runtime, then the chosen host.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        Log.MinimumLevel = options.LogLevel;
        using var console = new ConsoleLogSink();
        DataFolder.Current = DataFolder.Resolve(options.DataDirectory);
        using var fileLog = new FileLogSink(DataFolder.Current.LogsFolder);
        Log.Info($"Tavrix starting; data in {DataFolder.Current.Root}");

        if (options.ContentDirectory is not null)
        {
            ContentStore.Root = options.ContentDirectory;
        }

        ContentTypes.Register(typeof(Game.GameAssembly).Assembly);
        if (options.CheckContent)
        {
            var problem = ContentChecker.Run();
            if (problem is not null)
            {
                Log.Error($"Content check failed: {problem}");
                return 1;
            }

            return 0;
        }

        Preferences.Current = new PreferenceStore(DataFolder.Current.PreferencesFile);
        if (options.Seed is { } seed)
        {
            GameRandom.Shared.Seed(seed);
        }

        var runtime = new Runtime();
        try
        {
            ContentStore.RegisterScenes(runtime);
        }
        catch (ContentException exception)
        {
            Log.Error($"The scene list cannot be read: {exception.Message}. Fix the file or run --check-content.");
            return 1;
        }

        var first = options.Scene ?? runtime.Scenes.SceneList.FirstOrDefault();
        if (first is null || !runtime.Scenes.Exists(first))
        {
            Log.Error($"Scene \"{first}\" does not exist. Known scenes: {string.Join(", ", runtime.Scenes.SceneList)}.");
            return 2;
        }

        var exit = options.Headless ? RunHeadless(runtime, options, first) : RunWindow(runtime, options, first);
        Preferences.Current.Save();
        return exit;
    }

    private static int RunHeadless(Runtime runtime, LaunchOptions options, string first)
    {
        runtime.LoadSceneNow(first);
        var host = new HeadlessHost(runtime);
        var frames = options.Frames > 0 ? options.Frames : LaunchOptions.DefaultHeadlessFrames;
        var ran = host.Run(frames);
        Log.Info($"Headless run ended after {ran} frames in scene \"{runtime.Scenes.ActiveScene.Name}\"");
        return 0;
    }

    private static int RunWindow(Runtime runtime, LaunchOptions options, string first)
    {
        Log.Error("The window host is not available in this build. Run with --headless.");
        return 3;
    }
}
