namespace Tavrix.Engine.Audio;

/// <summary>A synthesised sound colour: waveform, envelope of each note, and peak level (0..1).</summary>
public readonly record struct Instrument(Waveform Waveform, Envelope Envelope, float Volume = 0.5f);
