using Tavrix.Engine.Core;

namespace Tavrix.Engine.Audio;

/// <summary>
/// A sound as PCM samples made in code: mono or stereo, float samples in -1..1, interleaved for stereo.
/// Clips are shared and never change once made.
/// </summary>
public sealed class AudioClip : IAsset
{
    public const int MinimumSampleRate = 8000;
    public const int MaximumSampleRate = 192000;

    private readonly float[] samples;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        if (sampleRate is < MinimumSampleRate or > MaximumSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip \"{name}\": the sample rate must be {MinimumSampleRate} to {MaximumSampleRate}.");
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip \"{name}\": a clip is mono (1) or stereo (2).");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip \"{name}\": {samples.Length} samples do not split into {channels} channels.", nameof(samples));
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Length in seconds at normal pitch.</summary>
    public double Length => (double)FrameCount / SampleRate;

    public ReadOnlySpan<float> Samples => samples;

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

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {(Channels == 1 ? "mono" : "stereo")})";
}
