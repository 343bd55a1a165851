using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.UI.Typography;

namespace Tavrix.Engine.UI;

/// <summary>
/// A font family from content: "fonts/Quicksand" is the files content/fonts/Quicksand-Regular.ttf and, when present,
/// -Bold.ttf, -Italic.ttf and -BoldItalic.ttf. A missing bold face is drawn thickened and a missing italic face slanted.
/// </summary>
public sealed class Font : IAsset
{
    public const string DefaultPath = "fonts/Quicksand";

    private static Font? defaultFont;
    private static string? defaultRoot;
    private readonly FontFace? regular;
    private readonly FontFace? bold;
    private readonly FontFace? italic;
    private readonly FontFace? boldItalic;

    private Font(string name, FontFace? regular, FontFace? bold, FontFace? italic, FontFace? boldItalic)
    {
        Name = name;
        this.regular = regular;
        this.bold = bold;
        this.italic = italic;
        this.boldItalic = boldItalic;
    }

    public string Name { get; }

    /// <summary>
    /// The engine's font (Quicksand) of the current content folder; a font without glyphs, with a logged error, when its
    /// files are missing there.
    /// </summary>
    public static Font Default
    {
        get
        {
            var root = ContentStore.Root;
            if (defaultFont is null || !string.Equals(root, defaultRoot, StringComparison.Ordinal))
            {
                defaultRoot = root;
                defaultFont = LoadDefault();
            }

            return defaultFont;
        }
    }

    public bool HasBoldFace => bold is not null;

    public bool HasItalicFace => italic is not null;

    /// <summary>Loads a family by content path; throws with the reason when its regular face is missing or unreadable.</summary>
    public static Font Load(string path)
    {
        var basePath = ContentStore.PathOf(path);
        var regularFile = basePath + "-Regular.ttf";
        if (!File.Exists(regularFile))
        {
            throw new FileNotFoundException($"there is no font file content/{path}-Regular.ttf");
        }

        return new Font(Path.GetFileName(path), FontFace.Load(regularFile), Optional(basePath + "-Bold.ttf"), Optional(basePath + "-Italic.ttf"), Optional(basePath + "-BoldItalic.ttf"));
    }

    /// <summary>A family from explicit font files (tools and tests); only <paramref name="regularFile"/> is required.</summary>
    public static Font FromFiles(string regularFile, string? boldFile = null, string? italicFile = null, string? boldItalicFile = null) =>
        new(Path.GetFileNameWithoutExtension(regularFile), FontFace.Load(regularFile), Optional(boldFile), Optional(italicFile), Optional(boldItalicFile));

    /// <summary>The face that draws a style and what must be synthesised because the family lacks it.</summary>
    internal FontFace? Face(bool wantBold, bool wantItalic, out bool thicken, out bool slant)
    {
        FontFace? face = (wantBold, wantItalic) switch
        {
            (true, true) => boldItalic ?? italic ?? bold,
            (true, false) => bold,
            (false, true) => italic,
            _ => null,
        };
        face ??= regular;
        thicken = wantBold && face != bold && face != boldItalic;
        slant = wantItalic && face != italic && face != boldItalic;
        return face;
    }

    public override string ToString() => Name;

    private static FontFace? Optional(string? file) => file is not null && File.Exists(file) ? FontFace.Load(file) : null;

    private static Font LoadDefault()
    {
        try
        {
            return Load(DefaultPath);
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"The engine font {DefaultPath} could not be loaded ({exception.Message}); text is not drawn. Put Quicksand-Regular.ttf into content/fonts.");
            return new Font("missing", null, null, null, null);
        }
    }
}
