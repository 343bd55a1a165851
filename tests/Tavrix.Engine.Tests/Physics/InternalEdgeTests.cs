using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;

namespace Tavrix.Engine.Tests.Physics;

/// <summary>
/// Pieces of ground laid edge to edge act as one surface: a crate driven along them crosses every join at full
/// speed, while sides that stand free (a wall, a step, a wall behind a piece the crate passes through) still stop it.
/// </summary>
public sealed class InternalEdgeTests
{
    private const float Speed = 5f;
    private const float StepSeconds = 0.02f;
    private const float CrateSize = 0.8f;

    /// <summary>Whether a corner catches depends on where the crate is at the step that reaches the join: start from points spread over one step's travel.</summary>
    private const int StartPoints = 40;

    /// <summary>The speed with which a driven crate leans on the surface it slides along.</summary>
    private const float Press = 0.3f;

    public enum Join
    {
        /// <summary>Two floor pieces meeting at x = 0, tops at 0.</summary>
        Floor,

        /// <summary>The right-hand piece 2 mm further right: float rounding leaves such gaps.</summary>
        FloorAHairApart,

        /// <summary>The right-hand piece 1 mm higher.</summary>
        FloorAHairHigher,

        /// <summary>The right-hand piece is a platform on a kinematic body, at rest.</summary>
        KinematicNeighbour,

        /// <summary>Two wall tiles stacked at y = 0, their left sides at x = 0; the crate slides up along them.</summary>
        StackedWall,
    }

    public enum Obstacle
    {
        WallOnTheFloor,
        WallOfStackedTiles,
        Step,
        WallBehindAPassedPiece,
    }

    [Theory]
    [InlineData(Join.Floor, 1)]
    [InlineData(Join.Floor, -1)]
    [InlineData(Join.FloorAHairApart, 1)]
    [InlineData(Join.FloorAHairHigher, 1)]
    [InlineData(Join.KinematicNeighbour, 1)]
    [InlineData(Join.KinematicNeighbour, -1)]
    [InlineData(Join.StackedWall, 1)]
    [InlineData(Join.StackedWall, -1)]
    public void A_crate_crosses_the_join_of_two_pieces_at_full_speed(Join join, int direction)
    {
        var wall = join == Join.StackedWall;
        var along = wall ? new Vector2(0f, direction) : new Vector2(direction, 0f);
        var into = wall ? Vector2.UnitX : -Vector2.UnitY;
        var slowSteps = new List<string>();
        for (var i = 0; i < StartPoints; i++)
        {
            var offset = i * Speed * StepSeconds / StartPoints;
            Rigidbody2D crate = null!;
            var scene = new PhysicsScene(() =>
            {
                BuildJoin(join);
                var start = (-along * (1.5f + offset)) - (into * ((CrateSize / 2f) + 0.015f));
                crate = PhysicsScene.Crate("Crate", start, CrateSize);
                crate.constraints = RigidbodyConstraints2D.FreezeRotation;
                crate.gravityScale = wall ? 0f : 1f;
            });
            scene.Steps(20);

            var slowest = float.PositiveInfinity;
            for (var step = 0; step < 3f / (Speed * StepSeconds); step++)
            {
                crate.Velocity = (along * Speed) + (into * Press);
                var before = Vector2.Dot(crate.Position, along);
                scene.Steps(1);
                slowest = MathF.Min(slowest, (Vector2.Dot(crate.Position, along) - before) / StepSeconds);
            }

            if (slowest < 0.9f * Speed)
            {
                slowSteps.Add($"from {offset:0.0000} before the join: slowest step {slowest:0.00} units/s, ended at {crate.Position}");
            }
        }

        Assert.True(slowSteps.Count == 0, $"{slowSteps.Count} of {StartPoints} crossings slowed down:\n{string.Join('\n', slowSteps)}");
    }

    [Theory]
    [InlineData(Obstacle.WallOnTheFloor)]
    [InlineData(Obstacle.WallOfStackedTiles)]
    [InlineData(Obstacle.Step)]
    [InlineData(Obstacle.WallBehindAPassedPiece)]
    public void A_free_side_still_stops_a_crate_driven_into_it(Obstacle obstacle)
    {
        const float Face = 3f;
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() =>
        {
            PhysicsScene.Platform("Floor", new Vector2(0f, -0.25f), new Vector2(20f, 0.5f));
            switch (obstacle)
            {
                case Obstacle.WallOnTheFloor:
                    PhysicsScene.Platform("Wall", new Vector2(Face + 0.25f, 1f), new Vector2(0.5f, 2f));
                    break;
                case Obstacle.WallOfStackedTiles:
                    PhysicsScene.Platform("Wall below", new Vector2(Face + 0.25f, 0.5f), new Vector2(0.5f, 1f));
                    PhysicsScene.Platform("Wall above", new Vector2(Face + 0.25f, 1.5f), new Vector2(0.5f, 1f));
                    break;
                case Obstacle.Step:
                    PhysicsScene.Platform("Step", new Vector2(Face + 3f, 0.025f), new Vector2(6f, 0.05f));
                    break;
                case Obstacle.WallBehindAPassedPiece:
                    PhysicsScene.Platform("Wall", new Vector2(Face + 0.25f, 1f), new Vector2(0.5f, 2f));
                    PhysicsScene.Platform("Passed", new Vector2(Face - 0.25f, 1f), new Vector2(0.5f, 2f)).PassThroughGroup = 1;
                    break;
            }

            crate = PhysicsScene.Crate("Crate", new Vector2(0f, (CrateSize / 2f) + 0.015f), CrateSize);
            crate.constraints = RigidbodyConstraints2D.FreezeRotation;
            crate.GetComponent<BoxCollider2D>()!.PassThroughGroup = 1;
        });
        scene.Steps(20);

        for (var step = 0; step < 60; step++)
        {
            crate.Velocity = new Vector2(Speed, crate.Velocity.Y);
            scene.Steps(1);
        }

        var front = crate.Position.X + (CrateSize / 2f);
        Assert.InRange(front, Face - 0.05f, Face + 0.001f);
    }

    private static void BuildJoin(Join join)
    {
        if (join == Join.StackedWall)
        {
            PhysicsScene.Platform("Lower tile", new Vector2(0.5f, -1.5f), new Vector2(1f, 3f));
            PhysicsScene.Platform("Upper tile", new Vector2(0.5f, 1.5f), new Vector2(1f, 3f));
            return;
        }

        PhysicsScene.Platform("Left piece", new Vector2(-3f, -0.25f), new Vector2(6f, 0.5f));
        var shift = join switch
        {
            Join.FloorAHairApart => new Vector2(0.002f, 0f),
            Join.FloorAHairHigher => new Vector2(0f, 0.001f),
            _ => Vector2.Zero,
        };
        var right = PhysicsScene.Platform("Right piece", new Vector2(3f, -0.25f) + shift, new Vector2(6f, 0.5f));
        if (join == Join.KinematicNeighbour)
        {
            right.GameObject.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        }
    }
}
