using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI.Typography;

/// <summary>One rasterised glyph: its advance and bitmap placement relative to the pen at the line top, in pixels, and where it sits in the atlas.</summary>
internal readonly record struct Glyph(float Advance, float OffsetX, float OffsetY, float Width, float Height, RectF Source)
{
    public bool IsBlank => Width <= 0 || Height <= 0;
}
