using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.LevelObjects;

/// <summary>
/// A ledge of one palette colour laid out from one <see cref="size"/>: its sliced sprite, its box collider, a soft
/// shine along its top and a row of upright colour-blind symbols along its longer side, one about every
/// <see cref="symbolSpacing"/> units, so the colour can be told on long platforms and walls too.
/// </summary>
public sealed class ColoredPlatform : Component
{
    /// <summary>Width and height in world units.</summary>
    [Positive]
    public Vector2 size = new(3f, 0.5f);

    /// <summary>About how far apart the colour symbols sit along the platform.</summary>
    public float symbolSpacing = 3f;

    /// <summary>The symbols' size, in world units; they never grow past 80 % of the platform's height.</summary>
    public float symbolSize = 0.34f;

    /// <summary>The shine along the top (optional).</summary>
    public SpriteRenderer? shine;

    /// <summary>The first colour symbol; copies of it fill the length.</summary>
    public ColorSymbol? symbol;

    private const int MostSymbols = 64;

    private readonly List<ColorSymbol> symbols = [];

    protected override void Awake() => Apply();

    /// <summary>Lays the sprite, collider, shine and symbols out for the current <see cref="size"/>.</summary>
    public void Apply()
    {
        var drawn = Vector2.Max(size, new Vector2(0.05f));
        if (GetComponent<SpriteRenderer>() is { } body)
        {
            body.size = drawn;
        }

        if (GetComponent<BoxCollider2D>() is { } box)
        {
            box.Size = drawn;
            box.Offset = Vector2.Zero;
        }

        if (shine is not null)
        {
            // Light from the top left: along the top of a wide ledge, down the left side of a tall one.
            var along = MathF.Max(drawn.X, drawn.Y);
            var across = MathF.Min(drawn.X, drawn.Y);
            var strip = new Vector2(MathF.Max(along - MathF.Min(across * 0.5f, 0.3f), 0.05f), MathF.Min(across * 0.26f, 0.14f));
            var fromMiddle = (across / 2f) - MathF.Min(across * 0.3f, 0.16f);
            var tall = drawn.Y > drawn.X;
            shine.size = tall ? new Vector2(strip.Y, strip.X) : strip;
            shine.Transform.LocalPosition = tall ? new Vector2(-fromMiddle, 0f) : new Vector2(0f, fromMiddle);
        }

        LayOutSymbols(drawn);
    }

    private void LayOutSymbols(Vector2 drawn)
    {
        if (symbol is null)
        {
            return;
        }

        symbols.Clear();
        symbols.Add(symbol);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GetComponent<ColorSymbol>() is { } other && other != symbol)
            {
                symbols.Add(other);
            }
        }

        // Symbols run along the longer side and stay upright however the platform is turned.
        var tall = drawn.Y > drawn.X;
        var length = tall ? drawn.Y : drawn.X;
        var count = Math.Clamp((int)MathF.Round(length / MathF.Max(symbolSpacing, 0.1f)), 1, MostSymbols);
        while (symbols.Count < count)
        {
            symbols.Add(Instantiate(symbol, Transform));
        }

        var side = MathF.Min(symbolSize, MathF.Min(drawn.X, drawn.Y) * 0.8f);
        for (var i = 0; i < symbols.Count; i++)
        {
            var mark = symbols[i];
            if (i >= count)
            {
                Destroy(mark.GameObject);
                continue;
            }

            var offset = ((i + 0.5f) * length / count) - (length / 2f);
            mark.Transform.LocalPosition = tall ? new Vector2(0f, offset) : new Vector2(offset, 0f);
            mark.Transform.Rotation = 0f;
            if (mark.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.size = new Vector2(side);
            }
        }
    }
}
