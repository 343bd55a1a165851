using System.Numerics;

namespace Tavrix.Game.Gameplay;

/// <summary>
/// The gravity vector that a device's gyroscope measures, in the device's axes and in units of g: (0, -1, 0) held
/// upright, with x growing as the device leans sideways. Steers the jumper on phones; a desktop has none.
/// </summary>
public interface IGravitySensor
{
    /// <summary>Whether the sensor is measuring.</summary>
    bool Enabled { get; set; }

    Vector3 Gravity { get; }
}
