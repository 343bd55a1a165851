using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects;

namespace Tavrix.Game.Endless;

/// <summary>
/// A platform of the jumper's climb in one palette colour, of a fixed or a random width. The template works its
/// width out once and the builder keeps every copy of it inside the column with that width; each copy draws a
/// width of its own when it starts.
/// </summary>
public sealed class JumperPlatform : JumperMapObject, IJumperPlatform
{
    private static readonly Vector2 NotComputed = new(-1f, -1f);

    public ColorOfObject? ColorOfObject;

    public SpriteRenderer? spriteRenderer;

    /// <summary>The largest step up after this platform.</summary>
    public float rangeY = 2f;

    public bool randomRange;

    /// <summary>The smallest and the largest random width.</summary>
    public Vector2 sizeRandomRangeX;

    /// <summary>Round a random width to a whole number (halves to the even one).</summary>
    public bool roundOff;

    // Not part of the template's data (copies take saved fields only): every copy starts without a width.
    private Vector2 range = NotComputed;

    public override Vector2 Range
    {
        get
        {
            if (range.X == -1f)
            {
                range.X = randomRange ? RandomWidth() : spriteRenderer?.size.X ?? 0f;
            }

            if (range.Y == -1f)
            {
                range.Y = rangeY;
            }

            return range;
        }
    }

    public int ColorId => ColorOfObject?.colorId ?? -1;

    public Vector2 Position => Transform.Position;

    protected override void Start()
    {
        var width = Range.X;
        if (GetComponent<ColoredPlatform>() is { } platform)
        {
            platform.size = platform.size with { X = width };
            platform.Apply();
        }
        else if (spriteRenderer is not null)
        {
            spriteRenderer.size = spriteRenderer.size with { X = width };
        }
    }

    private float RandomWidth()
    {
        var width = GameRandom.Shared.Range(sizeRandomRangeX.X, sizeRandomRangeX.Y);
        return roundOff ? MathF.Round(width, MidpointRounding.ToEven) : width;
    }
}
