/*
 * Checks that bodies simulated in fixed steps are drawn smoothly at other frame rates, and that
 * the drawing jumps only when the body is moved by hand. The tests share one kinematic mover with
 * constant speeds, so the right drawn position is simple arithmetic. Here one call of Steps(1) is
 * one frame, which may hold no physics step, one or two, depending on FrameSeconds. Comparisons
 * set the body's own Position, the simulated truth, against the Render values of its transform.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Tests.Rendering;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Physics;

/// <summary>Bodies step at 50 Hz and are drawn between their last two steps, at any frame rate.</summary>
public sealed class InterpolationTests
{
    private const float Speed = 3f;
    private const float Spin = 90f;
    private const float StepSeconds = 0.02f;
    /// <summary>
    /// Far beyond the path the mover covers by itself, which stays under one unit before a
    /// teleport, so a frame drawn on the way there stands out.
    /// </summary>
    private const float Landing = 100f;

    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_moving_body_is_drawn_an_even_step_further_every_frame_while_it_simulates_in_whole_steps(int framesPerSecond)
    {
        var (scene, body) = Mover(framesPerSecond);
        // Lets the drawing get two steps to work between before anything is measured.
        scene.Steps(5);
        var drawn = new List<(Vector2 Position, float Rotation)>();
        var truth = new List<Vector2>();
        for (var frame = 0; frame < framesPerSecond; frame++)
        {
            scene.Steps(1);
            drawn.Add((body.Transform.RenderPosition, body.Transform.RenderRotation));
            truth.Add(body.Position);
        }

        for (var i = 1; i < drawn.Count; i++)
        {
            // At 60 frames a second this is 3 / 60 = 0.05 units a frame, although the body itself
            // moves 0.06 in a frame with a step and 0 in one without.
            Assert.Equal(Speed / framesPerSecond, drawn[i].Position.X - drawn[i - 1].Position.X, 1e-4f);
            Assert.Equal(Spin / framesPerSecond, drawn[i].Rotation - drawn[i - 1].Rotation, 1e-2f);

            // The simulation is untouched: it moves in whole steps, and the drawing trails it by less than one.
            var steps = (truth[i].X - truth[i - 1].X) / (Speed * StepSeconds);
            // At 30 frames a second a frame spans 1.67 steps, so the count is 1 or 2; at 144 it
            // spans 0.35, so the count is 0 or 1.
            Assert.Equal(MathF.Round(steps), steps, 1e-3f);
            Assert.InRange(truth[i].X - drawn[i].Position.X, -1e-4f, (Speed * StepSeconds) + 1e-4f);
        }
    }

    [Fact]
    public void The_sprite_on_a_child_of_a_body_is_drawn_where_the_body_is_drawn()
    {
        var (scene, body) = Mover(60);
        var backend = new RecordingBackend();
        var renderer = new SceneRenderer(scene.Runtime, backend);
        var camera = CameraTests.MakeCamera(5f, Vector2.Zero);
        var sprite = new GameObject("look").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.FromShape(SpriteShape.Box);
        sprite.Transform.SetParent(body.Transform);
        // Set after the parent, so that it is an offset in the body's space: the sprite circles
        // the body as the body turns.
        sprite.Transform.LocalPosition = new Vector2(0f, 1f);
        scene.Steps(5);

        var centres = new List<Vector2>();
        for (var frame = 0; frame < 12; frame++)
        {
            scene.Steps(1);
            renderer.Render();
            var corners = Assert.Single(backend.Quads).Points;
            // The midpoint of two opposite corners is the centre at any rotation.
            var centre = (corners[0] + corners[2]) / 2f;
            centres.Add(centre);
            var drawnTurn = body.Transform.RenderRotation * MathF.PI / 180f;
            // The offset (0, 1) turned by the drawn angle is (-sin, cos); at 90 degrees it becomes
            // (-1, 0).
            var expected = body.Transform.RenderPosition + new Vector2(-MathF.Sin(drawnTurn), MathF.Cos(drawnTurn));
            Assert.True(Vector2.Distance(camera.WorldToScreen(expected), centre) < 0.01f, $"frame {frame}: drawn at {centre}, expected {camera.WorldToScreen(expected)}");
        }

        // One frame in six holds no step at this rate, and a sprite drawn at the simulated pose
        // would stand still in it.
        Assert.All(centres.Zip(centres.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Theory]
    [InlineData("between frames")]
    [InlineData("in an update")]
    [InlineData("in an update, then a query")]
    public void A_teleported_body_is_drawn_where_it_lands_and_never_on_the_way(string when)
    {
        // Six frames of 1/60 s hold five steps: teleport in each of the six places of that cycle.
        for (var phase = 0; phase < 6; phase++)
        {
            var drawn = DrawnAfterTeleport(when, framesBefore: 6 + phase);
            var context = $"teleported after {6 + phase} frames: drawn at {string.Join(", ", drawn)}";
            // The first frame may show the landing point or up to one step (0.06) past it, but
            // nothing short of it.
            Assert.True(drawn[0] >= Landing - 1e-4f && drawn[0] <= Landing + (Speed * StepSeconds), context);
            Assert.True(drawn.Zip(drawn.Skip(1)).All(pair => pair.Second >= pair.First - 1e-4f), context);
            // The mover keeps its velocity and gains about 0.6 in the 12 later frames; asking for
            // more than 0.25 proves the drawing did not stay stuck at the landing point.
            Assert.True(drawn[^1] > Landing + (5 * Speed / 60f), context);
        }
    }

    [Fact]
    public void Mirroring_a_body_by_its_scale_does_not_interrupt_its_smooth_drawing()
    {
        var (scene, body) = Mover(60);
        var frames = 0;
        new GameObject("turner").AddComponent<Probe>().onUpdate = _ =>
        {
            if (++frames % 5 == 0)
            {
                // Writes to the body's transform without moving it, which must not be treated as a
                // teleport.
                body.Transform.LocalScale = body.Transform.LocalScale with { X = -body.Transform.LocalScale.X };
            }
        };
        scene.Steps(5);

        var last = body.Transform.RenderPosition.X;
        for (var frame = 0; frame < 30; frame++)
        {
            scene.Steps(1);
            var x = body.Transform.RenderPosition.X;
            Assert.Equal(Speed / 60f, x - last, 1e-4f);
            last = x;
        }
    }

    [Fact]
    public void A_body_taken_out_of_the_world_is_drawn_at_its_true_pose()
    {
        var (scene, body) = Mover(60);
        scene.Steps(7);
        // Seven frames hold 5.83 steps, so the drawing trails the body here; without that gap the
        // equality below would prove nothing.
        Assert.NotEqual(body.Position, body.Transform.RenderPosition);

        body.Enabled = false;
        Assert.Equal(body.Position, body.Transform.RenderPosition);
    }

    [Fact]
    public void Drawing_between_steps_allocates_nothing()
    {
        var (scene, _) = Mover(60);
        // Warms up first, so that one-time allocations fall outside the measured second of frames.
        scene.Steps(10);
        Assert.Equal(0, SteadyAllocation.BytesOf(() => scene.Steps(60)));
    }

    /// <summary>Where the mover is drawn in the frame it is teleported to <see cref="Landing"/> and in the 12 frames after.</summary>
    private static List<float> DrawnAfterTeleport(string when, int framesBefore)
    {
        var (scene, body) = Mover(60);
        var teleport = false;
        new GameObject("teleporter").AddComponent<Probe>().onUpdate = _ =>
        {
            if (teleport && when != "between frames")
            {
                body.Position = new Vector2(Landing, 0f);
                if (when.EndsWith("a query", StringComparison.Ordinal))
                {
                    // The result is dropped, as the ray is one unit long and far from both places
                    // of the body. What counts is that a query runs between the move and the
                    // drawing of the same frame.
                    Physics2D.Raycast(new Vector2(-10f, 5f), Vector2.UnitX, 1f);
                }
            }
        };
        scene.Steps(framesBefore);

        teleport = true;
        if (when == "between frames")
        {
            body.Position = new Vector2(Landing, 0f);
        }

        scene.Steps(1);
        // Without this the probe would put the body back at the landing point in each later frame.
        teleport = false;
        var drawn = new List<float> { body.Transform.RenderPosition.X };
        for (var frame = 0; frame < 12; frame++)
        {
            scene.Steps(1);
            drawn.Add(body.Transform.RenderPosition.X);
        }

        return drawn;
    }

    /// <summary>A kinematic box moving right and turning at constant speeds (no gravity, no damping), with frames at the given rate.</summary>
    private static (PhysicsScene Scene, Rigidbody2D Body) Mover(int framesPerSecond)
    {
        Rigidbody2D body = null!;
        var scene = new PhysicsScene(() => body = PhysicsScene.Crate("mover", Vector2.Zero, type: RigidbodyType2D.Kinematic));
        // Sets the length of a frame only; the physics step stays at 0.02 s, and the difference
        // between the two is what the tests exercise.
        scene.Host.FrameSeconds = 1f / framesPerSecond;
        body.Velocity = new Vector2(Speed, 0f);
        body.AngularVelocity = Spin;
        return (scene, body);
    }
}
