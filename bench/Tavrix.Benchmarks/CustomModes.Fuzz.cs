/*
 * Puts two fuzzing modes into the shared table of modes as the module loads, each giving a
 * ReaderFuzzer its seed files, format fragments and a reading function. Nearly all seeds come from
 * the program's own writers, so mutation starts from content in the real format. The reading
 * functions reduce each input to one word: refused, read or, for progress only, repaired.
 */
using System.Runtime.CompilerServices;
using System.Text;
using Corvane.Save;
using Tavrix.Engine.Storage;
using Tavrix.Save;

namespace Tavrix.Benchmarks;

/// <summary>
/// Mutation fuzzing of the progress and preference readers, on demand:
/// <c>dotnet run -c Release --project bench/Tavrix.Benchmarks -- fuzz-progress 1000000</c> (or fuzz-preferences).
/// </summary>
public static partial class CustomModes
{
    [ModuleInitializer]
    internal static void AddFuzzModes()
    {
        All["fuzz-progress"] = args => new ReaderFuzzer("fuzz-progress", ProgressSeeds(), ProgressTokens(), ReadProgress).Run(args);
        All["fuzz-preferences"] = args => new ReaderFuzzer("fuzz-preferences", PreferenceSeeds(), PreferenceTokens(), ReadPreferences).Run(args);
    }

    /// <summary>What a start does with the bytes of the progress file: decode, then check and repair the records.</summary>
    private static string ReadProgress(byte[] content)
    {
        // The decoder and the record check both add to this list, so a repair by either one turns
        // the outcome from read into repaired.
        var repairs = new List<string>();
        var levels = NrbfLevelReader.TryRead(content, repairs, out _);
        if (levels is null)
        {
            return "refused";
        }

        LevelRecordCheck.Repair(levels, repairs);
        return repairs.Count == 0 ? "read" : "repaired";
    }

    /// <summary>
    /// Null is the accepted case here, the opposite of the progress reader, where null means
    /// refused.
    /// </summary>
    private static string ReadPreferences(byte[] content) => PreferenceFileFormat.TryRead(content, []) is null ? "read" : "refused";

    private static byte[][] ProgressSeeds() => [Progress(0), Progress(1), Progress(3), Progress(20)];

    private static byte[] Progress(int records)
    {
        var levels = new List<LevelData>();
        for (var i = 0; i < records; i++)
        {
            // Ten levels make a world and the stars cycle through 0 to 3: i = 13 gives world 2,
            // level 4 and 1 star.
            levels.Add(new LevelData((short)(i / 10 + 1), (short)(i % 10 + 1), (short)(i % 4)));
        }

        using var stream = new MemoryStream();
        NrbfWriter.Write(stream, levels);
        return stream.ToArray();
    }

    /// <summary>
    /// Each name carries a one-byte length in front, so Stars becomes 0x05 and five bytes. The
    /// character count equals the byte count only while the names stay ASCII.
    /// </summary>
    private static byte[][] ProgressTokens() =>
    [
        .. new[] { "WorldId", "LevelId", "Stars", "_items", "_size", "_version", "Tavrix.Save.LevelData", "System.Int32" }
            .Select(text => (byte[])[(byte)text.Length, .. Encoding.UTF8.GetBytes(text)]),
        [0x09, 0x04, 0x00, 0x00, 0x00], // a member reference
        [0x01, 0x05, 0x00, 0x00, 0x00, 0x04, 0x00, 0x00, 0x00], // a record pointing at the first one's members
        [0x0A], [0x0B], [0x0D, 0xFF], [0x0E, 0xFF, 0xFF, 0xFF, 0x7F], // null, end, null runs
        [0x0C, 0x02, 0x00, 0x00, 0x00, 0x00], // a library with an empty name
    ];

    private static byte[][] PreferenceSeeds()
    {
        var values = new Dictionary<string, PreferenceValue>
        {
            ["Music"] = PreferenceValue.Of(1),
            ["Sound"] = PreferenceValue.Of(0),
            ["Volume"] = PreferenceValue.Of(0.75f),
            ["Broken"] = PreferenceValue.Of(float.NaN),
            ["SelectedLocale"] = PreferenceValue.Of("de"),
            ["PlayerName"] = PreferenceValue.Of("Zoë \"the quick\" ✓"),
            ["RunnerBR-001"] = PreferenceValue.Of(int.MaxValue),
        };
        using var stream = new MemoryStream();
        PreferenceFileFormat.Write(stream, values);
        // The second seed is written by hand to cover a file that holds no values at all.
        return [stream.ToArray(), Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{}}")];
    }

    /// <summary>
    /// The last row is raw bytes because Encoding.UTF8.GetBytes cannot produce ill-formed sequences
    /// such as a lone 0xFF from a string.
    /// </summary>
    private static byte[][] PreferenceTokens() =>
    [
        .. new[] { "{", "}", "[", "]", ":", ",", "\"", "\\", "\\u0000", "\\uD800", "\\uDC00", "1e400", "-0", "1.5", "null", "true",
            "\"int\"", "\"float\"", "\"string\"", "\"NaN\"", "\"version\"", "\"values\"", "/*", "//" }
            .Select(Encoding.UTF8.GetBytes),
        [0xEF, 0xBB, 0xBF], [0xC3], [0xFF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0x00],
    ];
}
