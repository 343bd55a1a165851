using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Audio;

/// <summary>
/// Plays a clip on its object: the music, a button click, footsteps. Volume, pitch and mute apply at once, also to
/// sounds already playing; <see cref="loop"/> is read when the clip starts. Disabling the source stops its sounds;
/// enabling it plays its clip when <see cref="playOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;

    /// <summary>0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed; 2 is an octave up.</summary>
    public float pitch = 1f;

    /// <summary>Silent but still playing in time.</summary>
    public bool mute;

    public bool playOnAwake = true;

    /// <summary>A music source: the effects volume does not scale it (the music has its own on/off).</summary>
    public bool music;

    private AudioVoiceHandle voice;
    private bool reportedCannotPlay;

    /// <summary>The source's own clip is playing (not paused); one-shots do not count.</summary>
    public bool IsPlaying => AudioSystem.Current?.IsPlaying(voice) ?? false;

    /// <summary>Plays <see cref="clip"/> from its start, replacing what this source's clip was playing.</summary>
    public void Play()
    {
        if (ReadyToPlay(clip) is { } system)
        {
            system.Stop(voice);
            voice = system.Play(clip!, 1f, loop, this);
        }
    }

    public void Stop() => AudioSystem.Current?.Stop(voice);

    public void Pause() => AudioSystem.Current?.SetPaused(voice, true);

    public void UnPause() => AudioSystem.Current?.SetPaused(voice, false);

    /// <summary>Plays another clip once on top of whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (ReadyToPlay(oneShot) is { } system)
        {
            system.Play(oneShot!, volumeScale, false, this);
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => AudioSystem.Current?.StopVoicesOf(this);

    private AudioSystem? ReadyToPlay(AudioClip? wanted)
    {
        var problem = !IsActiveAndEnabled ? "it is disabled or its object is inactive; enable it first"
            : wanted is null ? "it has no clip; set one"
            : null;
        if (problem is null)
        {
            return AudioSystem.Current;
        }

        if (!reportedCannotPlay)
        {
            reportedCannotPlay = true;
            Log.Warning($"The audio source on \"{GameObject.Name}\" cannot play: {problem}.");
        }

        return null;
    }
}
