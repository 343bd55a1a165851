namespace Tavrix.Engine.Audio;

/// <summary>A line of music: notes one after another on one instrument at a tempo (beats per minute).</summary>
public readonly record struct Tune(string Name, Instrument Instrument, IReadOnlyList<Note> Notes, float BeatsPerMinute);
