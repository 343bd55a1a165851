using System.Numerics;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Audio;

/// <summary>Fire-and-forget sounds that belong to no object, so they are not cut when the object that made them goes.</summary>
public static class AudioPlayer
{
    /// <summary>
    /// Plays <paramref name="clip"/> once. The world position is where the sound happens; the camera follows the
    /// player, so sounds are neither panned nor faded by distance.
    /// </summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector2 position, float volume = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"A sound at ({position.X}, {position.Y}) was asked for without a clip; nothing plays.");
            return;
        }

        AudioSystem.Current?.Play(clip, volume, false, null);
    }
}
