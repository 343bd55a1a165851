using System.Numerics;
using Tavrix.Engine.Rendering;

namespace Tavrix.Game.LevelObjects;

/// <summary>
/// The soft round sprites of the night light, made once from code: white with the shape in the alpha, so a
/// renderer's tint gives them any colour. Sizes are in light radii (one world unit of the natural size is one radius).
/// </summary>
public static class LightSprites
{
    /// <summary>Width of the darkness sprite in radii: enough to cover the view wherever the player stands in it.</summary>
    public const float ShadeSpan = 16f;

    /// <summary>Width of the pool and the glow in radii.</summary>
    public const float PoolSpan = 2.4f;

    /// <summary>Where (in radii) the light has faded out and the night is full.</summary>
    public const float Reach = 1.2f;

    /// <summary>Where (in radii) the darkness begins to close in: the middle of the pool is fully clear.</summary>
    public const float ClearCentre = 0.15f;

    private static readonly Lazy<Sprite> ShadeSprite = new(() => Make("light/shade", 512, ShadeSpan, ShadeAlpha));
    private static readonly Lazy<Sprite> PoolSprite = new(() => Make("light/pool", 256, PoolSpan, PoolAlpha));
    private static readonly Lazy<Sprite> GlowSprite = new(() => Make("light/glow", 256, PoolSpan, GlowAlpha));

    /// <summary>Opaque everywhere except a soft hole of one radius in the middle.</summary>
    public static Sprite Shade => ShadeSprite.Value;

    /// <summary>A soft disc, fullest in the middle and gone just past one radius: the pool of light.</summary>
    public static Sprite Pool => PoolSprite.Value;

    /// <summary>A soft disc fading out at one radius.</summary>
    public static Sprite Glow => GlowSprite.Value;

    /// <summary>Darkness by distance from the centre (in radii): clear in the middle, deepening steadily to full just past one radius.</summary>
    public static float ShadeAlpha(float distance) => SmoothStep(ClearCentre, Reach, distance);

    /// <summary>Light by distance from the centre: brightest at the centre, falling smoothly to nothing where the darkness is full.</summary>
    public static float PoolAlpha(float distance)
    {
        var light = 1f - SmoothStep(0f, Reach, distance);
        return light * light;
    }

    public static float GlowAlpha(float distance)
    {
        var inside = 1f - Math.Clamp(distance * distance, 0f, 1f);
        return inside * inside;
    }

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static Sprite Make(string name, int pixels, float spanInRadii, Func<float, float> alpha)
    {
        var rgba = new byte[pixels * pixels * 4];
        var centre = new Vector2(pixels / 2f);
        var radiusInPixels = pixels / spanInRadii;
        for (var y = 0; y < pixels; y++)
        {
            for (var x = 0; x < pixels; x++)
            {
                var distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radiusInPixels;
                var i = ((y * pixels) + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(Math.Clamp(alpha(distance), 0f, 1f) * 255f);
            }
        }

        return Sprite.Create(name, pixels, pixels, rgba, radiusInPixels);
    }
}
