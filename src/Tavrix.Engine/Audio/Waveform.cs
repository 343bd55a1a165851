namespace Tavrix.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,

    /// <summary>Random levels held for one period: high frequencies hiss, low ones rumble.</summary>
    Noise,
}
