namespace Tavrix.Engine.Animation;

/// <summary>What a curve does before its first key and after its last one.</summary>
public enum WrapMode
{
    /// <summary>Holds the nearest end value.</summary>
    Clamp,

    /// <summary>Plays once, then falls back to the start: outside the keys the value is the first key's.</summary>
    Once,

    /// <summary>Repeats from the first key.</summary>
    Loop,

    /// <summary>Runs forwards, then backwards, and so on.</summary>
    PingPong,
}
