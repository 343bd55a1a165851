namespace Tavrix.Engine.Rendering;

/// <summary>How a sprite fills its renderer's size.</summary>
public enum SpriteDrawMode
{
    /// <summary>Stretched over the whole size.</summary>
    Simple,

    /// <summary>Corners keep their size, edges and centre stretch (9-slice).</summary>
    Sliced,

    /// <summary>Corners keep their size, edges and centre repeat at their natural size.</summary>
    Tiled,
}
