using System.Numerics;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Tests.Gameplay;

/// <summary>A gravity sensor whose reading the test sets.</summary>
internal sealed class FakeGravitySensor : IGravitySensor
{
    public bool Enabled { get; set; }

    public Vector3 Gravity { get; set; } = new(0f, -1f, 0f);
}
