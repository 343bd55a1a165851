/*
 * Tracks playing sounds in a fixed array of slots and tells an audio backend what to do with each
 * one. Play claims a slot and starts it on the backend; BeginFrame then advances its time and
 * retires it at the end of the clip, while EndFrame stops voices whose owner is gone and sends
 * changed volume and pitch. A slot's index is also the backend's voice number, so freeing a slot
 * goes with a Stop or Release of that number. Callers keep a handle of index and generation, which
 * stops matching once the slot is reused.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Audio;

/// <summary>
/// Keeps the voices that are playing: when each started, how far it has played (in game time, so headless runs agree
/// with the window), how loud it is from its source and the global mute. The backend makes them heard.
/// </summary>
public sealed class AudioSystem : IRuntimeSystem, IDisposable
{
    public const int MaxVoices = 32;
    /// <summary>
    /// A floor above zero keeps time moving: at pitch 0 a one-shot would never reach its end and
    /// free its slot.
    /// </summary>
    public const float MinimumPitch = 0.05f;
    public const float MaximumPitch = 4f;
    public const string NoDeviceMessage = "No audio device could be opened; the game runs without sound.";

    private readonly AudioVoice[] voices = new AudioVoice[MaxVoices];
    private long starts;
    /// <summary>
    /// Set at the first refused sound and not cleared, so a full system warns once rather than on
    /// every Play.
    /// </summary>
    private bool reportedFull;
    private float effectsVolume = 1f;

    public AudioSystem(IAudioBackend backend)
    {
        Backend = backend;
        for (var i = 0; i < voices.Length; i++)
        {
            voices[i] = new AudioVoice();
        }
    }

    public IAudioBackend Backend { get; }

    /// <summary>Silences everything (the --mute option); voices keep playing in time.</summary>
    public bool Muted { get; set; }

    /// <summary>0..1: scales every voice but those of music sources (the sound-effects setting).</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        // Math.Clamp passes NaN through, so it is caught first. Voices already playing pick up the
        // new value at the next EndFrame.
        set => effectsVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Muted voices count, since they still run; paused ones do not.
    /// </summary>
    public int PlayingVoices
    {
        get
        {
            var count = 0;
            foreach (var voice in voices)
            {
                count += voice.InUse && !voice.Paused ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>The running game's audio system, if it has one.</summary>
    public static AudioSystem? Current => Runtime.Exists ? Runtime.Current.GetSystem<AudioSystem>() : null;

    /// <summary>
    /// An audio system on the device that <paramref name="openDevice"/> opens; when it opens none (returns null or
    /// throws), the game runs silent after one warning.
    /// </summary>
    public static AudioSystem Open(Func<IAudioBackend?> openDevice)
    {
        IAudioBackend? backend = null;
        // Only the three exception types below count as having no device; any other leaves Open.
        try
        {
            backend = openDevice();
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Info($"Opening the audio device failed: {exception.Message}");
        }

        if (backend is null)
        {
            Log.Warning(NoDeviceMessage);
        }

        return new AudioSystem(backend ?? new SilentAudioBackend());
    }

    public void BeginFrame()
    {
        var delta = Runtime.Current.Clock.DeltaTime;
        for (var i = 0; i < voices.Length; i++)
        {
            var voice = voices[i];
            if (!voice.InUse || voice.Paused)
            {
                continue;
            }

            // Uses the pitch last sent to the backend, so both advance at the same rate: 0.02 s at
            // pitch 2 moves 0.04 s into the clip.
            voice.Time += delta * voice.SentPitch;
            var length = voice.Clip!.Length;
            if (voice.Time < length)
            {
                continue;
            }

            // The remainder keeps the overshoot: 2.05 s into a 2 s loop becomes 0.05 s. An empty
            // looped clip is freed instead, as a remainder by zero would make the time NaN.
            if (voice.Loop && length > 0)
            {
                voice.Time %= length;
            }
            else
            {
                Free(voice);
                // Release, unlike Stop, lets the backend finish the last samples if its playback
                // lags behind game time.
                Backend.Release(i);
            }
        }
    }

    public void EndFrame()
    {
        for (var i = 0; i < voices.Length; i++)
        {
            var voice = voices[i];
            if (!voice.InUse)
            {
                continue;
            }

            // Checked before Gain, which reads the owner's fields. Voices without an owner skip
            // this and run to their end.
            if (voice.Owner is { } owner && !EngineObject.IsAlive(owner))
            {
                StopVoice(i);
                continue;
            }

            var (volume, pitch) = Gain(voice);
            if (volume != voice.SentVolume || pitch != voice.SentPitch)
            {
                voice.SentVolume = volume;
                voice.SentPitch = pitch;
                Backend.SetVolumeAndPitch(i, volume, pitch);
            }
        }

        Backend.Update();
    }

    public void Dispose() => Backend.Dispose();

    internal AudioVoiceHandle Play(AudioClip clip, float volumeScale, bool loop, AudioSource? owner)
    {
        var index = FindFreeVoice();
        if (index < 0)
        {
            if (!reportedFull)
            {
                reportedFull = true;
                Log.Warning($"All {MaxVoices} voices are playing looped sounds; \"{clip.Name}\" is not played. Stop looped sounds that are not needed.");
            }

            // The default handle has generation 0, which Find rejects, so callers can pass it to
            // Stop or SetPaused without effect.
            return default;
        }

        // The slot may be a one-shot being displaced; it is stopped before its fields are
        // overwritten.
        if (voices[index].InUse)
        {
            StopVoice(index);
        }

        var voice = voices[index];
        // Raised before the handle is made, so handles to the slot's earlier sound no longer
        // match.
        voice.Generation++;
        voice.Clip = clip;
        voice.Owner = owner;
        voice.VolumeScale = volumeScale;
        voice.Loop = loop;
        voice.Paused = false;
        voice.Time = 0;
        voice.StartOrder = ++starts;
        (voice.SentVolume, voice.SentPitch) = Gain(voice);
        // The sent values were stored just above, so EndFrame stays quiet until one changes.
        Backend.Start(index, clip, loop, voice.SentVolume, voice.SentPitch);
        return new AudioVoiceHandle(index, voice.Generation);
    }

    internal bool IsPlaying(AudioVoiceHandle handle) => Find(handle) is { Paused: false };

    internal void Stop(AudioVoiceHandle handle)
    {
        if (Find(handle) is not null)
        {
            StopVoice(handle.Index);
        }
    }

    internal void SetPaused(AudioVoiceHandle handle, bool paused)
    {
        // Repeating the current state does not reach the backend. A paused voice keeps its slot,
        // because BeginFrame skips it.
        if (Find(handle) is { } voice && voice.Paused != paused)
        {
            voice.Paused = paused;
            Backend.SetPaused(handle.Index, paused);
        }
    }

    /// <summary>Stops the source's own clip and its one-shots (the source was disabled or destroyed).</summary>
    internal void StopVoicesOf(AudioSource owner)
    {
        // Searches by owner because a source keeps no handles to its one-shots.
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].InUse && ReferenceEquals(voices[i].Owner, owner))
            {
                StopVoice(i);
            }
        }
    }

    private (float Volume, float Pitch) Gain(AudioVoice voice)
    {
        var owner = voice.Owner;
        var silent = Muted || (owner?.mute ?? false);
        var category = owner is { music: true } ? 1f : effectsVolume;
        // For example, scale 0.5, source volume 0.8 and effects volume 0.5 give 0.2; a music
        // source gives 0.4.
        var volume = silent ? 0f : Math.Clamp(voice.VolumeScale * (owner?.volume ?? 1f) * category, 0f, 1f);
        var pitch = Math.Clamp(owner?.pitch ?? 1f, MinimumPitch, MaximumPitch);
        // NaN survives the clamps and never equals itself, so without this EndFrame would resend
        // it each frame.
        return (float.IsNaN(volume) ? 0f : volume, float.IsNaN(pitch) ? 1f : pitch);
    }

    private AudioVoice? Find(AudioVoiceHandle handle)
    {
        if (handle.Generation == 0)
        {
            return null;
        }

        var voice = voices[handle.Index];
        // Both tests are needed: a freed slot keeps its generation until the next Play.
        return voice.InUse && voice.Generation == handle.Generation ? voice : null;
    }

    /// <summary>A free slot, else the oldest one-shot (it is the likeliest to be nearly over), else -1.</summary>
    private int FindFreeVoice()
    {
        var oldest = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            if (!voices[i].InUse)
            {
                return i;
            }

            // Loops are never displaced, so -1 means that every slot holds one.
            if (!voices[i].Loop && (oldest < 0 || voices[i].StartOrder < voices[oldest].StartOrder))
            {
                oldest = i;
            }
        }

        return oldest;
    }

    private void StopVoice(int index)
    {
        Free(voices[index]);
        Backend.Stop(index);
    }

    /// <summary>
    /// Clearing the clip is what marks the slot free. The backend is not told here; callers choose
    /// Stop or Release.
    /// </summary>
    private static void Free(AudioVoice voice)
    {
        voice.Clip = null;
        voice.Owner = null;
    }
}
