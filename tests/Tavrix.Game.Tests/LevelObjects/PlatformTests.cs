/*
 * Checks how a coloured platform derives its drawing, collider and row of colour symbols from a
 * single size. The tests set the size while the level is built, run one frame so that the layout
 * takes place, and then read the symbols through Marks. They cover wide platforms, walls, a
 * platform turned by 90 degrees, and a copy that is resized later.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects;

namespace Tavrix.Game.Tests.LevelObjects;

public sealed class PlatformTests
{
    [Theory]
    [InlineData(7f, 3f, 2)]
    [InlineData(2f, 3f, 1)]
    [InlineData(12f, 3f, 4)]
    [InlineData(12f, 1.5f, 8)]
    public void A_platform_lays_out_its_drawing_collider_and_colour_symbols_from_one_size(float width, float spacing, int symbols)
    {
        ColoredPlatform platform = null!;
        var level = new ObjectLevel(l =>
        {
            platform = l.Place<ColoredPlatform>("LevelObjects/Platform", new Vector2(0f, -3f));
            platform.size = new Vector2(width, 0.5f);
            platform.symbolSpacing = spacing;
            platform.GetComponent<ColorOfObject>()!.colorId = 3;
        });
        level.Frames(1);
        var palette = level.Gameplay!.colorsConfiguration!;
        var marks = Marks(platform);

        Assert.Equal(platform.size, platform.GetComponent<SpriteRenderer>()!.size);
        Assert.Equal(platform.size, platform.GetComponent<BoxCollider2D>()!.Size);
        Assert.Equal(palette.ColorOf(3), platform.GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(symbols, marks.Count);
        for (var i = 0; i < symbols; i++)
        {
            // Each symbol sits in the middle of an equal slice of the width. For width 7 with 2
            // symbols the slices are 3.5 wide and the positions are 1.75 - 3.5 = -1.75 and 5.25 -
            // 3.5 = 1.75.
            Assert.Equal(((i + 0.5f) * width / symbols) - (width / 2f), marks[i].Transform.LocalPosition.X, 4);
            Assert.Equal(Sprite.FromShape(palette.SymbolOf(3)), marks[i].sprite);
        }
    }

    [Fact]
    public void A_wall_carries_its_symbols_along_its_height_and_a_turned_platform_keeps_them_upright()
    {
        ColoredPlatform wall = null!;
        ColoredPlatform turned = null!;
        var level = new ObjectLevel(l =>
        {
            wall = l.Place<ColoredPlatform>("LevelObjects/Platform", new Vector2(0f, 3f));
            wall.size = new Vector2(0.5f, 7f);
            turned = l.Place<ColoredPlatform>("LevelObjects/Platform", new Vector2(6f, 3f));
            turned.size = new Vector2(7f, 0.5f);
            turned.Transform.Rotation = 90f;
        });
        level.Frames(1);

        Assert.Equal([-1.75f, 1.75f], Marks(wall).Select(mark => mark.Transform.LocalPosition.Y));
        Assert.All(Marks(wall), mark => Assert.Equal(0f, mark.Transform.LocalPosition.X));
        Assert.Equal(2, Marks(turned).Count);
        // This is the world rotation: the platform is turned by 90 degrees, but its symbols must
        // stay upright.
        Assert.All(Marks(turned), mark => Assert.Equal(0f, mark.Transform.Rotation, 3));
        // The turn maps the first symbol's local x of -1.75 onto the world's y axis, so it ends up
        // 1.75 below the platform's centre.
        Assert.Equal(new Vector2(6f, 3f - 1.75f), Marks(turned)[0].Transform.Position, new Vector2Comparer());
    }

    [Fact]
    public void A_copy_of_a_laid_out_platform_keeps_its_symbols_and_a_smaller_size_drops_the_extra_ones()
    {
        ColoredPlatform platform = null!;
        var level = new ObjectLevel(l =>
        {
            platform = l.Place<ColoredPlatform>("LevelObjects/Platform", new Vector2(0f, -3f));
            platform.size = new Vector2(9f, 0.5f);
        });
        level.Frames(1);

        var copy = EngineObject.Instantiate(platform);
        level.Frames(1);
        // Three and not six: the copy of an already laid out platform must not gain a second set
        // of symbols.
        Assert.Equal(3, Marks(copy).Count);

        copy.size = new Vector2(3f, 0.5f);
        // The size is changed after the first layout, so the layout is asked for explicitly. The
        // frame after it lets the dropped symbols go.
        copy.Apply();
        level.Frames(1);
        Assert.Single(Marks(copy));
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        /// <summary>
        /// A constant hash keeps the contract with the tolerant Equals, as two nearly equal vectors
        /// must not hash differently.
        /// </summary>
        public int GetHashCode(Vector2 value) => 0;
    }

    /// <summary>
    /// Returns the live symbols in child order, which the tests rely on when they compare by index.
    /// Children without a ColorSymbol and those already destroyed are skipped.
    /// </summary>
    private static List<SpriteRenderer> Marks(ColoredPlatform platform)
    {
        var marks = new List<SpriteRenderer>();
        for (var i = 0; i < platform.Transform.ChildCount; i++)
        {
            var child = platform.Transform.GetChild(i).GameObject;
            if (child.GetComponent<ColorSymbol>() is not null && !child.IsDestroyed)
            {
                marks.Add(child.GetComponent<SpriteRenderer>()!);
            }
        }

        return marks;
    }
}
