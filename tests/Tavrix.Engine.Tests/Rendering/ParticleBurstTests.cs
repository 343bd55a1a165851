/*
 * Checks particle bursts from the first frame to the last: how many particles live, where they are
 * drawn, and what is left when they are gone. A test makes a burst, calls Play, advances the world
 * at 60 frames a second and renders into a recording backend. One quad is one particle, and the
 * backend holds only the latest render. The shared camera shows 72 pixels per unit.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Rendering;

public sealed class ParticleBurstTests
{
    private readonly TestWorld world = new();
    private readonly RecordingBackend backend = new();
    private readonly SceneRenderer renderer;

    public ParticleBurstTests()
    {
        renderer = new SceneRenderer(world.Runtime, backend);
        CameraTests.MakeCamera(5f, Vector2.Zero);
    }

    [Theory]
    [InlineData(12, 0.5f, 0f)]
    [InlineData(40, 1.2f, 0.25f)]
    public void A_burst_emits_its_count_and_every_particle_dies_within_its_lifetime(int count, float lifetime, float spread)
    {
        var burst = MakeBurst(count, seed: 3);
        burst.lifetime = lifetime;
        burst.lifetimeSpread = spread;

        burst.Play();
        renderer.Render();
        Assert.Equal(count, burst.AliveCount);
        Assert.Equal(count, backend.Quads.Count());

        // Nobody dies before the shortest life, everybody by the longest.
        world.Frames((int)(lifetime * (1f - spread) * 60f) - 2);
        Assert.Equal(count, burst.AliveCount);
        // With a lifetime of 0.5 s and no spread, the first check comes after 28 frames and this
        // one after 32, on either side of the 30 frames a particle lives. A spread widens the gap
        // by twice its share of the lifetime.
        world.Frames((int)(lifetime * 2f * spread * 60f) + 4);
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);
        renderer.Render();
        Assert.Empty(backend.Quads);
    }

    [Fact]
    public void The_same_seed_throws_the_same_burst_and_another_seed_a_different_one()
    {
        // The emitters are set up alike and stand in the same place, so the seed alone can make
        // the traces differ.
        var first = Trace(MakeBurst(10, seed: 5));
        var again = Trace(MakeBurst(10, seed: 5));
        var other = Trace(MakeBurst(10, seed: 6));

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Particles_fly_out_fall_under_gravity_shrink_and_fade_while_the_emitter_moves_away()
    {
        // A single particle without spread in angle, speed or lifetime makes its path predictable.
        // Direction 0 points to the right.
        var burst = MakeBurst(1, seed: 1);
        burst.direction = 0f;
        burst.spreadDegrees = 0f;
        burst.speedSpread = 0f;
        burst.speed = 4f;
        burst.gravity = -10f;
        burst.damping = 0f;
        burst.lifetime = 1f;
        burst.lifetimeSpread = 0f;
        burst.startSize = new Vector2(0.4f);
        burst.endSize = Vector2.Zero;
        burst.fadeStart = 0.5f;
        burst.Play();
        renderer.Render();
        var born = backend.Quads.Single();

        // Particles already in flight must not follow the emitter. If they did, this move to the
        // left and up would show in the checks below.
        burst.Transform.Position = new Vector2(-3f, 3f);
        // 45 frames are 0.75 s. The particle flies 4 * 0.75 = 3 units, or 216 pixels, to the right
        // and falls about 2.8 units, or 200 pixels.
        world.Frames(45);
        renderer.Render();
        var old = backend.Quads.Single();

        var (bornCentre, bornWidth) = CentreAndWidth(born);
        var (oldCentre, oldWidth) = CentreAndWidth(old);
        Assert.True(oldCentre.X > bornCentre.X + 100f, $"moved right: {bornCentre} -> {oldCentre}");
        Assert.True(oldCentre.Y > bornCentre.Y + 100f, $"fell (canvas y grows downwards): {bornCentre} -> {oldCentre}");
        // Three quarters of the life are over, so about a quarter of the starting size is left.
        Assert.True(oldWidth < bornWidth * 0.4f, $"shrank: {bornWidth} -> {oldWidth}");
        Assert.Equal(1f, born.Color.A);
        // Fading starts at half the life, so at 0.75 it is halfway through and the alpha is near
        // 0.5.
        Assert.InRange(old.Color.A, 0.3f, 0.7f);
    }

    [Fact]
    public void Playing_switches_a_hidden_burst_back_on()
    {
        var burst = MakeBurst(6, seed: 2);
        burst.Enabled = false;

        // Play has to enable the component itself, or the burst would stay unseen.
        burst.Play();
        renderer.Render();

        Assert.True(burst.Enabled);
        Assert.Equal(6, backend.Quads.Count());
    }

    [Fact]
    public void A_burst_over_the_interface_draws_after_the_canvases_and_leaves_the_overlays_when_done()
    {
        var panel = new PanelOverlay();
        RenderWorld.For(world.Runtime).AddOverlay(panel);
        var burst = MakeBurst(5, seed: 8);
        burst.overInterface = true;
        burst.lifetime = 0.5f;
        burst.lifetimeSpread = 0f;

        burst.Play();
        renderer.Render();

        // The panel's rectangle comes first, so the five particles lie on top of it.
        Assert.Equal(["rect", "quad", "quad", "quad", "quad", "quad"], backend.Calls.Select(c => c.Kind));
        // 40 frames are about 0.67 s, past the lifetime of 0.5 s, so the burst has ended.
        world.Frames(40);
        renderer.Render();
        renderer.Render();
        Assert.Equal(["rect"], backend.Calls.Select(c => c.Kind));
        // The finished burst must take itself off the list and leave the panel there.
        Assert.Equal([panel], RenderWorld.For(world.Runtime).Overlays);
    }

    [Fact]
    public void A_running_burst_allocates_nothing_per_frame()
    {
        var burst = MakeBurst(64, seed: 4);
        burst.lifetime = 5f;
        // A separate renderer on the headless backend keeps the recording backend's own lists out
        // of the measurement.
        var quiet = new SceneRenderer(world.Runtime, new HeadlessRenderBackend(1280, 720));
        burst.Play();
        // Some frames and one render run first, so that buffers set up at the start are not
        // counted.
        world.Frames(5);
        quiet.Render();

        Assert.Equal(0, SteadyAllocation.BytesOf(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                world.Frames(1);
                quiet.Render();
            }
        }));
        // All particles are still alive, so the measured frames carried the full load.
        Assert.Equal(64, burst.AliveCount);
    }

    private static ParticleBurst MakeBurst(int count, int seed)
    {
        var burst = new GameObject("burst").AddComponent<ParticleBurst>();
        burst.sprite = Sprite.FromShape(SpriteShape.Box);
        burst.count = count;
        burst.seed = seed;
        burst.colors = [Color.Red, Color.Green, Color.Blue];
        burst.gravity = -2f;
        return burst;
    }

    /// <summary>Where the burst's quads are after a few frames, rounded to whole canvas pixels.</summary>
    private string Trace(ParticleBurst burst)
    {
        burst.Play();
        world.Frames(10);
        renderer.Render();
        // This query runs only inside string.Join, after the burst is destroyed. That works
        // because the recorded quads stay until the next render, and the joined text no longer
        // depends on them.
        var quads = backend.Quads.Select(q => $"{MathF.Round(q.Points[0].X)},{MathF.Round(q.Points[0].Y)},{q.Color.R}{q.Color.G}{q.Color.B}");
        // Without this, the next trace would contain this burst's particles as well.
        EngineObject.DestroyImmediate(burst.GameObject);
        return string.Join(' ', quads);
    }

    /// <summary>A full-screen panel of the user interface.</summary>
    private sealed class PanelOverlay : IOverlayDrawer
    {
        public int OverlayOrder => 100;

        public void DrawOverlay(IRenderBackend backend) => backend.DrawRectangle(new RectF(0f, 0f, 1280f, 720f), Color.White);
    }

    /// <summary>
    /// Points 0 and 2 are opposite corners, so their middle is the centre. Points 0 and 1 share a
    /// side, whose length stays right if the quad is turned.
    /// </summary>
    private static (Vector2 Centre, float Width) CentreAndWidth(DrawCall quad) =>
        ((quad.Points[0] + quad.Points[2]) / 2f, Vector2.Distance(quad.Points[0], quad.Points[1]));
}
