using System.Globalization;

namespace Tavrix.Engine.Audio;

/// <summary>A note of a tune: a pitch like "C4", "F#3" or "Bb2" ("R" is a rest) lasting a number of beats.</summary>
public readonly record struct Note(string Pitch, float Beats)
{
    public const string Rest = "R";

    public bool IsRest => Pitch.Equals(Rest, StringComparison.OrdinalIgnoreCase);

    /// <summary>Frequency in Hz (A4 = 440); 0 for a rest. Throws on a pitch that is not a note name.</summary>
    public float Frequency => IsRest ? 0f : 440f * MathF.Pow(2f, (MidiNumber(Pitch) - 69) / 12f);

    /// <summary>Reads "PITCH:BEATS" pairs separated by spaces, like "C4:1 E4:0.5 R:0.5 G4:2".</summary>
    public static Note[] ParseList(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var notes = new Note[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var pair = parts[i].Split(':');
            if (pair.Length != 2 || !float.TryParse(pair[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var beats)
                || !(beats > 0f) || !float.IsFinite(beats))
            {
                throw new FormatException($"\"{parts[i]}\" is not a note; write PITCH:BEATS, like C4:1 or R:0.5");
            }

            notes[i] = new Note(pair[0], beats);
            _ = notes[i].Frequency;
        }

        return notes;
    }

    private static int MidiNumber(string pitch)
    {
        var semitone = pitch.Length == 0 || pitch[0] == ' ' ? -1 : "C D EF G A B".IndexOf(char.ToUpperInvariant(pitch[0]), StringComparison.Ordinal);
        if (semitone < 0)
        {
            throw NotAPitch(pitch);
        }

        var rest = pitch.AsSpan(1);
        if (rest.Length > 0 && rest[0] is '#' or 'b')
        {
            semitone += rest[0] == '#' ? 1 : -1;
            rest = rest[1..];
        }

        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var octave) || octave > 9)
        {
            throw NotAPitch(pitch);
        }

        return ((octave + 1) * 12) + semitone;
    }

    private static FormatException NotAPitch(string pitch) =>
        new($"\"{pitch}\" is not a pitch; write a note letter, an optional # or b, and an octave, like C4, F#3 or Bb2");
}
