using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;

namespace Tavrix.Game.LevelObjects;

/// <summary>The goal of a level (tagged "FinishPoint"); the player ends the level and then lets the goal throw its confetti and play its jingle.</summary>
public sealed class Finish : Component
{
    public const string FinishTag = "FinishPoint";

    /// <summary>The goal's jingle.</summary>
    public AudioSource? finishAudioSource;

    /// <summary>Confetti thrown when the level is finished (optional).</summary>
    public ParticleBurst? confetti;

    public void OnPlayerCollision()
    {
        confetti?.Play();
        if (finishAudioSource is null)
        {
            Log.Warning($"The goal '{Name}' has no \"finishAudioSource\", so it plays no jingle; give it an AudioSource with the clip \"sound/goal\".");
            return;
        }

        finishAudioSource.Play();
    }
}
