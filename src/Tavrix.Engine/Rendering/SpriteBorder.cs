namespace Tavrix.Engine.Rendering;

/// <summary>The 9-slice border of a sprite, in sprite pixels from each edge: corners keep their size when the sprite is drawn sliced.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsZero => Left <= 0f && Bottom <= 0f && Right <= 0f && Top <= 0f;

    public static SpriteBorder All(float pixels) => new(pixels, pixels, pixels, pixels);
}
