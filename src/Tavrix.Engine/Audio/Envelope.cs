namespace Tavrix.Engine.Audio;

/// <summary>
/// How loud a note is over its life: rises over <see cref="Attack"/> seconds, falls to <see cref="Sustain"/> (0..1) over
/// <see cref="Decay"/> seconds, and fades out over the last <see cref="Release"/> seconds of the note.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level with ramps just long enough to avoid clicks.</summary>
    public static Envelope Flat { get; } = new(0.003f, 0f, 1f, 0.003f);

    /// <summary>A struck sound that dies away.</summary>
    public static Envelope Pluck { get; } = new(0.003f, 0.15f, 0.25f, 0.05f);

    public float GainAt(float time, float duration)
    {
        float gain;
        if (time < Attack)
        {
            gain = time / Attack;
        }
        else if (time < Attack + Decay)
        {
            gain = 1f - ((1f - Sustain) * (time - Attack) / Decay);
        }
        else
        {
            gain = Sustain;
        }

        var left = duration - time;
        if (left < Release)
        {
            gain *= left / Release;
        }

        return Math.Clamp(gain, 0f, 1f);
    }
}
