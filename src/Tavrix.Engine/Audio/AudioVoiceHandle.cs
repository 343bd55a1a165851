namespace Tavrix.Engine.Audio;

/// <summary>Names one playing of a clip; stays harmless after the voice has been reused (the generation differs).</summary>
internal readonly record struct AudioVoiceHandle(int Index, int Generation);
