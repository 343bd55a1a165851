using System.Numerics;

namespace Tavrix.Engine.UI.Typography;

/// <summary>Laid-out text, kept by its owner and refilled only when the text or its settings change.</summary>
internal sealed class TextLayoutResult
{
    public List<PlacedGlyph> Glyphs { get; } = [];

    public List<TextLine> Lines { get; } = [];

    public List<TextDecoration> Underlines { get; } = [];

    public List<LinkArea> LinkAreas { get; } = [];

    /// <summary>Ids of the document's links, indexed by <see cref="LinkArea.Link"/>.</summary>
    public List<string> Links { get; } = [];

    /// <summary>Width of the widest line and height of all lines, in pixels, before truncation.</summary>
    public float ContentWidth { get; set; }

    public float ContentHeight { get; set; }

    /// <summary>False when lines were cut off or (without wrapping) a line is wider than the rectangle.</summary>
    public bool Fits { get; set; }

    /// <summary>The font size used, in canvas units (differs from the asked size with best fit).</summary>
    public float FontSize { get; set; }

    public void Clear()
    {
        Glyphs.Clear();
        Lines.Clear();
        Underlines.Clear();
        LinkAreas.Clear();
        Links.Clear();
        ContentWidth = 0;
        ContentHeight = 0;
        Fits = true;
    }

    /// <summary>The link id at a point in pixels from the rectangle's top-left corner, or null.</summary>
    public string? LinkAt(Vector2 point)
    {
        foreach (var area in LinkAreas)
        {
            if (area.Rectangle.Contains(point))
            {
                return Links[area.Link];
            }
        }

        return null;
    }
}
