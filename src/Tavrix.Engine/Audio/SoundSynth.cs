namespace Tavrix.Engine.Audio;

/// <summary>
/// Makes the game's sounds and music in code: single tones (optionally sliding in pitch), tunes from a list of notes
/// at a tempo, and mixes of layers. All clips are mono at <see cref="SampleRate"/> and come out the same every run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>One note of <paramref name="seconds"/>, sliding from <paramref name="frequency"/> to <paramref name="endFrequency"/> (0 = no slide).</summary>
    public static AudioClip Tone(string name, Instrument instrument, float frequency, float seconds, float endFrequency = 0f)
    {
        var samples = new float[FramesFor(seconds)];
        var noise = new NoiseSource();
        Render(samples, instrument, frequency, endFrequency > 0f ? endFrequency : frequency, ref noise);
        return new AudioClip(name, SampleRate, 1, samples);
    }

    /// <summary>
    /// A tune: the notes one after another at <paramref name="beatsPerMinute"/>. Note lengths are rounded so the whole
    /// clip is exactly the tune's length, and it loops without a seam.
    /// </summary>
    public static AudioClip Sequence(string name, Instrument instrument, IReadOnlyList<Note> notes, float beatsPerMinute)
    {
        if (!(beatsPerMinute > 0f) || !float.IsFinite(beatsPerMinute))
        {
            throw new ArgumentOutOfRangeException(nameof(beatsPerMinute), beatsPerMinute, $"Tune \"{name}\": the tempo must be above 0.");
        }

        var secondsPerBeat = 60.0 / beatsPerMinute;
        var totalBeats = notes.Sum(note => (double)note.Beats);
        var samples = new float[(int)Math.Round(totalBeats * secondsPerBeat * SampleRate)];
        var noise = new NoiseSource();
        var beat = 0.0;
        foreach (var note in notes)
        {
            var start = (int)Math.Round(beat * secondsPerBeat * SampleRate);
            beat += note.Beats;
            var end = (int)Math.Round(beat * secondsPerBeat * SampleRate);
            if (!note.IsRest)
            {
                Render(samples.AsSpan(start, end - start), instrument, note.Frequency, note.Frequency, ref noise);
            }
        }

        return new AudioClip(name, SampleRate, 1, samples);
    }

    /// <summary>Layers played together (a tune and its bass line); as long as the longest layer.</summary>
    public static AudioClip Mix(string name, params AudioClip[] layers)
    {
        if (layers.Length == 0 || layers.Any(layer => layer.SampleRate != layers[0].SampleRate || layer.Channels != layers[0].Channels))
        {
            throw new ArgumentException($"Mix \"{name}\": give at least one layer, all of one sample rate and channel count.", nameof(layers));
        }

        var samples = new float[layers.Max(layer => layer.Samples.Length)];
        foreach (var layer in layers)
        {
            var source = layer.Samples;
            for (var i = 0; i < source.Length; i++)
            {
                samples[i] += source[i];
            }
        }

        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return new AudioClip(name, layers[0].SampleRate, layers[0].Channels, samples);
    }

    private static int FramesFor(float seconds)
    {
        if (!(seconds > 0f) || seconds > 600f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tone lasts more than 0 and at most 600 seconds.");
        }

        return Math.Max(1, (int)Math.Round(seconds * SampleRate));
    }

    /// <summary>Adds one note into <paramref name="target"/>, which spans exactly the note.</summary>
    private static void Render(Span<float> target, Instrument instrument, float startFrequency, float endFrequency, ref NoiseSource noise)
    {
        var duration = (float)target.Length / SampleRate;
        var phase = 0.0;
        var held = noise.Next();
        for (var i = 0; i < target.Length; i++)
        {
            var time = (float)i / SampleRate;
            var frequency = startFrequency + ((endFrequency - startFrequency) * (i / (float)target.Length));
            var cycle = phase - Math.Floor(phase);
            var value = instrument.Waveform switch
            {
                Waveform.Sine => MathF.Sin((float)(cycle * 2.0 * Math.PI)),
                Waveform.Square => cycle < 0.5 ? 1f : -1f,
                Waveform.Triangle => (4f * MathF.Abs((float)cycle - 0.5f)) - 1f,
                _ => held,
            };
            target[i] += value * instrument.Volume * instrument.Envelope.GainAt(time, duration);
            var next = phase + (frequency / SampleRate);
            if (Math.Floor(next) != Math.Floor(phase))
            {
                held = noise.Next();
            }

            phase = next;
        }
    }

    /// <summary>A fixed-seed xorshift generator, so noise is the same every run.</summary>
    private struct NoiseSource()
    {
        private uint state = 0x9E3779B9u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
