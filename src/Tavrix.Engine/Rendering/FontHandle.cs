namespace Tavrix.Engine.Rendering;

/// <summary>A font face rasterised at one pixel size by the render backend.</summary>
public readonly record struct FontHandle(int Id, int PixelSize)
{
    public bool IsValid => Id != 0;
}
