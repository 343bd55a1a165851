using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Physics;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.LevelObjects;

/// <summary>A check-point region: a player passing through it will reappear at <see cref="spawnPoint"/> after a respawn.</summary>
public sealed class SafeArea : Component
{
    public const string PlayerTag = "Player";

    /// <summary>The point whose position becomes the player's safe position.</summary>
    public SpawnPoint? spawnPoint;

    private bool reportedNoPoint;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(PlayerTag) || other.GetComponentInParent<Player>() is not { } player)
        {
            return;
        }

        if (spawnPoint is null && !reportedNoPoint)
        {
            reportedNoPoint = true;
            Log.Warning($"The safe area '{Name}' has no \"spawnPoint\", so it keeps its own position as the respawn point; point it at a SpawnPoint.");
        }

        player.LastSafePosition = (spawnPoint is null ? Transform : spawnPoint.Transform).Position;
    }
}
