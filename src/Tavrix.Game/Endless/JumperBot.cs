using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Physics;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Endless;

/// <summary>
/// Plays the jumper like a player at the keyboard: it picks the next platform up from the one it last bounced on (one
/// with room to stand on before one another platform covers), steers the short way round the wrapping column to where
/// it can land (the end that sticks out from under a cover, or the far end from a saw over it), wears the colour of a
/// platform its rise would hit so it passes through, and on the way down a colour other than that of what lies below
/// so it lands. A saw close by makes it steer away; bounces that get no higher make it try the next platform, then roam.
/// Used by the soak benchmark and by the tests of long climbs; a seeded run with it is repeatable.
/// </summary>
public sealed class JumperBot : IInputDevice
{
    /// <summary>How far above the last bounce a platform may stand and still be reached (a bounce lifts the feet about 1.95).</summary>
    public const float Reach = 2f;

    /// <summary>How far above the last bounce every bounce reaches; a platform higher up is tried after the others.</summary>
    public const float SureReach = 1.85f;

    /// <summary>How close the centre must come to where the bot aims before it stops steering.</summary>
    public const float SteerTolerance = 0.12f;

    /// <summary>How near a saw may come to the player before the bot steers away from it.</summary>
    public const float SawClearance = 1.5f;

    /// <summary>How high over a platform a saw makes the bot land at the platform's far end from it.</summary>
    public const float SawOverPlatform = 1.8f;

    private const float HalfWidth = 0.38f;
    private const float HalfHeight = 0.4f;
    private const float HeadLookAhead = 1.2f;
    private const float FloorLookAhead = 1.5f;
    private const float Headroom = 0.1f;
    private const float EdgeInset = 0.5f;
    private const float MinFooting = 0.25f;
    private const float Skin = 0.05f;
    private const int MaxCandidates = 8;
    private const int BouncesPerTarget = 3;
    private const int WanderAfter = 9;
    private const float MinGain = 0.05f;
    private const float CoveredPenalty = 1000f;
    private const float FarPenalty = 100f;
    private const int MaxHits = 16;

    private readonly RaycastHit2D[] hits = new RaycastHit2D[MaxHits];
    private readonly JumperPlatform?[] candidates = new JumperPlatform?[MaxCandidates];
    private readonly float[] ranks = new float[MaxCandidates];
    private GameObject? playing;
    private JumperMapBuilder? builder;
    private int bouncesWithoutGain;
    private float lastBounceFeet = float.NaN;
    private float previousVelocityY;

    public void Poll(int frame, InputState state)
    {
        state.Clear();
        if (ScriptsHandler.Instance is not { gameplay.player: { } player, levelManager: { } manager } || player.IsDestroyed || player.killed)
        {
            lastBounceFeet = float.NaN;
            return;
        }

        if (!EngineObject.IsAlive(builder))
        {
            builder = EngineObject.FindObjectOfType<JumperMapBuilder>();
            if (builder is null)
            {
                return;
            }
        }

        playing = player.GameObject;
        var centre = player.Transform.Position;
        var feet = centre.Y - HalfHeight;
        var velocityY = player.GetComponent<Rigidbody2D>()?.Velocity.Y ?? 0f;
        if (float.IsNaN(lastBounceFeet) || (previousVelocityY <= 0f && velocityY > 0f))
        {
            bouncesWithoutGain = feet > lastBounceFeet + MinGain ? 0 : bouncesWithoutGain + 1;
            lastBounceFeet = feet;
        }

        previousVelocityY = velocityY;
        var own = player.modeIdColor;
        var wanted = WantedColor(manager, centre, velocityY, own, out var dodge);
        BotKeys.TakeColor(state, manager, wanted, own);
        if (dodge != 0f)
        {
            Hold(state, dodge);
            return;
        }

        var columnWidth = player.GetComponent<PlayerController>()?.jumperWidth ?? 2f * JumperMapBuilder.HalfColumn;
        Steer(state, centre, columnWidth, feet);
    }

    private static float Thickness(JumperPlatform p) => p.spriteRenderer?.size.Y ?? 0f;

    private static float Top(JumperPlatform p) => p.Position.Y + (Thickness(p) * 0.5f);

    private static float Bottom(JumperPlatform p) => p.Position.Y - (Thickness(p) * 0.5f);

    private static bool Over(JumperPlatform p, float x) => MathF.Abs(p.Position.X - x) < (p.Range.X * 0.5f) + HalfWidth;

    /// <summary>The horizontal way from <paramref name="from"/> to <paramref name="to"/>, the short way round the wrapping column.</summary>
    private static float Towards(float from, float to, float columnWidth)
    {
        var dx = to - from;
        if (dx > columnWidth * 0.5f)
        {
            dx -= columnWidth;
        }
        else if (dx < -columnWidth * 0.5f)
        {
            dx += columnWidth;
        }

        return dx;
    }

    private static void Hold(InputState state, float dx)
    {
        if (dx > SteerTolerance)
        {
            state.SetKeyHeld(Key.Right, true);
        }
        else if (dx < -SteerTolerance)
        {
            state.SetKeyHeld(Key.Left, true);
        }
    }

    private void Steer(InputState state, Vector2 centre, float columnWidth, float feet)
    {
        if (NearestSaw(centre) is { } saw && Vector2.Distance(saw, centre) < SawClearance)
        {
            Hold(state, -MathF.CopySign(1f, saw.X - centre.X));
            return;
        }

        if (bouncesWithoutGain >= WanderAfter)
        {
            // Every platform in reach was tried: roam round the column (it wraps) to land somewhere new.
            Hold(state, (bouncesWithoutGain / BouncesPerTarget) % 2 == 0 ? 1f : -1f);
        }
        else if (Target(feet) is { } target)
        {
            var aim = LandingX(target);
            Hold(state, Towards(centre.X, float.IsNaN(aim) ? target.Position.X : aim, columnWidth));
        }
    }

    /// <summary>
    /// The lowest platform above the last bounce within reach with room to land (failing that, the lowest);
    /// after every few bounces that got no higher, the next one up, so a platform it cannot get onto does not hold it.
    /// </summary>
    private JumperPlatform? Target(float feet)
    {
        var count = 0;
        for (var i = 0; i < builder!.Placed.Count; i++)
        {
            var o = builder.Placed[i];
            if (o is not JumperPlatform { IsBad: false, IsDestroyed: false, toDestroy: false } p)
            {
                continue;
            }

            var rise = Top(p) - lastBounceFeet;
            if (rise <= 0.05f || rise > Reach || Top(p) < feet - Reach)
            {
                continue;
            }

            // Kept in order, each group lowest first: those with room and surely in reach, those barely in reach, covered ones.
            var rank = Rank(p, rise);
            var at = Math.Min(count, MaxCandidates - 1);
            while (at > 0 && ranks[at - 1] > rank)
            {
                candidates[at] = candidates[at - 1];
                ranks[at] = ranks[at - 1];
                at--;
            }

            candidates[at] = p;
            ranks[at] = rank;
            count = Math.Min(count + 1, MaxCandidates);
        }

        return count == 0 ? null : candidates[Math.Min(bouncesWithoutGain / BouncesPerTarget, count - 1)];
    }

    private float Rank(JumperPlatform p, float rise) =>
        p.Position.Y + (rise > SureReach ? FarPenalty : 0f) + (float.IsNaN(LandingX(p)) ? CoveredPenalty : 0f);

    /// <summary>
    /// Where on <paramref name="p"/> to land: its middle, the end farthest from a saw hanging over it, or the end that
    /// sticks out from under a platform lying too closely over it; NaN when such a platform leaves no room.
    /// </summary>
    private float LandingX(JumperPlatform p)
    {
        var half = p.Range.X * 0.5f;
        for (var i = 0; i < builder!.Placed.Count; i++)
        {
            var o = builder.Placed[i];
            if (o != p && o is JumperPlatform { IsBad: false, IsDestroyed: false } cover && Top(cover) > Top(p)
                && MathF.Abs(cover.Position.X - p.Position.X) < (cover.Range.X * 0.5f) + half
                && Top(cover) - Top(p) < (2f * HalfHeight) + Thickness(cover) + Headroom)
            {
                var coverHalf = cover.Range.X * 0.5f;
                // Clear of the cover by more than the steering leaves to chance.
                var clear = HalfWidth + SteerTolerance + Skin;
                var right = cover.Position.X + coverHalf + clear;
                var left = cover.Position.X - coverHalf - clear;
                if (right < p.Position.X + half + HalfWidth - MinFooting)
                {
                    return right;
                }

                return left > p.Position.X - half - HalfWidth + MinFooting ? left : float.NaN;
            }
        }

        for (var i = 0; i < builder!.Placed.Count; i++)
        {
            var o = builder.Placed[i];
            if (o.IsBad && !o.IsDestroyed && Over(p, o.Transform.Position.X) && o.Transform.Position.Y - Top(p) is > 0f and < SawOverPlatform)
            {
                var away = -MathF.CopySign(1f, o.Transform.Position.X - p.Position.X);
                return p.Position.X + (away * MathF.Max(0f, half - EdgeInset));
            }
        }

        return p.Position.X;
    }

    private Vector2? NearestSaw(Vector2 centre)
    {
        Vector2? nearest = null;
        for (var i = 0; i < builder!.Placed.Count; i++)
        {
            var o = builder.Placed[i];
            if (o.IsBad && !o.IsDestroyed && (nearest is null || Vector2.DistanceSquared(o.Transform.Position, centre) < Vector2.DistanceSquared(nearest.Value, centre)))
            {
                nearest = o.Transform.Position;
            }
        }

        return nearest;
    }

    /// <summary>
    /// The colour of what the player is passing through or would hit on the way up (so it passes), or on the way down
    /// any colour but that of what lies below (so it lands). When a platform of another colour also hangs over one
    /// edge, <paramref name="dodge"/> is the way out from under it (otherwise 0).
    /// </summary>
    private int WantedColor(LevelManager manager, Vector2 centre, float velocityY, int own, out float dodge)
    {
        var head = centre.Y + HalfHeight;
        var feet = centre.Y - HalfHeight;
        JumperPlatform? above = null;
        JumperPlatform? below = null;
        JumperPlatform? sinkingInto = null;
        JumperPlatform? headIn = null;
        for (var i = 0; i < builder!.Placed.Count; i++)
        {
            var o = builder.Placed[i];
            if (o is not JumperPlatform { IsBad: false, IsDestroyed: false } p || !Over(p, centre.X))
            {
                continue;
            }

            if (Bottom(p) < head && Top(p) > feet)
            {
                if (p.Position.Y < centre.Y)
                {
                    sinkingInto = p;
                }
                else
                {
                    headIn = p;
                }
            }
            else if (Bottom(p) >= head && Bottom(p) - head < HeadLookAhead && (above is null || p.Position.Y < above.Position.Y))
            {
                above = p;
            }
            else if (Top(p) <= feet && (below is null || p.Position.Y > below.Position.Y))
            {
                below = p;
            }
        }

        dodge = 0f;
        if (sinkingInto is not null)
        {
            // Half through a platform: only its own colour lets the player on without a jolt.
            return sinkingInto.ColorId;
        }

        var belowColor = below?.ColorId ?? GroundColor(centre, feet);
        if (headIn is not null && (velocityY > 0f || belowColor is null))
        {
            return headIn.ColorId;
        }

        // The bounce and a bump into what hangs above come in the same physics step, before a colour chosen after
        // the bounce would count: so on the way down the colour is already that of what is above, where it may be.
        if (above is not null && (velocityY > 0f || above.ColorId != belowColor))
        {
            dodge = EdgeUnder(above, centre.X);
            return above.ColorId;
        }

        return belowColor == own ? BotKeys.OtherColor(manager, own) : own;
    }

    /// <summary>Which way to move out from under a platform of another colour than <paramref name="passing"/> that hangs over one edge (0 for none).</summary>
    private float EdgeUnder(JumperPlatform passing, float x)
    {
        for (var i = 0; i < builder!.Placed.Count; i++)
        {
            var o = builder.Placed[i];
            if (o != passing && o is JumperPlatform { IsBad: false, IsDestroyed: false } p && p.ColorId != passing.ColorId && Over(p, x)
                && Bottom(p) - Bottom(passing) is > -0.5f and < 0.5f)
            {
                return -MathF.CopySign(1f, p.Position.X - x);
            }
        }

        return 0f;
    }

    /// <summary>The colour of solid ground under the player that the builder did not place (the start's floor), if any is near.</summary>
    private int? GroundColor(Vector2 centre, float feet)
    {
        var count = Physics2D.RaycastNonAlloc(centre, -Vector2.UnitY, hits, (centre.Y - feet) + FloorLookAhead);
        float? nearest = null;
        int? color = null;
        for (var i = 0; i < count; i++)
        {
            var collider = hits[i].Collider!;
            if (!collider.IsTrigger && !IsPlayer(collider.GameObject) && collider.GetComponent<JumperMapObject>() is null
                && collider.GetComponent<ColorOfObject>() is { } c && (nearest is null || hits[i].Distance < nearest))
            {
                nearest = hits[i].Distance;
                color = c.colorId;
            }
        }

        return color;
    }

    private bool IsPlayer(GameObject o) => o == playing || o.Transform.IsChildOf(playing!.Transform);
}
