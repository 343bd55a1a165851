/*
 * Examines the registered menu and level tunes as sample data, without playing them: their length,
 * peak, ending and how busy they are. Both tests register the content before they ask AudioClips
 * for a clip.
 */
using Tavrix.Engine.Audio;
using Tavrix.Game.App;

namespace Tavrix.Game.Tests.Look;

public sealed class MenuMusicTests
{
    [Theory]
    [InlineData(MenuMusic.Menu, 84f, 32)]
    [InlineData(MenuMusic.Level, 132f, 64)]
    public void The_music_is_registered_as_a_whole_number_of_beats_loud_enough_and_never_clipped(string path, float tempo, int beats)
    {
        GameAssembly.RegisterContent();

        var clip = AudioClips.Get(path);

        // Beats times seconds per beat, compared to two decimals: 32 beats at 84 a minute last
        // 22.86 seconds, 64 at 132 last 29.09.
        Assert.Equal(beats * 60.0 / tempo, clip.Length, 2);
        Assert.InRange(clip.Length, 15.0, 60.0);
        var peak = 0f;
        foreach (var sample in clip.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        Assert.InRange(peak, 0.2f, 0.99f);

        // The loop closes without a click: the tune fades to silence at its end.
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f);
    }

    [Fact]
    public void The_level_music_is_livelier_than_the_menu_music()
    {
        GameAssembly.RegisterContent();

        Assert.True(Onsets(AudioClips.Get(MenuMusic.Level)) > 2 * Onsets(AudioClips.Get(MenuMusic.Menu)));
    }

    /// <summary>Notes struck per second, counted as jumps in loudness between 10-millisecond windows.</summary>
    private static double Onsets(AudioClip clip)
    {
        var window = clip.SampleRate / 100;
        var samples = clip.Samples;
        var previous = 0f;
        var count = 0;
        // A remainder shorter than one window is left out.
        for (var start = 0; start + window <= samples.Length; start += window)
        {
            var energy = 0f;
            foreach (var sample in samples.Slice(start, window))
            {
                energy += sample * sample;
            }

            energy /= window;
            // The mean energy must more than double and also clear a small floor, so faint noise
            // after silence is not a note. After a window of 0.01 the next one needs more than
            // 0.0201.
            if (energy > (previous * 2f) + 1e-4f)
            {
                count++;
            }

            previous = energy;
        }

        return count / clip.Length;
    }
}
