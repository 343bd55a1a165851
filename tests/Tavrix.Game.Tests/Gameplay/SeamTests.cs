using System.Numerics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Physics;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Tests.Gameplay;

/// <summary>
/// Two platforms side by side at the same height make one floor: the player walks over the join without stopping
/// or being lifted, whatever their colours, the direction or the speed, and a box slides or is pushed over it.
/// Whether a corner catches depends on where the body is at the step that reaches the join, so every case starts
/// from points spread over one step's travel.
/// </summary>
public sealed class SeamTests
{
    /// <summary>The platforms' top, above the level's own floor.</summary>
    private const float Top = 3f;

    private const float PlatformWidth = 6f;

    /// <summary>How far from the join a run starts and ends.</summary>
    private const float Approach = 1.5f;

    private const int StartPoints = 40;

    /// <summary>Walking on flat ground keeps the height to within float noise; a lift at the join is far more.</summary>
    private const float MostRise = 0.002f;

    private const float BoxSize = 0.9f;

    /// <summary>Frames for a body put down at its standing height to come to rest.</summary>
    private const int Settle = 30;

    [Theory]
    [InlineData(0f, 0, 0, 1, 1f, LevelManager.Mode.Normal)]
    [InlineData(0f, 0, 0, -1, 1f, LevelManager.Mode.Normal)]
    [InlineData(0f, 0, 2, 1, 1f, LevelManager.Mode.Normal)]
    [InlineData(0f, 2, 3, -1, 1f, LevelManager.Mode.Normal)]
    [InlineData(0f, 0, 2, 1, 0.25f, LevelManager.Mode.Normal)]
    [InlineData(0f, 3, 0, -1, 0.25f, LevelManager.Mode.Normal)]
    [InlineData(1000.3f, 3, 2, 1, 1f, LevelManager.Mode.Normal)]
    [InlineData(0f, 2, 3, 1, 1f, LevelManager.Mode.Runner)]
    public void The_player_crosses_the_join_of_two_platforms_at_the_same_height_at_full_speed_and_height(
        float joinX, int leftColor, int rightColor, int direction, float stick, LevelManager.Mode mode)
    {
        var faults = new List<string>();
        for (var i = 0; i < StartPoints; i++)
        {
            var level = new PlayerLevel(mode, l => AddFloor(l, joinX, leftColor, rightColor));
            var speed = level.Controller.speed * (mode == LevelManager.Mode.Runner ? 1.1f : stick);
            var offset = i * speed * PlayerLevel.FrameSeconds / StartPoints;
            level.PlacePlayer(new Vector2(joinX - (direction * (Approach + offset)), Top + PlayerLevel.StandingY));
            level.Frames(Settle);
            var standingY = level.Position.Y;
            if (stick < 1f)
            {
                level.Keys.Stick = new Vector2(direction * stick, 0f);
            }
            else
            {
                level.Keys.Hold(direction > 0 ? Key.Right : Key.Left);
            }

            // The first frame's step runs before the walk sets the speed.
            level.Frames(2);
            var slowest = float.PositiveInfinity;
            var rise = 0f;
            var frames = (int)(2f * (Approach + offset) / speed / PlayerLevel.FrameSeconds);
            for (var frame = 0; frame < frames && (level.Position.X - joinX) * direction < Approach; frame++)
            {
                var x = level.Position.X;
                level.Frames(1);
                slowest = MathF.Min(slowest, (level.Position.X - x) * direction / PlayerLevel.FrameSeconds);
                rise = MathF.Max(rise, level.Position.Y - standingY);
            }

            if (slowest < 0.9f * speed || rise > MostRise)
            {
                faults.Add($"from {offset:0.0000} before: slowest {slowest:0.00} of {speed:0.00} units/s, lifted {rise:0.0000}, ended at x = {level.Position.X - joinX:0.000}");
            }
        }

        Assert.True(faults.Count == 0, $"{faults.Count} of {StartPoints} walks over the join went wrong:\n{string.Join('\n', faults)}");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_wall_still_stops_the_player_when_made_of_two_blocks_or_behind_a_block_of_its_own_colour(bool stacked, bool ownColorBlockBefore)
    {
        const float Face = 2f;
        const int WallColor = 2;
        var level = new PlayerLevel(addObjects: l =>
        {
            l.Platform("Floor piece", 0, 0f, Top, 2f * PlatformWidth);
            if (stacked)
            {
                Block(l, "Wall below", WallColor, new Vector2(Face + 0.25f, Top + 0.5f), new Vector2(0.5f, 1f));
                Block(l, "Wall above", WallColor, new Vector2(Face + 0.25f, Top + 1.5f), new Vector2(0.5f, 1f));
            }
            else
            {
                Block(l, "Wall", WallColor, new Vector2(Face + 0.25f, Top + 1f), new Vector2(0.5f, 2f));
            }

            if (ownColorBlockBefore)
            {
                Block(l, "Own colour", l.PlayerColor, new Vector2(Face - 0.5f, Top + 1f), new Vector2(1f, 2f));
            }
        });
        level.PlacePlayer(new Vector2(-1f, Top + PlayerLevel.StandingY));
        level.Frames(Settle);
        var standingY = level.Position.Y;
        level.Keys.Hold(Key.Right);
        level.Frames(60);

        const float HalfWidth = 0.38f;
        Assert.InRange(level.Position.X + HalfWidth, Face - 0.05f, Face + 0.001f);
        Assert.InRange(level.Position.Y, standingY - MostRise, standingY + MostRise);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_box_slides_over_the_join_as_far_as_over_one_platform(int direction)
    {
        const float StartSpeed = 3f;
        var faults = new List<string>();
        for (var i = 0; i < StartPoints; i++)
        {
            var offset = i * StartSpeed * PlayerLevel.FrameSeconds / StartPoints;
            var start = -direction * ((BoxSize / 2f) + 0.3f + offset);
            var overJoin = Slide(start, direction * StartSpeed, joined: true);
            var overOne = Slide(start, direction * StartSpeed, joined: false);
            if (MathF.Abs(overJoin - overOne) > 0.01f)
            {
                faults.Add($"from {offset:0.0000} before: stopped at {overJoin:0.000} over the join, {overOne:0.000} over one platform");
            }
        }

        Assert.True(faults.Count == 0, $"{faults.Count} of {StartPoints} slides went wrong:\n{string.Join('\n', faults)}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void The_player_pushes_a_box_over_the_join(int direction)
    {
        var faults = new List<string>();
        for (var i = 0; i < StartPoints; i++)
        {
            Rigidbody2D box = null!;
            var level = new PlayerLevel(addObjects: l =>
            {
                AddFloor(l, 0f, 0, 2);
                box = AddBox(new Vector2(-direction * Approach, Top + (BoxSize / 2f)));
            });
            var offset = i * level.Controller.speed * PlayerLevel.FrameSeconds / StartPoints;
            level.PlacePlayer(new Vector2(-direction * (Approach + 1f + offset), Top + PlayerLevel.StandingY));
            level.Frames(Settle);
            level.Keys.Hold(direction > 0 ? Key.Right : Key.Left);
            level.Frames((int)(2f * (2f * Approach) / level.Controller.speed / PlayerLevel.FrameSeconds));

            if (box.Transform.Position.X * direction < Approach)
            {
                faults.Add($"from {offset:0.0000} before: the box stopped at x = {box.Transform.Position.X:0.000}, the player at {level.Position.X:0.000}");
            }
        }

        Assert.True(faults.Count == 0, $"{faults.Count} of {StartPoints} pushes went wrong:\n{string.Join('\n', faults)}");
    }

    /// <summary>Where a box sent from <paramref name="startX"/> with <paramref name="speed"/> comes to rest, over the join at x = 0 or over one platform.</summary>
    private static float Slide(float startX, float speed, bool joined)
    {
        Rigidbody2D box = null!;
        var level = new PlayerLevel(addObjects: l =>
        {
            if (joined)
            {
                AddFloor(l, 0f, 0, 2);
            }
            else
            {
                l.Platform("Whole", 0, 0f, Top, 2f * PlatformWidth);
            }

            box = AddBox(new Vector2(startX, Top + (BoxSize / 2f)));
        });
        level.Frames(Settle);
        box.Velocity = new Vector2(speed, 0f);
        level.Frames(100);
        return box.Transform.Position.X;
    }

    /// <summary>Two platforms meeting at x = <paramref name="joinX"/>, their tops at <see cref="Top"/>.</summary>
    private static void AddFloor(PlayerLevel level, float joinX, int leftColor, int rightColor)
    {
        level.Platform("Left", leftColor, joinX - (PlatformWidth / 2f), Top, PlatformWidth);
        level.Platform("Right", rightColor, joinX + (PlatformWidth / 2f), Top, PlatformWidth);
    }

    /// <summary>A static block of a palette colour centred at <paramref name="center"/>.</summary>
    private static void Block(PlayerLevel level, string name, int colorId, Vector2 center, Vector2 size)
    {
        var block = level.Platform(name, colorId, center.X, 0f, size.X);
        block.Transform.Position = center;
        block.GetComponent<BoxCollider2D>()!.size = size;
    }

    private static Rigidbody2D AddBox(Vector2 position)
    {
        var box = EngineObject.Instantiate(ContentStore.LoadTemplate("LevelObjects/Box"));
        box.Transform.Position = position;
        return box.GetComponent<Rigidbody2D>()!;
    }
}
