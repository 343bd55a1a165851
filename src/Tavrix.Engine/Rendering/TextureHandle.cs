namespace Tavrix.Engine.Rendering;

/// <summary>A texture owned by the render backend; 0 is "none" (the headless backend hands out ids but keeps no pixels).</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public bool IsValid => Id != 0;
}
