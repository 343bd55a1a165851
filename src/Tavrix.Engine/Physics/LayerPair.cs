using Tavrix.Engine.Core;

namespace Tavrix.Engine.Physics;

/// <summary>Two layers (0 to 31) whose objects do not collide with each other.</summary>
public sealed class LayerPair
{
    [ValueRange(0, 31)]
    public int a;

    [ValueRange(0, 31)]
    public int b;
}
