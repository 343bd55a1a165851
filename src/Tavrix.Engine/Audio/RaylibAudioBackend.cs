using System.Runtime.InteropServices;
using Raylib_cs;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Hosting;

namespace Tavrix.Engine.Audio;

/// <summary>
/// Plays voices on the Raylib audio device. One-shot voices are sounds made from the clip's samples (one sound per
/// clip, plus aliases sharing its samples when a clip overlaps itself); looped voices are music streams over an
/// in-memory WAV image, which Raylib loops without a seam and which <see cref="Update"/> feeds each frame.
/// Sounds and streams are kept and reused, so a running game allocates nothing more. A looped clip whose samples
/// are still to be made (music) is made on a worker thread and starts once it is ready; the frame never waits for it.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>How long closing the device may hold up the end of the game.</summary>
    private static readonly TimeSpan CloseWaitLimit = TimeSpan.FromMilliseconds(100);

    private static Thread? closing;

    private readonly Dictionary<AudioClip, List<PooledSound>> sounds = [];
    private readonly Dictionary<AudioClip, LoopSource> loops = [];
    private readonly Slot[] slots = new Slot[AudioSystem.MaxVoices];
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the default audio device; null when there is none (no sound card, no sound server).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        closing?.Join();
        // Looking for a device prints the sound system's complaints about each one missing; the audio system says it once.
        AlsaErrorSilencer.Install();
        WindowRaylibLog.AsInformation(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }

        return new RaylibAudioBackend();
    }

    public void Start(int voice, AudioClip clip, bool loop, float volume, float pitch)
    {
        Stop(voice);
        ref var slot = ref slots[voice];
        if (loop && !clip.IsReady)
        {
            clip.PrepareInBackground();
            slot = new Slot { Waiting = clip, Volume = volume, Pitch = pitch };
        }
        else if (loop)
        {
            slot = new Slot { Music = PlayLoop(clip, volume, pitch) };
        }
        else
        {
            var sound = SoundFor(clip);
            sound.Assigned = true;
            slot = new Slot { Sound = sound };
            Raylib.SetSoundVolume(sound.Sound, volume);
            Raylib.SetSoundPitch(sound.Sound, pitch);
            Raylib.PlaySound(sound.Sound);
        }
    }

    public void SetVolumeAndPitch(int voice, float volume, float pitch)
    {
        ref var slot = ref slots[voice];
        if (slot.Waiting is not null)
        {
            (slot.Volume, slot.Pitch) = (volume, pitch);
        }
        else if (slot.Music is { } music)
        {
            Raylib.SetMusicVolume(music.Music, volume);
            Raylib.SetMusicPitch(music.Music, pitch);
        }
        else if (slot.Sound is { } sound)
        {
            Raylib.SetSoundVolume(sound.Sound, volume);
            Raylib.SetSoundPitch(sound.Sound, pitch);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        ref var slot = ref slots[voice];
        if (slot.Waiting is not null)
        {
            slot.Paused = paused;
        }
        else if (slot.Music is { } music)
        {
            if (paused)
            {
                Raylib.PauseMusicStream(music.Music);
            }
            else
            {
                Raylib.ResumeMusicStream(music.Music);
            }
        }
        else if (slot.Sound is { } sound)
        {
            if (paused)
            {
                Raylib.PauseSound(sound.Sound);
            }
            else
            {
                Raylib.ResumeSound(sound.Sound);
            }
        }
    }

    public void Stop(int voice)
    {
        ref var slot = ref slots[voice];
        if (slot.Music is { } music)
        {
            Raylib.StopMusicStream(music.Music);
            music.Assigned = false;
        }
        else if (slot.Sound is { } sound)
        {
            Raylib.StopSound(sound.Sound);
            sound.Assigned = false;
        }

        slot = default;
    }

    public void Release(int voice)
    {
        ref var slot = ref slots[voice];
        if (slot.Music is not null)
        {
            Stop(voice);
            return;
        }

        // The sound plays out its last samples; it is reused once Raylib reports it finished.
        slot.Sound?.Assigned = false;
        slot = default;
    }

    public void Update()
    {
        for (var i = 0; i < slots.Length; i++)
        {
            ref var slot = ref slots[i];
            if (slot.Waiting is { IsReady: true } ready)
            {
                var paused = slot.Paused;
                slot = new Slot { Music = PlayLoop(ready, slot.Volume, slot.Pitch) };
                if (paused)
                {
                    Raylib.PauseMusicStream(slot.Music.Music);
                }
            }

            if (slot.Music is { } music)
            {
                Raylib.UpdateMusicStream(music.Music);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;

        foreach (var pool in sounds.Values)
        {
            for (var i = pool.Count - 1; i >= 0; i--)
            {
                // Aliases first: they share the first sound's samples.
                if (i > 0)
                {
                    Raylib.UnloadSoundAlias(pool[i].Sound);
                }
                else
                {
                    Raylib.UnloadSound(pool[i].Sound);
                }
            }
        }

        foreach (var loop in loops.Values)
        {
            loop.Dispose();
        }

        // A sound server may hold the close until it has played out what it was sent (up to two seconds just after
        // the device opened): the game waits a little, and a close still under way ends with the process.
        closing = new Thread(Raylib.CloseAudioDevice) { IsBackground = true, Name = "Audio device close" };
        closing.Start();
        closing.Join(CloseWaitLimit);
    }

    private PooledMusic PlayLoop(AudioClip clip, float volume, float pitch)
    {
        var music = LoopFor(clip).Take();
        Raylib.SetMusicVolume(music.Music, volume);
        Raylib.SetMusicPitch(music.Music, pitch);
        Raylib.PlayMusicStream(music.Music);
        return music;
    }

    /// <summary>A sound of <paramref name="clip"/> that is neither assigned to a voice nor still ringing out.</summary>
    private PooledSound SoundFor(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var pool))
        {
            pool = [new PooledSound(LoadSound(clip))];
            sounds[clip] = pool;
        }

        foreach (var candidate in pool)
        {
            if (!candidate.Assigned && !Raylib.IsSoundPlaying(candidate.Sound))
            {
                return candidate;
            }
        }

        var alias = new PooledSound(Raylib.LoadSoundAlias(pool[0].Sound));
        pool.Add(alias);
        return alias;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        fixed (float* samples = clip.Samples)
        {
            // Raylib copies the samples into its own buffer, so pinning for the call is enough.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private LoopSource LoopFor(AudioClip clip)
    {
        if (!loops.TryGetValue(clip, out var loop))
        {
            loop = new LoopSource(clip);
            loops[clip] = loop;
        }

        return loop;
    }

    private struct Slot
    {
        public PooledSound? Sound;
        public PooledMusic? Music;

        /// <summary>A looped clip still being made, with what to start it with once it is there.</summary>
        public AudioClip? Waiting;
        public float Volume;
        public float Pitch;
        public bool Paused;
    }

    private sealed class PooledSound(Sound sound)
    {
        public Sound Sound { get; } = sound;

        public bool Assigned { get; set; }
    }

    private sealed class PooledMusic(Music music)
    {
        public Music Music { get; } = music;

        public bool Assigned { get; set; }
    }

    /// <summary>A clip's WAV image in native memory (music streams read it while they play) and its streams.</summary>
    private sealed class LoopSource : IDisposable
    {
        private readonly List<PooledMusic> streams = [];
        private readonly byte* image;
        private readonly int size;
        private readonly string name;

        public LoopSource(AudioClip clip)
        {
            var bytes = WaveFile.Encode(clip);
            size = bytes.Length;
            image = (byte*)NativeMemory.Alloc((nuint)size);
            bytes.CopyTo(new Span<byte>(image, size));
            name = clip.Name;
        }

        public PooledMusic Take()
        {
            foreach (var candidate in streams)
            {
                if (!candidate.Assigned)
                {
                    candidate.Assigned = true;
                    return candidate;
                }
            }

            var fileType = ".wav\0"u8;
            Music music;
            fixed (byte* type = fileType)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, image, size);
            }

            if (music.CtxData == null)
            {
                Log.Warning($"The looped sound \"{name}\" could not be streamed; it plays silent.");
            }

            music.Looping = true;
            var pooled = new PooledMusic(music) { Assigned = true };
            streams.Add(pooled);
            return pooled;
        }

        public void Dispose()
        {
            foreach (var stream in streams)
            {
                Raylib.UnloadMusicStream(stream.Music);
            }

            NativeMemory.Free(image);
        }
    }
}
