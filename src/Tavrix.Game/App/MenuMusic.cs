using System.Text;
using Tavrix.Engine.Audio;

namespace Tavrix.Game.App;

/// <summary>The music of the menus (calm) and of the levels (livelier), made from code and named by path in content.</summary>
public static class MenuMusic
{
    public const string Menu = "music/menu";
    public const string Level = "music/level";

    public static void Register()
    {
        AudioClips.Register(Menu, MakeMenu);
        AudioClips.Register(Level, MakeLevel);
    }

    /// <summary>A slow, soft tune in F major: a sine melody over a quiet arpeggio and a held bass, eight bars.</summary>
    private static AudioClip MakeMenu()
    {
        const float tempo = 84f;
        var melody = Note.ParseList(
            "A4:2 C5:1 A4:1 G4:3 F4:1 D4:2 F4:1 A4:1 C5:4 " +
            "Bb4:2 A4:1 G4:1 A4:2 F4:2 G4:1.5 A4:0.5 G4:1 E4:1 F4:4");
        var arpeggio = Note.ParseList(
            "F3:1 A3:1 C4:1 A3:1 C3:1 E3:1 G3:1 E3:1 D3:1 F3:1 A3:1 F3:1 A2:1 C3:1 E3:1 C3:1 " +
            "Bb2:1 D3:1 F3:1 D3:1 F3:1 A3:1 C4:1 A3:1 C3:1 E3:1 G3:1 E3:1 F3:1 A3:1 C4:1 A3:1");
        var bass = Note.ParseList("F2:4 C3:4 D3:4 A2:4 Bb2:4 F2:4 C3:4 F2:4");
        return SoundSynth.Music(
            Menu,
            new Tune("menu melody", new Instrument(Waveform.Sine, new Envelope(0.06f, 0.5f, 0.55f, 0.25f), 0.3f), melody, tempo),
            new Tune("menu arpeggio", new Instrument(Waveform.Triangle, Envelope.Pluck, 0.12f), arpeggio, tempo),
            new Tune("menu bass", new Instrument(Waveform.Sine, new Envelope(0.1f, 0.8f, 0.5f, 0.4f), 0.24f), bass, tempo));
    }

    /// <summary>A bright tune in G major: a plucked lead, a bouncing octave bass and soft off-beat hats, sixteen bars.</summary>
    private static AudioClip MakeLevel()
    {
        const float tempo = 132f;
        const string phrase =
            "G4:0.5 B4:0.5 D5:0.5 B4:0.5 G4:0.5 B4:0.5 D5:1 E5:0.5 D5:0.5 B4:0.5 A4:0.5 G4:1 R:1 " +
            "C5:0.5 E5:0.5 G5:0.5 E5:0.5 C5:0.5 E5:0.5 G5:1 F#5:0.5 E5:0.5 D5:0.5 C5:0.5 B4:1 R:1 " +
            "A4:0.5 B4:0.5 C5:0.5 D5:0.5 E5:1 D5:1 B4:0.5 G4:0.5 A4:0.5 B4:0.5 D5:2 " +
            "C5:0.5 B4:0.5 A4:0.5 G4:0.5 A4:1 D5:1 ";
        var lead = Note.ParseList(phrase + "G4:2 R:2 " + phrase + "G4:1 B4:1 D5:1 G5:1");

        // Two beats per chord, root and octave on every half beat.
        string[] chords = ["G", "G", "E", "E", "C", "C", "D", "D", "A", "A", "G", "G", "C", "D", "G", "G"];
        var bassLine = new StringBuilder();
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var root in chords)
            {
                bassLine.Append($"{root}2:0.5 {root}3:0.5 {root}2:0.5 {root}3:0.5 ");
            }
        }

        var hats = Note.ParseList(string.Concat(Enumerable.Repeat("R:0.5 C8:0.5 ", 64)));
        return SoundSynth.Music(
            Level,
            new Tune("level lead", new Instrument(Waveform.Square, Envelope.Pluck, 0.11f), lead, tempo),
            new Tune("level bass", new Instrument(Waveform.Triangle, new Envelope(0.005f, 0.12f, 0.45f, 0.04f), 0.3f), Note.ParseList(bassLine.ToString()), tempo),
            new Tune("level hats", new Instrument(Waveform.Noise, new Envelope(0.001f, 0.04f, 0f, 0.01f), 0.05f), hats, tempo));
    }
}
