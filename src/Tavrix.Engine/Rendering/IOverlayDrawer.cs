namespace Tavrix.Engine.Rendering;

/// <summary>Something drawn in canvas pixels over the cameras' picture (a user-interface canvas).
/// Register it with <see cref="RenderWorld.AddOverlay"/>.</summary>
public interface IOverlayDrawer
{
    /// <summary>Lower orders draw first; equal orders keep the order they were added in.</summary>
    int OverlayOrder { get; }

    void DrawOverlay(IRenderBackend backend);
}
