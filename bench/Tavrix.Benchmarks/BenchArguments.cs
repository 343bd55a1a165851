using System.Globalization;

namespace Tavrix.Benchmarks;

/// <summary>What the custom modes share: "--name value" options and medians of what they measured.</summary>
internal static class BenchArguments
{
    /// <summary>The whole number after <paramref name="name"/>, or <paramref name="fallback"/> when there is none (or it is not one).</summary>
    public static int Option(string[] args, string name, int fallback) =>
        int.TryParse(OptionText(args, name), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public static string? OptionText(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2.0;
    }
}
