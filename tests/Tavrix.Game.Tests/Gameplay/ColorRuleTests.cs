/*
 * Checks the colour rule from the outside: objects of equal colour ignore each other's collisions,
 * and those matching the player's colour move to another layer. Each test builds a ColorLevel,
 * changes colours through ChangeMode on the player or ChangeColor on an object, and reads the
 * collision pairs, layers and registry, often without running a frame. Where landing matters,
 * frames are run and the player's height is compared with PlayerRestingOn. The tests cover ignored
 * objects, random colours, late creation, destruction and a crowd of thousands.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Game.Gameplay;
using GameplayController = Tavrix.Game.Gameplay.Gameplay;

namespace Tavrix.Game.Tests.Gameplay;

public sealed class ColorRuleTests
{
    private const float UpperY = 0f;
    private const float LowerY = -3f;

    /// <summary>Coloured platforms in a level crowded as an endless mode makes one.</summary>
    private const int Crowd = 4000;

    [Fact]
    public void A_player_passes_through_platforms_of_its_colour_and_lands_on_them_after_changing_colour()
    {
        var level = new ColorLevel(l =>
        {
            l.Platform("Upper", 1, new Vector2(0f, UpperY));
            l.Platform("Lower", 1, new Vector2(0f, LowerY));
            // An ignored object stops the player whatever its colour, so the fall ends here and
            // not without limit.
            l.Platform("Floor", 0, new Vector2(0f, -8f), ignore: true);
        });
        var upper = level["Upper"];
        var lower = level["Lower"];

        // No frame has run yet, so the pairs must already be set when the level finishes loading.
        Assert.True(level.PlayerIgnores(upper));
        Assert.True(level.PlayerIgnores(lower));
        // Layer 9 is for objects of the player's colour and layer 8 for those of the other
        // colours.
        Assert.Equal((9, 9), (upper.GameObject.Layer, lower.GameObject.Layer));
        level.Frames(120);
        Assert.True(level.Player.Transform.Position.Y < LowerY - 1f, $"the player stopped at {level.Player.Transform.Position.Y}");

        level.Player.ChangeMode(2);

        // Read straight after ChangeMode: pairs and layers must change within the call, not at the
        // next frame.
        Assert.False(level.PlayerIgnores(upper));
        Assert.False(level.PlayerIgnores(lower));
        Assert.Equal((8, 8), (upper.GameObject.Layer, lower.GameObject.Layer));
        foreach (var platformY in new[] { UpperY, LowerY })
        {
            // The drop starts 1.5 above the platform's centre and ends 0.65 above it, so the
            // player really falls 0.85 before it lands.
            level.PlacePlayer(new Vector2(0f, platformY + 1.5f));
            level.Frames(90);
            Assert.Equal(ColorLevel.PlayerRestingOn(platformY), level.Player.Transform.Position.Y, 0.05f);
        }
    }

    [Fact]
    public void The_player_layer_stays_as_set_and_every_object_follows_the_player_colour()
    {
        var level = new ColorLevel(l =>
        {
            // A value that is neither 8 nor 9, so a rule that wrongly moved the player to one of
            // its own layers would be noticed.
            l.Player.GameObject.Layer = 3;
            for (var colorId = 0; colorId < 4; colorId++)
            {
                l.Platform($"P{colorId}", colorId, new Vector2(colorId * 5f, -2f));
            }
        });

        var announced = new List<int>();
        // Subscribed after loading, so the list holds only the changes made in the loop. The
        // player starts with colour 1 and the loop begins with 0, so no step repeats the current
        // colour.
        level.Player.OnColorChange += announced.Add;
        for (var playerColor = 0; playerColor < 4; playerColor++)
        {
            level.Player.ChangeMode(playerColor);
            for (var colorId = 0; colorId < 4; colorId++)
            {
                var platform = level[$"P{colorId}"];
                Assert.Equal(colorId == playerColor ? GameplayController.PlayerColorLayer : GameplayController.OtherColorLayer, platform.GameObject.Layer);
                Assert.Equal(colorId == playerColor, level.PlayerIgnores(platform));
            }

            Assert.Equal(3, level.Player.GameObject.Layer);
            Assert.Equal(playerColor, level.Player.modeIdColor);
        }

        Assert.Equal([0, 1, 2, 3], announced);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void An_ignored_object_collides_with_everything_and_is_never_registered(int colorId)
    {
        var level = new ColorLevel(l =>
        {
            // Colour 1 is the player's starting colour and would let it through if the object were
            // not ignored; colour 2 would stop it anyway. Both cases must end the same.
            l.Platform("Ignored", colorId, new Vector2(0f, UpperY), ignore: true);
            l.Box("Same colour box", colorId, new Vector2(0.5f, 3.5f));
        });
        var ignored = level["Ignored"];
        var box = level["Same colour box"];

        level.Frames(120);

        Assert.Equal(ColorLevel.PlayerRestingOn(UpperY), level.Player.Transform.Position.Y, 0.05f);
        Assert.True(box.Transform.Position.Y > UpperY, "the box of the ignored object's colour fell through it");
        level.Player.ChangeMode(colorId);
        // Switches to the other of the two colours, to show that a colour change does not bring an
        // ignored object into the registry.
        ignored.ChangeColor(colorId == 1 ? 2 : 1);

        Assert.DoesNotContain(ignored, level.Gameplay.colorOfObjects);
        Assert.False(ignored.isAdded);
        // The layer stays at 0, so the rule has put the object on neither of its two layers.
        Assert.Equal(0, ignored.GameObject.Layer);
        Assert.False(level.PlayerIgnores(ignored));
        Assert.False(level.Ignoring(box, ignored));
    }

    [Fact]
    public void A_platform_changing_colour_updates_its_pairs_and_the_layers_of_the_others_but_not_its_own()
    {
        var level = new ColorLevel(l =>
        {
            l.Platform("A", 1, new Vector2(-3f, 0f));
            l.Platform("B", 2, new Vector2(3f, 0f));
        });
        var a = level["A"];
        var b = level["B"];
        // The player has colour 1, so A matches it and B does not.
        Assert.Equal((9, 8), (a.GameObject.Layer, b.GameObject.Layer));

        a.ChangeColor(2);

        Assert.True(level.Ignoring(a, b));
        Assert.False(level.PlayerIgnores(a));
        // A no longer matches the player but keeps layer 9, because an object's own change leaves
        // its own layer alone.
        Assert.Equal((9, 8), (a.GameObject.Layer, b.GameObject.Layer));

        b.ChangeColor(1);

        Assert.False(level.Ignoring(a, b));
        Assert.True(level.PlayerIgnores(b));
        // B's change refreshes the others, so A now drops to 8. B itself stays on 8 although it
        // matches the player.
        Assert.Equal((8, 8), (a.GameObject.Layer, b.GameObject.Layer));
    }

    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 7)]
    [InlineData(false, 2024)]
    [InlineData(true, 2024)]
    public void Random_colours_leave_no_pair_or_layer_wrong_whichever_is_created_first(bool controllerLast, int seed)
    {
        // Seeded before the level is built, because the boxes draw their colours from this shared
        // generator while loading.
        GameRandom.Shared.Seed(seed);
        var level = new ColorLevel(
            l =>
            {
                for (var i = 0; i < 12; i++)
                {
                    // The id 0 is only a starting value that the random colour replaces.
                    l.Box($"Box {i}", 0, new Vector2(i * 1.5f, 0f), randomColor: true);
                }
            },
            controllerLast: controllerLast);
        var boxes = level.Objects.Values.ToList();

        // All boxes start at 0, so one other value proves that colours were drawn at all.
        Assert.Contains(boxes, box => box.colorId != 0);
        Assert.All(boxes, box => Assert.InRange(box.colorId, 0, 3));
        var all = level.Gameplay.colorOfObjects;
        // Twelve boxes and the player.
        Assert.Equal(13, all.Count);
        foreach (var a in all)
        {
            foreach (var b in all)
            {
                if (a != b)
                {
                    // The double loop asks about each pair in both orders, so the answer must not
                    // depend on which object is named first.
                    Assert.Equal(a.colorId == b.colorId, level.Ignoring(a, b));
                }
            }
        }

        Assert.All(boxes, box => Assert.Equal(box.colorId == level.Player.modeIdColor ? 9 : 8, box.GameObject.Layer));
    }

    [Fact]
    public void An_object_made_later_is_registered_at_its_first_frame_and_leaves_the_list_when_destroyed()
    {
        var level = new ColorLevel(l => l.Platform("Platform", 1, new Vector2(0f, -2f)));
        var platform = level["Platform"];
        var late = new GameObject("Late box");
        late.AddComponent<BoxCollider2D>();
        var copy = late.AddComponent<ColorOfObject>();
        copy.colorId = 1;
        // Adding the component does not register it. This leaves time to set colorId first, as the
        // line above does.
        Assert.False(copy.isAdded);
        level.Frames(1);

        Assert.True(copy.isAdded);
        // The player, the platform and the late box.
        Assert.Equal(3, level.Gameplay.colorOfObjects.Count);
        Assert.True(level.Ignoring(copy, platform));
        Assert.True(level.PlayerIgnores(copy));
        Assert.Equal(9, copy.GameObject.Layer);

        // Registering an object again must not add a second entry.
        level.Gameplay.AddColorColissionObject(copy);
        Assert.Equal(3, level.Gameplay.colorOfObjects.Count);

        EngineObject.Destroy(copy.GameObject);
        // Destruction takes effect with the frame, and only then is the list expected to have let
        // the object go.
        level.Frames(1);
        Assert.DoesNotContain(copy, level.Gameplay.colorOfObjects);
        Assert.False(copy.isAdded);
        // A colour change after the removal shows that the registry still updates the objects that
        // remain.
        level.Player.ChangeMode(2);
        Assert.Equal(8, platform.GameObject.Layer);
    }

    [Fact]
    public void Colour_changes_tint_every_sprite_with_the_palette_colour()
    {
        var level = new ColorLevel(l => l.Platform("Platform", 3, new Vector2(0f, -2f)));
        level.Frames(1);
        var platform = level["Platform"];
        // Single also checks that the component found exactly one sprite, the one that Platform
        // added.
        Assert.Equal(ColorLevel.Palette.ColorOf(3), platform.spriteRenderers.Single().color);

        level.Player.ChangeMode(2);

        Assert.Equal(ColorLevel.Palette.ColorOf(2), level.Player.ColorOfObject!.spriteRenderers.Single().color);
    }

    [Fact]
    public void A_player_changing_colour_among_thousands_passes_and_lands_by_colour_and_a_pair_set_by_hand_stays()
    {
        var level = new ColorLevel(l =>
        {
            l.Platform("Upper", 1, new Vector2(0f, UpperY));
            // Shares colour 3 with a later player colour, so the rule and the setting made by hand
            // meet on the same pair.
            l.Platform("Trapdoor", 3, new Vector2(0f, LowerY + 1.5f));
            l.Platform("Lower", 2, new Vector2(0f, LowerY));
            l.Platform("Floor", 0, new Vector2(0f, -8f), ignore: true);
            AddCrowd(l);
        });
        var upper = level["Upper"];
        var lower = level["Lower"];
        var trapdoor = level["Trapdoor"];
        // Set directly in the physics engine, without telling the colour rule.
        Physics2D.IgnoreCollision(level.Player.GetComponent<Collider2D>()!, trapdoor.GetComponent<Collider2D>()!);

        level.Frames(90);
        Assert.Equal(ColorLevel.PlayerRestingOn(LowerY), level.Player.Transform.Position.Y, 0.05f);

        level.Player.ChangeMode(2);
        level.Frames(90);
        // Lower now has the player's colour, so the player drops past it towards Floor.
        Assert.True(level.Player.Transform.Position.Y < LowerY - 1f, $"the player of the lower platform's colour stopped at {level.Player.Transform.Position.Y}");

        level.Player.ChangeMode(3);
        // The player was far below, so it is lifted back above Upper to test a landing with colour
        // 3.
        level.PlacePlayer(new Vector2(0f, UpperY + 1.5f));
        level.Frames(90);
        Assert.Equal(ColorLevel.PlayerRestingOn(UpperY), level.Player.Transform.Position.Y, 0.05f);
        Assert.True(level.PlayerIgnores(trapdoor), "the pair ignored by hand collides again after a colour change");

        // From Upper the player falls through its own colour, then past Trapdoor, whose colour 3
        // no longer matches. Landing on Lower proves that the change from 3 to 1 did not undo the
        // setting made by hand.
        level.Player.ChangeMode(1);
        level.Frames(90);
        Assert.Equal(ColorLevel.PlayerRestingOn(LowerY), level.Player.Transform.Position.Y, 0.05f);
        // Trapdoor is exempt because it is ignored although its colour differs from the player's.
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
            // Placed far to the left, away from both the crowd and the falling player.
            platform.Transform.Position = new Vector2(-100f - i, 50f);
            platform.AddComponent<BoxCollider2D>();
            var color = platform.AddComponent<ColorOfObject>();
            color.colorId = i % 4;
            spawned.Add(color);
        }

        level.Frames(1);
        var crowd = level.Objects.Values.Where(o => o.GameObject.Name.StartsWith("Crowd", StringComparison.Ordinal)).ToList();
        // Removing two of every three leaves gaps all through the list, a harder case for the
        // order than cutting off one end.
        var removed = crowd.Where((_, i) => i % 3 != 0).ToHashSet();
        foreach (var gone in removed)
        {
            EngineObject.Destroy(gone.GameObject);
        }

        level.Frames(1);
        // Recolours one object before the player changes, so the final check covers both kinds of
        // change, one after the other.
        spawned[5].ChangeColor(2);
        level.Player.ChangeMode(1);

        // Compares sequences, so a removal that moved the last entry into a gap would fail even
        // with the right members.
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
            // The block starts at x = 50 and is 50 rows high. Since 80 is a multiple of 4, each
            // column has one colour throughout.
            level.Platform($"Crowd {i}", i % 4, new Vector2(50f + (i % 80 * 5f), (i / 80) * 2f), width: 2f);
        }
    }

    /// <summary>
    /// Walks the registry, not level.Objects, so objects that a test spawned itself are checked as
    /// well.
    /// </summary>
    private static void AssertRuleHolds(ColorLevel level, ColorOfObject? setByHand = null)
    {
        var playerColor = level.Player.modeIdColor;
        foreach (var o in level.Gameplay.colorOfObjects)
        {
            if (o == level.Player.ColorOfObject || o == setByHand)
            {
                continue;
            }

            Assert.Equal(o.colorId == playerColor, level.PlayerIgnores(o));
            Assert.Equal(o.colorId == playerColor ? GameplayController.PlayerColorLayer : GameplayController.OtherColorLayer, o.GameObject.Layer);
        }
    }
}
