using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.LevelObjects.Hazards;

/// <summary>
/// The runner's chasing wall: it advances at <see cref="speed"/> units per second at the player's height while the
/// level runs, and never falls more than <see cref="DistanceBehindView"/> units behind the camera.
/// </summary>
public sealed class WallOfDeath : GameplayObject
{
    public const float speed = 5f;

    /// <summary>How far behind the camera the wall catches up to.</summary>
    public const float DistanceBehindView = 8f;

    /// <summary>How far behind that the wall may fall before it catches up.</summary>
    private const float CatchUpSlack = 0.05f;

    private Player? player;

    /// <summary>The wall's current x.</summary>
    public float x { get; private set; }

    /// <summary>Puts the wall at <paramref name="wallX"/> (a respawn); it catches up from there as it always does.</summary>
    public void MoveTo(float wallX)
    {
        x = wallX;
        Transform.Position = Transform.Position with { X = wallX };
    }

    protected override void Start()
    {
        player = gameplay?.player;
        x = player?.Transform.Position.X ?? Transform.Position.X;
    }

    protected override void FixedUpdate()
    {
        if (!running || player is null)
        {
            return;
        }

        var c = gameplay?.cameraController?.camera?.Transform.Position.X ?? player.Transform.Position.X;
        if (Transform.Position.X < c - DistanceBehindView - CatchUpSlack)
        {
            x = c - DistanceBehindView;
        }
        else
        {
            x += speed * Time.DeltaTime;
        }

        Transform.Position = new Vector2(x, player.Transform.Position.Y);
    }
}
