using Tavrix.Engine.Diagnostics;

namespace Tavrix;

public static class Program
{
    public static int Main(string[] args)
    {
        // Read before anything else, so the log can tell the runtime's own start from the game's.
        var mainReached = StartupClock.MillisecondsSinceStart();
        return CommandLine.Build(options => GameLauncher.Run(options, mainReached)).Parse(args).Invoke();
    }
}
