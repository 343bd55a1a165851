using BenchmarkDotNet.Attributes;
using Corvane.Save;
using Tavrix.Engine.Storage;
using Tavrix.Save;

namespace Tavrix.Benchmarks;

/// <summary>
/// Saving and loading a progress file of 1,000 records. A save checks the file it replaces, keeps it as the backup
/// and writes the new one atomically, each after its checksum (all four flushed to the disk); a load reads the file,
/// checks its checksum and checks and repairs the whole list.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ProgressFileBenchmarks
{
    private const string FileName = "levels";

    private readonly List<LevelData> levels = [];
    private string folder = null!;

    [Params(1_000)]
    public int Records { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tavrix-bench", Guid.NewGuid().ToString("N"));
        DataFolder.Current = new DataFolder(folder);
        for (var i = 0; i < Records; i++)
        {
            levels.Add(new LevelData((short)(i / 100 + 1), (short)(i % 100 + 1), (short)(i % 4)));
        }

        BinarySave.Save(levels, FileName);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public void Save() => BinarySave.Save(levels, FileName);

    [Benchmark]
    public int Load() => BinarySave.Load<List<LevelData>>(FileName)!.Count;
}
