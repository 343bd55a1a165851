namespace Tavrix.Benchmarks;

/// <summary>Measurements that are not BenchmarkDotNet runs (a real window, long scenarios): name → entry point.</summary>
public static partial class CustomModes
{
    public static Dictionary<string, Func<string[], int>> All { get; } = new(StringComparer.Ordinal);
}
