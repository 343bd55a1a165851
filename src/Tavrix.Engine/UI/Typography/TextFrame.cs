using System.Numerics;

namespace Tavrix.Engine.UI.Typography;

/// <summary>
/// Maps text pixels (from the rectangle's top-left corner, y down) to the screen. An unrotated text is snapped to
/// whole pixels so its glyphs stay crisp.
/// </summary>
internal readonly struct TextFrame(Vector2 origin, Vector2 across, Vector2 down)
{
    public bool IsAxisAligned => across == Vector2.UnitX && down == Vector2.UnitY;

    public static TextFrame Of(RectTransform rect, float scrollX)
    {
        var m = rect.LocalToScreen;
        var r = rect.Rect;
        var scale = rect.PixelScale;
        var origin = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var across = scale.X > 0f ? new Vector2(m.M11, m.M12) / scale.X : Vector2.UnitX;
        var down = scale.Y > 0f ? -new Vector2(m.M21, m.M22) / scale.Y : Vector2.UnitY;
        if (Vector2.DistanceSquared(across, Vector2.UnitX) < 1e-8f && Vector2.DistanceSquared(down, Vector2.UnitY) < 1e-8f)
        {
            across = Vector2.UnitX;
            down = Vector2.UnitY;
            origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
        }

        return new TextFrame(origin - (across * scrollX), across, down);
    }

    public Vector2 At(float x, float y) => origin + (across * x) + (down * y);
}
