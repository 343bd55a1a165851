using System.Collections;
using System.Numerics;
using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.LevelObjects.Hazards;

/// <summary>
/// An icicle hanging by its top (its tip one sprite height below its position). A player of another colour passing
/// beneath it, between it and where it would land, sets it off: it shakes, drops, sticks into the surface below,
/// sinks into it and fades away. It freezes with the level and falls on with the same speed when the level resumes.
/// </summary>
public sealed class Icicle : Trap
{
    /// <summary>Seconds of shaking before the fall.</summary>
    public const float Downtime = 0.2f;

    /// <summary>The height left when it has sunk, as a part of its height at start-up.</summary>
    public const float targetSizePercent = 0.1f;

    /// <summary>How far below its top the landing ray starts.</summary>
    private const float RayStartBelow = 0.8f;

    /// <summary>Hits nearer the ray's start than this are its own.</summary>
    private const float NearestHit = 0.1f;

    /// <summary>How near (strictly, in x) the player must pass to set it off.</summary>
    private const float TriggerReach = 0.7f;

    /// <summary>Below this y an icicle that missed everything is removed.</summary>
    private const float LowestY = -20f;

    /// <summary>Alpha lost per second while fading.</summary>
    private const float FadePerSecond = 2f;

    private const float SameEpsilon = 1e-10f;

    private const int HitBufferSize = 16;

    public Rigidbody2D? rigidbody;

    public ColorOfObject? colorOfObject;

    /// <summary>Find the landing point by a ray cast down.</summary>
    public bool useRaycast = true;

    /// <summary>Otherwise land <see cref="length"/> units below the start.</summary>
    public bool useLength;

    public float length = 5f;

    /// <summary>The drawing whose bounds give the icicle's size and whose colour fades.</summary>
    public SpriteRenderer? spriteRenderer;

    public AudioClip? crackClip;

    public AudioClip? fallClip;

    private readonly RaycastHit2D[] hits = new RaycastHit2D[HitBufferSize];
    private SpriteRenderer[] drawings = [];
    private Vector2 startRaycast;
    private Vector2 velocityOnPause;
    private Vector2 maxVelocity;
    private Vector3 originScale;
    private Vector2 spriteSize;
    private bool disappear;
    private bool fallSounded;

    public bool toDown { get; private set; }

    /// <summary>The icicle has stuck in the surface below.</summary>
    public bool destroyCollision { get; private set; }

    /// <summary>Where the tip lands.</summary>
    public Vector2 hitPoint { get; private set; }

    /// <summary>How deep the tip is buried: a tenth of its height.</summary>
    public float depth => 0.1f * spriteSize.Y;

    /// <summary>The landing point: the first surface below of another colour, or <see cref="length"/> below, or its position.</summary>
    public Vector2 HitPoint()
    {
        if (useRaycast)
        {
            var filter = new ContactFilter2D { useTriggers = false };
            var count = Physics2D.RaycastNonAlloc(startRaycast, new Vector2(0f, -1f), filter, hits);
            for (var i = 0; i < count; i++)
            {
                var hit = hits[i];
                var other = hit.Collider!.GetComponent<ColorOfObject>();

                // The player is what the icicle falls on, not where it lands.
                if (hit.Distance < NearestHit || hit.Collider.GameObject.Tag == SafeArea.PlayerTag || (other is not null && colorOfObject is not null && other.colorId == colorOfObject.colorId))
                {
                    continue;
                }

                return hit.Point;
            }

            return Vector2.Zero;
        }

        return useLength ? Transform.Position - new Vector2(0f, length) : Transform.Position;
    }

    /// <summary>Sets the icicle off: it shakes, then drops as soon as the level runs.</summary>
    public void Down()
    {
        if (toDown)
        {
            return;
        }

        toDown = true;
        GetComponent<Shaker>()?.Shake(Downtime);
        AudioPlayer.PlayClipAtPoint(crackClip, Transform.Position);
        StartTask(EnableRb(Downtime));
    }

    public override void OnGameplayPause()
    {
        if (rigidbody is null || destroyCollision)
        {
            return;
        }

        velocityOnPause = rigidbody.Velocity;
        rigidbody.Velocity = Vector2.Zero;
        rigidbody.BodyType = RigidbodyType2D.Kinematic;
    }

    public override void OnGameplayResume()
    {
        // One that stuck stays stuck; one not yet set off stays as laid out.
        if (rigidbody is null || !toDown || destroyCollision)
        {
            return;
        }

        rigidbody.BodyType = RigidbodyType2D.Dynamic;
        rigidbody.Velocity = velocityOnPause;
    }

    protected override void Start()
    {
        rigidbody ??= GetComponent<Rigidbody2D>();
        colorOfObject ??= GetComponent<ColorOfObject>();
        var drawing = new List<SpriteRenderer>();
        GameObject.GetComponentsInChildren(drawing, includeInactive: true);
        drawings = [.. drawing];
        spriteRenderer ??= drawings.FirstOrDefault();
        var bounds = spriteRenderer?.Bounds ?? default;
        spriteSize = new Vector2(bounds.Width, bounds.Height);
        originScale = new Vector3(Transform.LocalScale, 1f);
        startRaycast = Transform.Position - new Vector2(0f, RayStartBelow);
        hitPoint = HitPoint();
    }

    protected override void Update()
    {
        if (disappear)
        {
            Fade();
            return;
        }

        if (!toDown)
        {
            TryTrigger();
            if (!toDown)
            {
                return;
            }
        }

        if (!destroyCollision)
        {
            Fall();
        }

        if (destroyCollision)
        {
            Sink();
        }
    }

    private void TryTrigger()
    {
        if (!running || gameplay?.player is not { } player || !IsAlive(player))
        {
            return;
        }

        var at = player.Transform.Position;
        var position = Transform.Position;
        var otherColor = colorOfObject is null || player.modeIdColor != colorOfObject.colorId;
        if (MathF.Abs(at.X - position.X) >= TriggerReach || at.Y >= position.Y || !otherColor)
        {
            return;
        }

        if (!useRaycast)
        {
            Down();
            return;
        }

        RefreshHitPoint();
        if (at.Y > hitPoint.Y)
        {
            Down();
        }
    }

    private void Fall()
    {
        if (Transform.Position.Y < LowestY)
        {
            Destroy(GameObject);
        }

        if (rigidbody is { } body)
        {
            var velocity = body.Velocity;
            if (velocity.LengthSquared() > maxVelocity.LengthSquared())
            {
                maxVelocity = velocity;
            }

            if (!fallSounded && body.BodyType == RigidbodyType2D.Dynamic)
            {
                fallSounded = true;
                AudioPlayer.PlayClipAtPoint(fallClip, Transform.Position);
            }
        }

        RefreshHitPoint();
        if (Transform.Position.Y - spriteSize.Y < hitPoint.Y - depth)
        {
            if (rigidbody is not null)
            {
                rigidbody.BodyType = RigidbodyType2D.Static;
            }

            destroyCollision = true;
        }
    }

    /// <summary>Shrinks towards a tenth of its height with the tip kept buried at the landing point; faster after a faster fall.</summary>
    private void Sink()
    {
        var target = originScale with { Y = targetSizePercent * originScale.Y };
        var scale = new Vector3(Transform.LocalScale, originScale.Z);
        var step = Time.DeltaTime * MathF.Abs(0.5f * maxVelocity.Y);
        var toTarget = target - scale;
        scale = toTarget.Length() <= step ? target : scale + (Vector3.Normalize(toTarget) * step);
        Transform.LocalScale = new Vector2(scale.X, scale.Y);
        Transform.Position = new Vector2(hitPoint.X, hitPoint.Y - depth + (scale.Y / originScale.Y * spriteSize.Y));
        if (Vector3.DistanceSquared(scale, target) < SameEpsilon)
        {
            disappear = true;
            if (GetComponent<Collider2D>() is { } collider)
            {
                collider.Enabled = false;
            }
        }
    }

    private void Fade()
    {
        var alpha = 0f;
        foreach (var drawing in drawings)
        {
            if (IsAlive(drawing))
            {
                drawing.color = drawing.color.WithAlpha(MathF.Max(0f, drawing.color.A - (FadePerSecond * Time.DeltaTime)));
                alpha = MathF.Max(alpha, drawing.color.A);
            }
        }

        if (alpha <= 0f)
        {
            Destroy(GameObject);
        }
    }

    /// <summary>A ray that finds only surfaces of the icicle's own colour keeps the landing point it had.</summary>
    private void RefreshHitPoint()
    {
        var found = HitPoint();
        if (Vector2.DistanceSquared(found, Vector2.Zero) >= SameEpsilon)
        {
            hitPoint = found;
        }
    }

    private IEnumerator EnableRb(float time)
    {
        yield return Wait.Seconds(time);
        while (!running)
        {
            yield return Wait.NextFrame;
        }

        if (rigidbody is not null)
        {
            rigidbody.BodyType = RigidbodyType2D.Dynamic;
        }
    }
}
