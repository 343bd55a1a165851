namespace Tavrix.Engine.Rendering;

/// <summary>
/// Cuts one axis of a sprite into pieces for drawing: one stretched piece (simple), border-centre-border (sliced),
/// or borders with the centre repeated (tiled, the last repeat cropped). Positions run from the low end of the axis:
/// world units along the drawn size, sprite pixels along the source.
/// </summary>
internal static class SpriteSlices
{
    /// <summary>Most pieces along one axis; a longer tiling is cut off there.</summary>
    public const int MaxPieces = 512;

    /// <summary>Drawn units per source pixel where the pieces show the sprite's edges: its natural density along a sliced or
    /// tiled axis with borders (only the flat centre stretches), the stretch of the whole otherwise.</summary>
    public static float UnitsPerSourcePixel(SpriteDrawMode mode, float drawn, float sourceLength, float lowBorder, float highBorder, float pixelsPerUnit) =>
        mode == SpriteDrawMode.Simple || (lowBorder <= 0f && highBorder <= 0f) ? drawn / MathF.Max(sourceLength, 1e-6f) : 1f / pixelsPerUnit;

    public static int Cut(Span<SlicePiece> pieces, SpriteDrawMode mode, float drawn, float sourceLength, float lowBorder, float highBorder, float pixelsPerUnit)
    {
        if (mode == SpriteDrawMode.Simple || (mode == SpriteDrawMode.Sliced && lowBorder <= 0f && highBorder <= 0f))
        {
            pieces[0] = new SlicePiece(0f, drawn, 0f, sourceLength);
            return 1;
        }

        var low = MathF.Max(lowBorder, 0f) / pixelsPerUnit;
        var high = MathF.Max(highBorder, 0f) / pixelsPerUnit;
        if (low + high > drawn)
        {
            // Too small for its corners: they shrink together.
            var fit = drawn / (low + high);
            low *= fit;
            high *= fit;
        }

        var count = 0;
        var centreSource = sourceLength - lowBorder - highBorder;
        AddPiece(pieces, ref count, 0f, low, 0f, lowBorder);
        if (mode == SpriteDrawMode.Sliced || centreSource <= 0f)
        {
            AddPiece(pieces, ref count, low, drawn - high, lowBorder, sourceLength - highBorder);
        }
        else
        {
            var tile = centreSource / pixelsPerUnit;
            for (var start = low; start < drawn - high - 1e-5f && count < pieces.Length - 1; start += tile)
            {
                var end = MathF.Min(start + tile, drawn - high);
                AddPiece(pieces, ref count, start, end, lowBorder, lowBorder + ((end - start) * pixelsPerUnit));
            }
        }

        AddPiece(pieces, ref count, drawn - high, drawn, sourceLength - highBorder, sourceLength);
        return count;
    }

    private static void AddPiece(Span<SlicePiece> pieces, ref int count, float start, float end, float sourceStart, float sourceEnd)
    {
        if (end - start > 1e-6f && count < pieces.Length)
        {
            pieces[count++] = new SlicePiece(start, end, sourceStart, sourceEnd);
        }
    }
}
