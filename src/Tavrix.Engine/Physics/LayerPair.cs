namespace Tavrix.Engine.Physics;

/// <summary>Two layers (0 to 31) whose objects do not collide with each other.</summary>
public sealed class LayerPair
{
    public int a;
    public int b;
}
