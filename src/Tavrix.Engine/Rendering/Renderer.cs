using Tavrix.Engine.Core;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// A component that draws in world space. Live renderers are listed by their runtime's <see cref="RenderWorld"/>
/// while enabled, so drawing never searches the scene; they draw by <see cref="sortingOrder"/>, then in the order they were enabled.
/// One whose <see cref="Bounds"/> keep still is filed by where it draws and skipped while no camera looks there: a move
/// of its transform or render pose is noticed at once, a change of its size once it lies near a camera's view.
/// </summary>
public abstract class Renderer : Component, ISlotted
{
    /// <summary>Higher orders draw over lower ones.</summary>
    public int sortingOrder;

    private RenderWorld? world;
    private Action<Transform>? movedHandler;

    /// <summary>The world-space box that holds everything this renderer draws (used to skip what no camera sees).</summary>
    public abstract RectF Bounds { get; }

    internal int RegistrySlot { get; set; } = -1;

    internal int Sequence { get; set; }

    // ---- the render world's spatial index (see RendererIndex) ----

    /// <summary>Tells the index that the transform or render pose moved; one delegate for the renderer's life.</summary>
    internal Action<Transform> MovedHandler => movedHandler ??= _ => world?.Index.OnMoved(this);

    internal bool Filed { get; set; }

    internal bool LeavingGrid { get; set; }

    /// <summary>The place in the index's list of loose renderers; -1 while filed or not live.</summary>
    int ISlotted.Slot { get; set; } = -1;

    internal int StillFrames { get; set; }

    /// <summary>The box of the last frame while loose; the box it was filed with once filed.</summary>
    internal RectF SettlingBounds { get; set; }

    /// <summary>The box taken in frame <see cref="BoundsFrame"/>.</summary>
    internal RectF FrameBounds { get; set; }

    internal int BoundsFrame { get; set; }

    internal int SeenInQuery { get; set; }

    internal (int X, int Y) CellMin { get; set; }

    internal (int X, int Y) CellMax { get; set; }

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
