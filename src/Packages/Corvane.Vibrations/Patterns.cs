/*
 * Selects what the vibration controllers play; a value they don't map throws
 * ArgumentOutOfRangeException.
 */
namespace Corvane.Vibrations;

/// <summary>The named vibration patterns.</summary>
public enum Patterns
{
    LightClick = 0,
    MediumClick = 1,
    HeavyClick = 2,
    DoubleClick = 3,
    Tick = 4,
    Success = 5,
    Fail = 6,
}
