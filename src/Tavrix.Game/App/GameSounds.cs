using Tavrix.Engine.Audio;

namespace Tavrix.Game.App;

/// <summary>The game's sounds, made from code and named by path in content ("music/theme", "sound/click").</summary>
public static class GameSounds
{
    public const string Theme = "music/theme";
    public const string Click = "sound/click";

    private const float Tempo = 104f;

    public static void Register()
    {
        AudioClips.Register(Theme, MakeTheme);
        AudioClips.Register(Click, () => SoundSynth.Tone(Click, new Instrument(Waveform.Triangle, new Envelope(0.002f, 0.04f, 0f, 0.02f), 0.45f), 880f, 0.07f, 1320f));
    }

    /// <summary>A calm looping tune: a plucked melody over a soft bass line, eight bars in C major.</summary>
    private static AudioClip MakeTheme()
    {
        var melody = Note.ParseList(
            "E4:0.5 G4:0.5 C5:1 B4:0.5 G4:0.5 A4:1 " +
            "F4:0.5 A4:0.5 C5:1 D5:0.5 C5:0.5 G4:1 " +
            "E4:0.5 G4:0.5 C5:1 B4:0.5 D5:0.5 E5:1 " +
            "D5:0.5 C5:0.5 A4:1 G4:0.5 E4:0.5 C4:1");
        var bass = Note.ParseList("C3:2 A2:2 F2:2 G2:2 C3:2 E3:2 F2:2 G2:2");
        return SoundSynth.Music(
            Theme,
            new Tune("theme melody", new Instrument(Waveform.Triangle, Envelope.Pluck, 0.32f), melody, Tempo),
            new Tune("theme bass", new Instrument(Waveform.Sine, new Envelope(0.02f, 0.3f, 0.5f, 0.2f), 0.28f), bass, Tempo));
    }
}
