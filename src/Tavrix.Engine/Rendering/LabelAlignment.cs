namespace Tavrix.Engine.Rendering;

/// <summary>Which side of a world-space label sits on its object's position (vertically it is always centred).</summary>
public enum LabelAlignment
{
    Left,
    Center,
    Right,
}
