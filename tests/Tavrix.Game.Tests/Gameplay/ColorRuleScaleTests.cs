/*
 * Checks that the colour rule still holds when thousands of coloured platforms are registered
 * beside the few under test. One test changes the player's colour several times and follows where
 * it falls; the other spawns, destroys and recolours objects and then inspects the registry.
 * AddCrowd supplies the mass of platforms, and AssertRuleHolds compares each registered object's
 * layer and its collision with the player against the colours.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Game.Gameplay;
using GameplayController = Tavrix.Game.Gameplay.Gameplay;

namespace Tavrix.Game.Tests.Gameplay;

/// <summary>The colour rule in a level crowded with coloured objects, as an endless mode makes one.</summary>
public sealed class ColorRuleScaleTests
{
    private const int Crowd = 4000;
    private const float UpperY = 0f;
    private const float LowerY = -3f;

    [Fact]
    public void A_player_changing_colour_among_thousands_passes_and_lands_by_colour_and_a_pair_set_by_hand_stays()
    {
        var level = new ColorLevel(l =>
        {
            l.Platform("Upper", 1, new Vector2(0f, UpperY));
            // Has colour 3 and lies in the player's path between Upper and Lower. Only the pair
            // ignored by hand below lets a player of colour 1 through.
            l.Platform("Trapdoor", 3, new Vector2(0f, LowerY + 1.5f));
            l.Platform("Lower", 2, new Vector2(0f, LowerY));
            l.Platform("Floor", 0, new Vector2(0f, -8f), ignore: true);
            AddCrowd(l);
        });
        var upper = level["Upper"];
        var lower = level["Lower"];
        var trapdoor = level["Trapdoor"];
        Physics2D.IgnoreCollision(level.Player.GetComponent<Collider2D>()!, trapdoor.GetComponent<Collider2D>()!);

        level.Frames(90);
        // Colour 1 passes Upper by the rule and Trapdoor by hand, and lands on Lower, which has
        // colour 2.
        Assert.Equal(ColorLevel.PlayerRestingOn(LowerY), level.Player.Transform.Position.Y, 0.05f);

        level.Player.ChangeMode(2);
        level.Frames(90);
        Assert.True(level.Player.Transform.Position.Y < LowerY - 1f, $"the player of the lower platform's colour stopped at {level.Player.Transform.Position.Y}");

        level.Player.ChangeMode(3);
        level.PlacePlayer(new Vector2(0f, UpperY + 1.5f));
        level.Frames(90);
        Assert.Equal(ColorLevel.PlayerRestingOn(UpperY), level.Player.Transform.Position.Y, 0.05f);
        Assert.True(level.PlayerIgnores(trapdoor), "the pair ignored by hand collides again after a colour change");

        // The decisive change: leaving colour 3 ends the rule's own reason to ignore Trapdoor, so
        // the player reaches Lower only if the pair set by hand survived.
        level.Player.ChangeMode(1);
        level.Frames(90);
        Assert.Equal(ColorLevel.PlayerRestingOn(LowerY), level.Player.Transform.Position.Y, 0.05f);
        AssertRuleHolds(level, trapdoor);
    }

    [Fact]
    public void Objects_spawned_and_removed_among_thousands_keep_the_rule_the_layers_and_the_order()
    {
        var level = new ColorLevel(AddCrowd);
        level.Player.ChangeMode(2);
        var spawned = new List<ColorOfObject>();
        for (var i = 0; i < 40; i++)
        {
            var platform = new GameObject($"Spawned {i}");
            platform.Transform.Position = new Vector2(-100f - i, 50f);
            platform.AddComponent<BoxCollider2D>();
            var color = platform.AddComponent<ColorOfObject>();
            color.colorId = i % 4;
            spawned.Add(color);
        }

        // Objects created directly are registered during a frame, so one must pass before the
        // registry is read.
        level.Frames(1);
        var crowd = level.Objects.Values.Where(o => o.GameObject.Name.StartsWith("Crowd", StringComparison.Ordinal)).ToList();
        // Keeps the indexes divisible by 3, which leaves 1334 of 4000 and removes 2666 spread
        // through the whole list.
        var removed = crowd.Where((_, i) => i % 3 != 0).ToHashSet();
        foreach (var gone in removed)
        {
            EngineObject.Destroy(gone.GameObject);
        }

        level.Frames(1);
        // Number 5 starts with colour 5 % 4 = 1 and joins number 2, which has colour 2. It must
        // therefore stop ignoring number 1.
        spawned[5].ChangeColor(2);
        level.Player.ChangeMode(1);

        // The order counts: survivors in creation order, then the spawned ones. The player is left
        // out on both sides.
        Assert.Equal([.. crowd.Where(c => !removed.Contains(c)), .. spawned], level.Gameplay.colorOfObjects.Where(c => c != level.Player.ColorOfObject));
        Assert.True(level.Ignoring(spawned[5], spawned[2]));
        Assert.False(level.Ignoring(spawned[5], spawned[1]));
        AssertRuleHolds(level);
    }

    /// <summary>Platforms of the four colours in a block far to the side of where the player falls.</summary>
    private static void AddCrowd(ColorLevel level)
    {
        for (var i = 0; i < Crowd; i++)
        {
            // Fills rows of 80, 5 units apart across and 2 up. Index 81 gives column 1 and row 1,
            // so x = 55 and y = 2.
            level.Platform($"Crowd {i}", i % 4, new Vector2(50f + (i % 80 * 5f), (i / 80) * 2f), width: 2f);
        }
    }

    private static void AssertRuleHolds(ColorLevel level, ColorOfObject? setByHand = null)
    {
        var playerColor = level.Player.modeIdColor;
        foreach (var o in level.Gameplay.colorOfObjects)
        {
            // The player is not a pair with itself, and a pair set by hand may be ignored although
            // the colours differ.
            if (o == level.Player.ColorOfObject || o == setByHand)
            {
                continue;
            }

            Assert.Equal(o.colorId == playerColor, level.PlayerIgnores(o));
            Assert.Equal(o.colorId == playerColor ? GameplayController.PlayerColorLayer : GameplayController.OtherColorLayer, o.GameObject.Layer);
        }
    }
}
