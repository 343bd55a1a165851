using Tavrix.Engine.Core;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// A component that draws in world space. Live renderers are listed by their runtime's <see cref="RenderWorld"/>
/// while enabled, so drawing never searches the scene; they draw by <see cref="sortingOrder"/>, then in the order they were enabled.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Higher orders draw over lower ones.</summary>
    public int sortingOrder;

    private RenderWorld? world;

    /// <summary>The world-space box that holds everything this renderer draws (used to skip what no camera sees).</summary>
    public abstract RectF Bounds { get; }

    internal int RegistrySlot { get; set; } = -1;

    internal int Sequence { get; set; }

    /// <summary>Draws for one camera; only called when the bounds touch the camera's view.</summary>
    protected internal abstract void Draw(in CameraView view);

    protected internal sealed override void OnEnable()
    {
        world = RenderWorld.Current;
        world.Add(this);
    }

    protected internal sealed override void OnDisable()
    {
        world?.Remove(this);
        world = null;
    }
}
