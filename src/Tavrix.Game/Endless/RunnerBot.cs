using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Physics;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Endless;

/// <summary>
/// Plays the runner like a player at the keyboard: it reads the course ahead of the player and holds Space (until the top of the jump) where
/// the floor ends or a hazard or a step stands in the way, and presses the number key of a gate's colour before the
/// gate and of a colour other than the floor's where the floor ahead is the player's own colour. Used by the soak
/// benchmark and by the tests of long runs; a seeded run with it is repeatable.
/// </summary>
public sealed class RunnerBot : IInputDevice
{
    /// <summary>How far ahead of the player the floor is looked for.</summary>
    public const float FloorLookAhead = 0.9f;

    /// <summary>How far ahead a hazard or a step makes the bot jump.</summary>
    public const float ObstacleLookAhead = 1.6f;

    /// <summary>How far ahead a gate's colour is taken.</summary>
    public const float GateLookAhead = 4f;

    /// <summary>How far below the feet the floor may lie and still count as floor.</summary>
    public const float FloorDepth = 2.5f;

    private const float FeetBelowCentre = 0.4f;
    private const int MaxHits = 16;

    private readonly RaycastHit2D[] hits = new RaycastHit2D[MaxHits];
    private GameObject? playing;

    public void Poll(int frame, InputState state)
    {
        state.Clear();
        if (ScriptsHandler.Instance is not { gameplay.player: { } player, levelManager: { } manager } || player.IsDestroyed || player.killed)
        {
            return;
        }

        playing = player.GameObject;
        var centre = player.Transform.Position;
        var feet = centre - new Vector2(0f, FeetBelowCentre);
        var own = player.modeIdColor;

        var gateColor = GateAhead(centre, own);
        var floorColor = FloorColor(feet + new Vector2(FloorLookAhead, 0.2f), out var floorAhead);
        var wanted = gateColor ?? own;
        if (floorAhead && floorColor == wanted)
        {
            wanted = BotKeys.OtherColor(manager, floorColor, gateColor);
        }

        BotKeys.TakeColor(state, manager, wanted, own);

        // A jump keeps its full height only while the key stays down, so it is held until the top of the jump.
        var rising = player.GetComponent<Rigidbody2D>() is { Velocity.Y: > 0f };
        if (rising || !floorAhead || ObstacleAhead(feet + new Vector2(0f, 0.15f), wanted) || ObstacleAhead(centre, wanted))
        {
            state.SetKeyHeld(Key.Space, true);
        }
    }

    private bool IsPlayer(GameObject o) => o == playing || o.Transform.IsChildOf(playing!.Transform);

    /// <summary>The colour of the nearest tall coloured wall straight ahead, which only that colour passes.</summary>
    private int? GateAhead(Vector2 centre, int own)
    {
        var count = Physics2D.RaycastNonAlloc(centre + new Vector2(0f, 1.2f), Vector2.UnitX, hits, GateLookAhead);
        var nearest = float.PositiveInfinity;
        int? color = null;
        for (var i = 0; i < count; i++)
        {
            if (!hits[i].Collider!.IsTrigger && hits[i].Collider!.GetComponent<ColorOfObject>() is { ignore: false } c
                && !IsPlayer(c.GameObject) && hits[i].Distance < nearest)
            {
                nearest = hits[i].Distance;
                color = c.colorId;
            }
        }

        return color == own ? own : color;
    }

    /// <summary>The colour of the floor under <paramref name="from"/>, and whether there is floor there at all.</summary>
    private int FloorColor(Vector2 from, out bool found)
    {
        var count = Physics2D.RaycastNonAlloc(from, -Vector2.UnitY, hits, FloorDepth);
        found = false;
        var color = -1;
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var collider = hits[i].Collider!;
            if (!collider.IsTrigger && !IsPlayer(collider.GameObject) && hits[i].Distance < nearest)
            {
                nearest = hits[i].Distance;
                found = true;
                color = collider.GetComponent<ColorOfObject>()?.colorId ?? -1;
            }
        }

        return color;
    }

    /// <summary>A deadly trigger, or a solid step of another colour than <paramref name="passing"/>, just ahead.</summary>
    private bool ObstacleAhead(Vector2 from, int passing)
    {
        var count = Physics2D.RaycastNonAlloc(from, Vector2.UnitX, hits, ObstacleLookAhead);
        for (var i = 0; i < count; i++)
        {
            var collider = hits[i].Collider!;
            if (IsPlayer(collider.GameObject))
            {
                continue;
            }

            if (collider.IsTrigger ? collider.CompareTag(Player.KillingTrapTag) || collider.CompareTag(Player.SawTag)
                : collider.GetComponent<ColorOfObject>()?.colorId != passing)
            {
                return true;
            }
        }

        return false;
    }
}
