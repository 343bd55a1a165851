using Tavrix.Engine.Content;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// The face used for text that names no font: the first regular face in content/fonts (else its first font file), else a common system sans-serif,
/// else none (the backend then falls back to its small built-in bitmap font).
/// </summary>
public static class DefaultFontFile
{
    private static readonly string[] SystemCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private static readonly string[] WindowsCandidates = ["segoeui.ttf", "arial.ttf"];

    public static string? Find()
    {
        var folder = ContentStore.PathOf("fonts");
        if (Directory.Exists(folder))
        {
            var faces = Directory.EnumerateFiles(folder)
                .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal)
                .ToList();
            var file = faces.Find(f => Path.GetFileName(f).Contains("Regular", StringComparison.OrdinalIgnoreCase)) ?? faces.FirstOrDefault();
            if (file is not null)
            {
                return file;
            }
        }

        var windowsFonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        var candidates = string.IsNullOrEmpty(windowsFonts) ? SystemCandidates : [.. WindowsCandidates.Select(name => Path.Combine(windowsFonts, name)), .. SystemCandidates];
        return candidates.FirstOrDefault(File.Exists);
    }
}
