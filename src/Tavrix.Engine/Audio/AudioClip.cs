using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Audio;

/// <summary>
/// A sound as PCM samples made in code: mono or stereo, float samples in -1..1, interleaved for stereo.
/// Clips are shared and never change once made. A long clip (music) may be made later: its length is known at once,
/// its samples are made when first needed, on a worker thread when a player asks for them ahead of time.
/// </summary>
public sealed class AudioClip : IAsset
{
    public const int MinimumSampleRate = 8000;
    public const int MaximumSampleRate = 192000;

    private readonly object renderGate = new();
    private float[]? samples;
    private Func<float[]>? render;
    private int renderQueued;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels, samples.Length / Math.Max(channels, 1))
    {
        CheckLength(samples.Length, channels);
        this.samples = samples;
    }

    /// <summary>A clip of <paramref name="frameCount"/> frames whose samples <paramref name="render"/> makes on first need.</summary>
    public AudioClip(string name, int sampleRate, int channels, int frameCount, Func<float[]> render)
        : this(name, sampleRate, channels, frameCount)
    {
        this.render = render;
    }

    private AudioClip(string name, int sampleRate, int channels, int frameCount)
    {
        if (sampleRate is < MinimumSampleRate or > MaximumSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip \"{name}\": the sample rate must be {MinimumSampleRate} to {MaximumSampleRate}.");
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip \"{name}\": a clip is mono (1) or stereo (2).");
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public double Length => (double)FrameCount / SampleRate;

    /// <summary>The samples are made (reading <see cref="Samples"/> will not wait).</summary>
    public bool IsReady => Volatile.Read(ref samples) is not null;

    /// <summary>The samples; a clip made later makes them now if no worker has finished them yet.</summary>
    public ReadOnlySpan<float> Samples => Volatile.Read(ref samples) ?? Render();

    /// <summary>The samples as the array they are kept in, for the engine's own mixing.</summary>
    internal float[] SampleArray => Volatile.Read(ref samples) ?? Render();

    /// <summary>A clip from 16-bit PCM samples.</summary>
    public static AudioClip FromPcm16(string name, int sampleRate, int channels, ReadOnlySpan<short> pcm)
    {
        var converted = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            converted[i] = pcm[i] / 32768f;
        }

        return new AudioClip(name, sampleRate, channels, converted);
    }

    /// <summary>Starts making the samples on a worker thread unless they are made or being made; returns at once.</summary>
    public void PrepareInBackground()
    {
        if (!IsReady && Interlocked.Exchange(ref renderQueued, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static clip => clip.RenderOrSilence(), this, preferLocal: false);
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {(Channels == 1 ? "mono" : "stereo")})";

    private float[] Render()
    {
        lock (renderGate)
        {
            if (samples is null)
            {
                var made = render!();
                CheckLength(made.Length, Channels);
                if (made.Length != FrameCount * Channels)
                {
                    throw new InvalidOperationException($"Clip \"{Name}\": {made.Length / Channels} frames were made, {FrameCount} announced.");
                }

                Volatile.Write(ref samples, made);
                render = null;
            }

            return samples;
        }
    }

    /// <summary>On a worker nothing may throw: a clip that cannot be made plays silent, after a warning.</summary>
    private void RenderOrSilence()
    {
        try
        {
            Render();
        }
        catch (Exception exception)
        {
            Log.Warning($"The sound \"{Name}\" could not be made ({exception.Message}); it plays silent. Fix the code that makes it.");
            lock (renderGate)
            {
                Volatile.Write(ref samples, new float[FrameCount * Channels]);
                render = null;
            }
        }
    }

    private void CheckLength(int sampleCount, int channels)
    {
        if (sampleCount % channels != 0)
        {
            throw new ArgumentException($"Clip \"{Name}\": {sampleCount} samples do not split into {channels} channels.", nameof(samples));
        }
    }
}
