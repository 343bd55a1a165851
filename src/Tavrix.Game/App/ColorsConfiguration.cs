using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Game.App;

/// <summary>The palette: a colour id is an index into <see cref="Colors"/>.</summary>
public sealed class ColorsConfiguration : IAsset
{
    /// <summary>Closer than this (squared RGBA distance) counts as the same colour.</summary>
    public const float SameColorDistance = 9.99999944e-11f;

    public GameColor[] Colors = [];

    /// <summary>The id of the first palette entry equal to <paramref name="color"/>; 0 when none is.</summary>
    public int GetId(Color color)
    {
        for (var i = 0; i < Colors.Length; i++)
        {
            var entry = Colors[i].Color;
            var dr = entry.R - color.R;
            var dg = entry.G - color.G;
            var db = entry.B - color.B;
            var da = entry.A - color.A;
            if ((dr * dr) + (dg * dg) + (db * db) + (da * da) < SameColorDistance)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>The palette colour of an id; white for an id the palette does not hold.</summary>
    public Color ColorOf(int colorId) => (uint)colorId < (uint)Colors.Length ? Colors[colorId].Color : Engine.Core.Color.White;

    /// <summary>The shape drawn with a colour so it can be told apart without seeing colour.</summary>
    public SpriteShape SymbolOf(int colorId) => (uint)colorId < (uint)Colors.Length ? Colors[colorId].Symbol : SpriteShape.SymbolSquare;

    /// <summary>One palette entry.</summary>
    public sealed class GameColor
    {
        public Color Color = Engine.Core.Color.White;

        public SpriteShape Symbol = SpriteShape.SymbolSquare;
    }
}
