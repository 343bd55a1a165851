using System.Runtime;
using Tavrix.Engine.Storage;

namespace Tavrix;

/// <summary>
/// The runtime's multi-core JIT for start-up: each start records which methods it needed into the data folder, and the
/// next start prepares them on other cores ahead of their first call while the main thread goes on (opening the
/// window leaves plenty of time for it). What the ahead-of-time images cannot hold then no longer waits on the main
/// thread. A missing file, one of another build or a damaged one only costs that start the speed-up. The profile ends
/// with the first frame and is written then, on a worker, rather than at exit, where a player waits for the
/// process to end. Window and headless runs need different methods, so each has its own file.
/// </summary>
internal static class StartupJitProfile
{
    public const string WindowFile = "startup-window.jitprofile";
    public const string HeadlessFile = "startup-headless.jitprofile";

    /// <summary>Only for the process's own start: the profile belongs to the whole process, not to one run in it.</summary>
    public static void Start(DataFolder folder, bool headless)
    {
        ProfileOptimization.SetProfileRoot(folder.Root);
        ProfileOptimization.StartProfile(headless ? HeadlessFile : WindowFile);
    }

    /// <summary>Ends the recording and writes the file on a worker thread.</summary>
    public static void FinishInBackground() => ThreadPool.UnsafeQueueUserWorkItem(static _ => ProfileOptimization.StartProfile(null), null);
}
