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
    public static AudioClip Sequence(string name, Instrument instrument, IReadOnlyList<Note> notes, float beatsPerMinute) =>
        Sequence(new Tune(name, instrument, notes, beatsPerMinute));

    /// <summary>
    /// Music: tunes played together (a melody and its bass line), as long as the longest. Its length is known at once;
    /// the samples are made when first needed, so a player can have them made on a worker thread while the game runs.
    /// </summary>
    public static AudioClip Music(string name, params Tune[] layers)
    {
        if (layers.Length == 0)
        {
            throw new ArgumentException($"Music \"{name}\": give at least one tune.", nameof(layers));
        }

        var frames = layers.Max(FramesOf);
        return new AudioClip(name, SampleRate, 1, frames, () => Mix(name, [.. layers.Select(Sequence)]).SampleArray);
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

    /// <summary>Frames of a tune at its tempo; throws when the tempo is not above 0.</summary>
    private static int FramesOf(Tune tune)
    {
        if (!(tune.BeatsPerMinute > 0f) || !float.IsFinite(tune.BeatsPerMinute))
        {
            throw new ArgumentOutOfRangeException(nameof(tune), tune.BeatsPerMinute, $"Tune \"{tune.Name}\": the tempo must be above 0.");
        }

        return FrameAt(tune.Notes.Sum(note => (double)note.Beats), tune);
    }

    private static AudioClip Sequence(Tune tune) => new(tune.Name, SampleRate, 1, RenderTune(tune));

    private static int FrameAt(double beat, Tune tune) => (int)Math.Round(beat * 60.0 / tune.BeatsPerMinute * SampleRate);

    private static float[] RenderTune(Tune tune)
    {
        var samples = new float[FramesOf(tune)];
        var noise = new NoiseSource();
        var beat = 0.0;
        foreach (var note in tune.Notes)
        {
            var start = FrameAt(beat, tune);
            beat += note.Beats;
            var end = FrameAt(beat, tune);
            if (!note.IsRest)
            {
                Render(samples.AsSpan(start, end - start), tune.Instrument, note.Frequency, note.Frequency, ref noise);
            }
        }

        return samples;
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
