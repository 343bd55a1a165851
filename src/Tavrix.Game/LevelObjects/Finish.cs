using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Game.LevelObjects;

/// <summary>The goal of a level (tagged "FinishPoint"); the player ends the level and then lets the goal play its jingle.</summary>
public sealed class Finish : Component
{
    public const string FinishTag = "FinishPoint";

    /// <summary>The goal's jingle.</summary>
    public AudioSource? finishAudioSource;

    public void OnPlayerCollision()
    {
        if (finishAudioSource is null)
        {
            Log.Warning($"The goal '{Name}' has no \"finishAudioSource\", so it plays no jingle; give it an AudioSource with the clip \"sound/goal\".");
            return;
        }

        finishAudioSource.Play();
    }
}
