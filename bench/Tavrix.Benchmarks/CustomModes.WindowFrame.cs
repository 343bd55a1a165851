/*
 * Registers WindowFrameBenchmark.Run under its mode name at module load.
 */
using System.Runtime.CompilerServices;

namespace Tavrix.Benchmarks;

public static partial class CustomModes
{
    [ModuleInitializer]
    internal static void AddWindowFrame() => All["window-frame"] = WindowFrameBenchmark.Run;
}
