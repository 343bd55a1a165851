/*
 * Checks clips whose samples come from a function that runs later. Such a clip announces its
 * length up front and makes its samples either when Samples is read or when PrepareInBackground is
 * called, after which IsReady is true. The tests count the function's runs, note its thread and
 * feed it failures.
 */
using Tavrix.Engine.Audio;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Audio;

/// <summary>Music is made when something has to be heard, off the frame's thread, and never for a silent run.</summary>
public sealed class MadeLaterTests
{
    /// <summary>
    /// An upper limit only: the wait ends as soon as the clip is ready, so just a failing run takes
    /// this long.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    private static readonly Tune Melody = new("melody", new Instrument(Waveform.Triangle, Envelope.Pluck, 0.4f), Note.ParseList("C4:1 E4:1 G4:2"), 120f);
    private static readonly Tune Bass = new("bass", new Instrument(Waveform.Sine, Envelope.Flat, 0.3f), Note.ParseList("C2:2 G2:4"), 120f);

    [Fact]
    public void Music_knows_its_length_at_once_and_sounds_as_its_tunes_mixed()
    {
        var music = SoundSynth.Music("song", Melody, Bass);

        // Must be checked before Samples is touched, since reading the samples makes them. The
        // length is that of the longer tune: 6 bass beats at 120 per minute are 3 seconds.
        Assert.False(music.IsReady);
        Assert.Equal(3.0, music.Length, 6);
        var mixed = SoundSynth.Mix("mixed", SoundSynth.Sequence("melody", Melody.Instrument, Melody.Notes, 120f), SoundSynth.Sequence("bass", Bass.Instrument, Bass.Notes, 120f));
        Assert.True(music.Samples.SequenceEqual(mixed.Samples));
        Assert.True(music.IsReady);
    }

    [Fact]
    public void A_silent_run_plays_music_in_time_without_ever_making_it()
    {
        var renders = 0;
        var music = new AudioClip("song", 48000, 1, 48000, () =>
        {
            Interlocked.Increment(ref renders);
            return new float[48000];
        });
        var audio = new AudioWorld();
        var source = audio.Source("music", music, loop: true);
        source.Play();

        // The clip lasts one second, or 60 frames, so 90 frames pass its end once. Timing needs
        // only the announced length, and the recording backend reads only the clip's name.
        audio.Frames(90);

        Assert.True(source.IsPlaying);
        Assert.Equal(["Start 0 song loop vol=1 pitch=1"], audio.Backend.Calls);
        Assert.Equal(0, renders);
    }

    [Fact]
    public void Prepared_music_is_made_once_on_another_thread()
    {
        var renders = 0;
        var renderThread = 0;
        var music = new AudioClip("song", 44100, 2, 100, () =>
        {
            Interlocked.Increment(ref renders);
            renderThread = Environment.CurrentManagedThreadId;
            return new float[200];
        });

        music.PrepareInBackground();
        music.PrepareInBackground();

        // The test waits on IsReady before reading Samples, because an early read could make the
        // music on this thread.
        Assert.True(SpinWait.SpinUntil(() => music.IsReady, Patience));
        // 100 announced frames of two channels are 200 samples.
        Assert.Equal(200, music.Samples.Length);
        Assert.Equal(1, renders);
        Assert.NotEqual(Environment.CurrentManagedThreadId, renderThread);
    }

    [Fact]
    public void Music_that_cannot_be_made_plays_silent_after_a_warning_naming_it()
    {
        // The warning is raised on the background thread, so the capture has to listen beyond the
        // test's own. The log is read once IsReady is true, so the warning must be written before
        // that.
        using var log = new LogCapture(everyThread: true);
        var music = new AudioClip("broken song", 44100, 1, 50, () => throw new FormatException("no such note"));

        music.PrepareInBackground();

        Assert.True(SpinWait.SpinUntil(() => music.IsReady, Patience));
        Assert.All(music.Samples.ToArray(), sample => Assert.Equal(0f, sample));
        Assert.Equal(50, music.Samples.Length);
        Assert.Contains("The sound \"broken song\" could not be made (no such note); it plays silent. Fix the code that makes it.", log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Music_made_to_another_length_than_announced_is_refused()
    {
        var music = new AudioClip("short song", 44100, 1, 50, () => new float[49]);

        // A wrong length is thrown to the reader of Samples, unlike a failed function in the
        // background, which ends in silence.
        var error = Assert.Throws<InvalidOperationException>(() => music.Samples.Length);
        Assert.Equal("Clip \"short song\": 49 frames were made, 50 announced.", error.Message);
    }
}
