/*
 * Registers the start-exit measurement and the bare window it can be compared with.
 */
using System.Runtime.CompilerServices;

namespace Tavrix.Benchmarks;

public static partial class CustomModes
{
    [ModuleInitializer]
    internal static void AddStartExit()
    {
        All["start-exit"] = StartExitBenchmark.Run;
        All["minimal-window"] = MinimalWindow.Run;
    }
}
