using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.LevelObjects;

/// <summary>
/// A star of the level (tagged "Star"), collected by the player's touch: it disappears at once, plays its sound,
/// is counted by the level manager and goes 2 seconds later. It cannot be collected twice.
/// </summary>
public sealed class Star : Component
{
    public const string StarTag = "Star";

    /// <summary>Seconds from collection to removal, which leaves time for the sound.</summary>
    public const float RemoveDelay = 2f;

    /// <summary>Sparkles thrown when the star is taken (optional).</summary>
    public ParticleBurst? burst;

    /// <summary>The star has been taken (hidden, its collider off).</summary>
    public bool collected { get; private set; }

    /// <summary>
    /// The player's touch. Outside co-op the star is collected here; in a co-op level the networked star has it
    /// collected on every peer at once, and the star stays (hidden) so a late collect call still finds it.
    /// </summary>
    public void Collect()
    {
        if (collected)
        {
            return;
        }

        if (Coop.TakenOnceNetwork.PassTouchInCoop<Coop.StarNetwork>(this, "Coop/NetworkStar"))
        {
            return;
        }

        CollectStar();
        Destroy(GameObject, RemoveDelay);
    }

    /// <summary>Hides the star, switches its collider off, throws its sparkles, plays its sound and counts it.</summary>
    public void CollectStar()
    {
        if (collected)
        {
            return;
        }

        collected = true;
        Collected.Hide(GameObject);
        burst?.Play();
        GetComponent<AudioSource>()?.Play();
        if (ScriptsHandler.Instance?.levelManager is { } manager)
        {
            manager.AddStar();
        }
        else
        {
            Log.Warning($"Star '{Name}' was collected in a scene without a LevelManager, so it is not counted.");
        }
    }
}
