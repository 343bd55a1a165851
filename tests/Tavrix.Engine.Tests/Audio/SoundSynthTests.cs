/*
 * Checks the synthesizer by measuring the samples it makes: clip length from the frame count,
 * loudness from the highest absolute sample and pitch from the number of sign changes. MaxAbs and
 * SignChanges at the end do the measuring. The rest covers note parsing, mixing and the formats a
 * clip accepts.
 */
using Tavrix.Engine.Audio;

namespace Tavrix.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    private static readonly Instrument Organ = new(Waveform.Sine, Envelope.Flat, 0.5f);

    /// <summary>
    /// A wave crosses zero twice per cycle, so 440 Hz for one second gives 880 changes. The margin
    /// of 2 allows for the clip's edges.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 440f, 880)]
    [InlineData(Waveform.Square, 440f, 880)]
    [InlineData(Waveform.Triangle, 220f, 440)]
    public void Tone_has_its_length_level_and_pitch(Waveform waveform, float frequency, int signChanges)
    {
        var clip = SoundSynth.Tone("tone", new Instrument(waveform, Envelope.Flat, 0.5f), frequency, 1f);
        Assert.Equal(SoundSynth.SampleRate, clip.FrameCount);
        Assert.Equal(1, clip.Channels);
        var peak = MaxAbs(clip.Samples);
        Assert.InRange(peak, 0.49f, 0.5f);
        Assert.InRange(SignChanges(clip.Samples), signChanges - 2, signChanges + 2);
    }

    [Fact]
    public void Envelope_starts_and_ends_silent_and_holds_its_sustain_level()
    {
        // Attack 0.1, decay 0.1, sustain 0.5 and release 0.2 over a one-second note. At 0.15 the
        // decay is halfway from 1 to 0.5, giving 0.75; the release begins at 0.8, so 0.9 gives
        // 0.25.
        var envelope = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal([0f, 0.5f, 1f, 0.75f, 0.5f, 0.5f, 0.25f, 0f], new[] { 0f, 0.05f, 0.1f, 0.15f, 0.2f, 0.8f, 0.9f, 1f }.Select(t => MathF.Round(envelope.GainAt(t, 1f), 4)));
        var clip = SoundSynth.Tone("pluck", new Instrument(Waveform.Square, envelope, 1f), 100f, 1f);
        // A square wave at full volume would begin near 1 or -1, so quiet end samples come from
        // the envelope.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f);
    }

    [Fact]
    public void Slide_changes_pitch_from_start_to_end()
    {
        var clip = SoundSynth.Tone("jump", Organ, 200f, 1f, endFrequency: 600f);
        // Rising evenly from 200 to 600 Hz, the first half averages 300 Hz and the second 500.
        // Half a second at two changes per cycle gives the same numbers, 300 and 500.
        var firstHalf = SignChanges(clip.Samples[..(clip.FrameCount / 2)]);
        var secondHalf = SignChanges(clip.Samples[(clip.FrameCount / 2)..]);
        Assert.InRange(firstHalf, 295, 305);
        Assert.InRange(secondHalf, 495, 505);
    }

    [Fact]
    public void Noise_is_the_same_every_time_and_fills_the_range()
    {
        var noise = new Instrument(Waveform.Noise, Envelope.Flat, 1f);
        var a = SoundSynth.Tone("hiss", noise, 44100f, 0.5f);
        var b = SoundSynth.Tone("hiss", noise, 44100f, 0.5f);
        Assert.True(a.Samples.SequenceEqual(b.Samples));
        Assert.True(MaxAbs(a.Samples) > 0.9f);
        Assert.InRange(SignChanges(a.Samples), a.FrameCount / 4, a.FrameCount);
    }

    [Fact]
    public void Tune_lasts_its_beats_at_the_tempo_with_silent_rests()
    {
        var notes = Note.ParseList("C4:1 R:1 G4:0.5 A#3:1.5");
        var clip = SoundSynth.Sequence("tune", Organ, notes, 120f);
        // The beats add up to 4, and at 120 per minute each lasts half a second, hence two
        // seconds.
        Assert.Equal(2 * SoundSynth.SampleRate, clip.FrameCount);
        var beat = SoundSynth.SampleRate / 2;
        Assert.True(MaxAbs(clip.Samples[..beat]) > 0.4f);
        Assert.Equal(0f, MaxAbs(clip.Samples[beat..(2 * beat)]));
        Assert.True(MaxAbs(clip.Samples[(2 * beat)..]) > 0.4f);
    }

    /// <summary>
    /// Letter case does not matter, and A#3 equals Bb3. The octave number belongs to the letter
    /// before the flat is applied, so Cb4 is the B below C4. A rest has frequency 0.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("a4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("A#3", 233.082f)]
    [InlineData("Bb3", 233.082f)]
    [InlineData("Cb4", 246.942f)]
    [InlineData("E0", 20.602f)]
    [InlineData("R", 0f)]
    public void Pitch_names_give_equal_tempered_frequencies(string pitch, float hertz)
    {
        Assert.Equal(hertz, new Note(pitch, 1f).Frequency, 0.01f);
    }

    /// <summary>
    /// Covers an unknown letter, a missing octave, missing beats, zero beats, beats that are no
    /// number and an empty pitch. Only the start of each message is compared, so its ending may
    /// change.
    /// </summary>
    [Theory]
    [InlineData("H4:1", "\"H4\" is not a pitch")]
    [InlineData("C:1", "\"C\" is not a pitch")]
    [InlineData("C#:1", "\"C#\" is not a pitch")]
    [InlineData("C4", "\"C4\" is not a note; write PITCH:BEATS")]
    [InlineData("C4:0", "\"C4:0\" is not a note")]
    [InlineData("C4:x", "\"C4:x\" is not a note")]
    [InlineData(":1", "\"\" is not a pitch")]
    public void Bad_notes_are_refused_with_what_to_write(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => Note.ParseList(text));
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void Mix_adds_layers_clamped_and_is_as_long_as_the_longest()
    {
        var loud = SoundSynth.Tone("a", new Instrument(Waveform.Square, Envelope.Flat, 0.8f), 100f, 1f);
        var short_ = SoundSynth.Tone("b", new Instrument(Waveform.Square, Envelope.Flat, 0.8f), 100f, 0.5f);
        var mix = SoundSynth.Mix("mix", loud, short_);
        Assert.Equal(loud.FrameCount, mix.FrameCount);
        // Both layers share pitch and start, so they add up to 1.6 here and are cut to 1. Near the
        // end the short layer is over and the loud one must come through unchanged.
        Assert.Equal(1f, mix.Samples[1000]);
        Assert.Equal(loud.Samples[^1000], mix.Samples[^1000]);
        Assert.Throws<ArgumentException>(() => SoundSynth.Mix("bad", loud, new AudioClip("stereo", 44100, 2, new float[4])));
    }

    [Fact]
    public void Clip_refuses_impossible_formats()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", 1000, 1, new float[10]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", 44100, 3, new float[9]));
        // Three samples cannot be split into whole stereo frames.
        Assert.Throws<ArgumentException>(() => new AudioClip("x", 44100, 2, new float[3]));
        var pcm = AudioClip.FromPcm16("pcm", 22050, 2, [short.MinValue, 16384, 0, -16384]);
        // Samples are divided by 32768, so the lowest 16-bit value gives exactly -1 and 16384
        // gives 0.5.
        Assert.Equal([-1f, 0.5f, 0f, -0.5f], pcm.Samples.ToArray());
        Assert.Equal(2, pcm.FrameCount);
        Assert.Equal(2.0 / 22050, pcm.Length, 9);
    }

    /// <summary>
    /// Gives 0 for an empty span, so a silent stretch must measure exactly 0.
    /// </summary>
    private static float MaxAbs(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        return peak;
    }

    /// <summary>
    /// Zero counts as positive, so silence adds no changes. The loop starts at 1 to compare with
    /// the sample before; spans of fewer than two samples give 0.
    /// </summary>
    private static int SignChanges(ReadOnlySpan<float> samples)
    {
        var changes = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            changes += (samples[i] >= 0) != (samples[i - 1] >= 0) ? 1 : 0;
        }

        return changes;
    }
}
