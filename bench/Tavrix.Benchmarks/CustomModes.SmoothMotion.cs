/*
 * Makes SmoothMotionBenchmark.Run selectable by name, registering it when the module loads.
 */
using System.Runtime.CompilerServices;

namespace Tavrix.Benchmarks;

public static partial class CustomModes
{
    [ModuleInitializer]
    internal static void AddSmoothMotion() => All["smooth-motion"] = SmoothMotionBenchmark.Run;
}
