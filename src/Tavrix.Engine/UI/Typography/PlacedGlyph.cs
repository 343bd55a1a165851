using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI.Typography;

/// <summary>A glyph placed by layout: destination in pixels from the text rectangle's top-left corner (y down).</summary>
internal struct PlacedGlyph
{
    public GlyphAtlas Atlas;
    public RectF Source;
    public RectF Destination;

    /// <summary>The baseline the glyph stands on; a slanted glyph leans about it.</summary>
    public float Baseline;
    public Color Color;
    public bool HasColor;
    public bool Slant;
    public bool Thicken;
    public int CharIndex;
    public float PenX;
    public float Advance;
    public int Line;

    /// <summary>Drawn size over atlas size (1 unless the text is larger than the largest atlas).</summary>
    public float Scale;
    public bool Underline;
    public int Link;
    public bool IsSpace;
}
