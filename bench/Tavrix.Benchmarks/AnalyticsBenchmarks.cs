using BenchmarkDotNet.Attributes;
using Tavrix.Engine.Services;

namespace Tavrix.Benchmarks;

/// <summary>
/// What handing one analytics event to the local sink costs the frame that sends it: the line is built on the main
/// thread and written by a worker, so the disk never stalls the frame. Goal: median at most 20 µs a call.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class AnalyticsBenchmarks
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavrix-bench-analytics", Guid.NewGuid().ToString("N"));
    private AnalyticsService service = null!;

    [GlobalSetup]
    public void Setup() => service = new AnalyticsService(() => folder);

    [GlobalCleanup]
    public void Cleanup()
    {
        service.Flush();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void LevelEnd() => service.LogEvent(AnalyticsService.EventLevelEnd, (AnalyticsService.ParameterLevelName, "2-7"));
}
