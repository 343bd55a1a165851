using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// A one-shot spray of small sprites from the object's position: <see cref="Play"/> emits <see cref="count"/> particles
/// that fly out, fall under <see cref="gravity"/>, slow by <see cref="damping"/>, change size from
/// <see cref="startSize"/> to <see cref="endSize"/> and fade out over their lifetime. Particles live in world space, so
/// they stay where they were thrown when the object moves. The pool is made once; the same <see cref="seed"/> gives
/// the same bursts every run. A burst <see cref="overInterface"/> is drawn through the main camera after the user
/// interface, so a celebration still shows over a panel that opens at the same moment.
/// </summary>
public sealed class ParticleBurst : Renderer, IOverlayDrawer
{
    /// <summary>A burst is a flourish: thousands already cost frames, millions would take the memory.</summary>
    public const int MostParticles = 5000;

    public Sprite? sprite;

    /// <summary>Particles per burst; also the size of the pool.</summary>
    [ValueRange(0, MostParticles)]
    public int count = 16;

    /// <summary>Start colours, one picked per particle.</summary>
    public Color[] colors = [Color.White];

    /// <summary>Launch speed in units per second, varied by up to <see cref="speedSpread"/> (a fraction) either way.</summary>
    public float speed = 3f;

    public float speedSpread = 0.4f;

    /// <summary>Mean launch direction in degrees counter-clockwise from +x, and the full width of the cone around it.</summary>
    public float direction = 90f;

    public float spreadDegrees = 360f;

    /// <summary>Seconds a particle lives, varied by up to <see cref="lifetimeSpread"/> (a fraction) either way.</summary>
    public float lifetime = 0.8f;

    public float lifetimeSpread = 0.3f;

    /// <summary>Acceleration along world y, units per second squared (negative falls).</summary>
    public float gravity = -4f;

    /// <summary>How quickly particles lose speed, per second.</summary>
    public float damping = 1f;

    /// <summary>Size in world units at birth and at death.</summary>
    public Vector2 startSize = new(0.15f, 0.15f);

    public Vector2 endSize = Vector2.Zero;

    /// <summary>Fraction of the life after which a particle starts to fade out.</summary>
    public float fadeStart = 0.5f;

    /// <summary>Greatest spin in degrees per second, either way.</summary>
    public float spin;

    public int seed = 1;

    /// <summary>Drawn over the user interface (by <see cref="overlayOrder"/>) instead of among the world's renderers.</summary>
    public bool overInterface;

    /// <summary>Where an <see cref="overInterface"/> burst sits among the overlays; canvases draw at 100.</summary>
    public int overlayOrder = 200;

    private static readonly RectF Nowhere = new(float.NaN, float.NaN, 0f, 0f);

    private Particle[] pool = [];
    private int alive;
    private Random? random;
    private int randomSeed;
    private RenderWorld? overlayWorld;
    private Vector2 boundsMin;
    private Vector2 boundsMax;

    /// <summary>Particles still flying.</summary>
    public int AliveCount => alive;

    public bool IsPlaying => alive > 0;

    /// <summary>Where in the world the last burst was thrown from.</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>Nothing while idle (a NaN box overlaps no view, so an idle burst costs no draw call).</summary>
    public override RectF Bounds => alive == 0 || overInterface ? Nowhere : new RectF(boundsMin.X, boundsMin.Y, boundsMax.X - boundsMin.X, boundsMax.Y - boundsMin.Y);

    /// <summary>Throws a new burst (replacing a running one). It also switches the renderer back on, so an object
    /// hidden at the moment it is collected still shows its burst.</summary>
    public void Play() => PlayAt(Transform.RenderPosition);

    /// <summary>Throws a new burst from <paramref name="origin"/> in world space instead of from the object.</summary>
    public void PlayAt(Vector2 origin)
    {
        var size = Prepare();
        Origin = origin;
        var life = Math.Max(0.01f, lifetime);
        for (var i = 0; i < size; i++)
        {
            var angle = (direction + (spreadDegrees * (Next() - 0.5f))) * (MathF.PI / 180f);
            var launch = speed * (1f + (speedSpread * ((2f * Next()) - 1f)));
            pool[i] = new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * launch,
                Lifetime = Math.Max(0.01f, life * (1f + (lifetimeSpread * ((2f * Next()) - 1f)))),
                Rotation = 360f * Next(),
                Spin = spin * ((2f * Next()) - 1f),
                Color = colors.Length > 0 ? colors[random!.Next(colors.Length)] : Color.White,
            };
        }

        alive = size;
        Enabled = true;
        UpdateBounds();
        if (overInterface && overlayWorld is null)
        {
            overlayWorld = RenderWorld.Current;
            overlayWorld.AddOverlay(this);
        }
    }

    /// <summary>Ends the burst at once.</summary>
    public void Clear() => alive = 0;

    int IOverlayDrawer.OverlayOrder => overlayOrder;

    void IOverlayDrawer.DrawOverlay(IRenderBackend backend)
    {
        // Done, or switched off: leave the overlays until the next burst.
        if (alive == 0 || !IsActiveAndEnabled || overlayWorld?.MainCamera is not { } camera)
        {
            LeaveOverlays();
            return;
        }

        Draw(camera.View(backend));
    }

    protected internal override void OnDestroy() => LeaveOverlays();

    // The pool is made with the object, so the first burst (a death, a goal) costs no allocation in play.
    protected internal override void Awake() => Prepare();

    protected internal override void Update()
    {
        if (alive == 0)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var slowing = MathF.Max(0f, 1f - (damping * dt));
        var fall = new Vector2(0f, gravity * dt);
        for (var i = alive - 1; i >= 0; i--)
        {
            ref var particle = ref pool[i];
            particle.Age += dt;
            if (particle.Age >= particle.Lifetime)
            {
                // Swap-remove: the order of particles does not matter.
                particle = pool[--alive];
                continue;
            }

            particle.Velocity = (particle.Velocity + fall) * slowing;
            particle.Position += particle.Velocity * dt;
            particle.Rotation += particle.Spin * dt;
        }

        UpdateBounds();
    }

    protected internal override void Draw(in CameraView view)
    {
        if (alive == 0 || sprite is null)
        {
            return;
        }

        var texture = sprite.TextureFor(view.Backend);
        if (!texture.IsValid)
        {
            return;
        }

        var source = sprite.Rect;
        var toCanvas = view.WorldToCanvas;
        for (var i = 0; i < alive; i++)
        {
            ref readonly var particle = ref pool[i];
            var life = particle.Life;
            var half = Vector2.Lerp(startSize, endSize, life) * 0.5f;
            var fade = life <= fadeStart ? 1f : 1f - ((life - fadeStart) / MathF.Max(0.0001f, 1f - fadeStart));
            var tint = particle.Color.WithAlpha(particle.Color.A * Math.Clamp(fade, 0f, 1f));
            if (tint.A <= 0f || half.X <= 0f || half.Y <= 0f)
            {
                continue;
            }

            var turn = particle.Rotation * (MathF.PI / 180f);
            var along = new Vector2(MathF.Cos(turn), MathF.Sin(turn));
            var across = new Vector2(-along.Y, along.X);
            var x = along * half.X;
            var y = across * half.Y;
            var centre = particle.Position;
            view.Backend.DrawTexturedQuad(
                texture,
                source,
                Vector2.Transform(centre - x + y, toCanvas),
                Vector2.Transform(centre + x + y, toCanvas),
                Vector2.Transform(centre + x - y, toCanvas),
                Vector2.Transform(centre - x - y, toCanvas),
                tint);
        }
    }

    private float Next() => random!.NextSingle();

    /// <summary>Makes the pool for <see cref="count"/> particles and the random numbers for <see cref="seed"/> (again only when they changed); returns the pool's size.</summary>
    private int Prepare()
    {
        var size = Math.Max(0, count);
        if (pool.Length != size)
        {
            pool = new Particle[size];
        }

        if (random is null || randomSeed != seed)
        {
            random = new Random(seed);
            randomSeed = seed;
        }

        return size;
    }

    private void LeaveOverlays()
    {
        overlayWorld?.RemoveOverlay(this);
        overlayWorld = null;
    }

    private void UpdateBounds()
    {
        var reach = MathF.Max(Math.Max(startSize.X, startSize.Y), Math.Max(endSize.X, endSize.Y));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < alive; i++)
        {
            min = Vector2.Min(min, pool[i].Position);
            max = Vector2.Max(max, pool[i].Position);
        }

        boundsMin = min - new Vector2(reach);
        boundsMax = max + new Vector2(reach);
    }
}
