using System.Diagnostics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// Draws one runtime after each frame: every enabled camera in depth order (the first clears the canvas) with the
/// live renderers it sees, sorted by sorting order (ties keep the order they were enabled in); then the overlays
/// (user interface) by their order; then the engine's screen notices. Nothing is allocated per frame once the
/// buffers have grown to the scene.
/// </summary>
public sealed class SceneRenderer
{
    private readonly Runtime runtime;
    private readonly NoticeDrawer notices = new();
    private Camera[] cameraOrder = new Camera[8];
    private IOverlayDrawer[] overlayOrder = new IOverlayDrawer[8];
    private long[] sortKeys = new long[256];
    private Renderer[] visible = new Renderer[256];

    public SceneRenderer(Runtime runtime, IRenderBackend backend)
    {
        this.runtime = runtime;
        Backend = backend;
        World = RenderWorld.For(runtime);
        World.Backend = backend;
        World.SetCanvasSize(backend.CanvasWidth, backend.CanvasHeight);
    }

    public IRenderBackend Backend { get; }

    public RenderWorld World { get; }

    /// <summary>Renderers drawn in the last frame, counted once per camera that drew them.</summary>
    public int LastDrawnCount { get; private set; }

    /// <summary>CPU time of the last frame from its start until the canvas was handed to the window (draw submission).</summary>
    public TimeSpan LastSubmitTime { get; private set; }

    /// <summary>Draws the frame; with <paramref name="screenshotPath"/>, also writes it as shown to that PNG file.
    /// False only when the screenshot could not be written (the reason is logged).</summary>
    public bool Render(string? screenshotPath = null)
    {
        var started = Stopwatch.GetTimestamp();
        if (Backend.CanvasWidth != World.CanvasWidth || Backend.CanvasHeight != World.CanvasHeight)
        {
            Backend.ResizeCanvas(World.CanvasWidth, World.CanvasHeight);
        }

        var cameraCount = OrderCameras();
        Backend.BeginFrame(cameraCount > 0 ? cameraOrder[0].clearColor : Color.Black);
        LastDrawnCount = 0;
        for (var i = 0; i < cameraCount; i++)
        {
            DrawCamera(cameraOrder[i]);
        }

        Array.Clear(cameraOrder, 0, cameraCount);
        DrawOverlays();
        notices.Draw(Backend, runtime.Notices.Items, World.CanvasWidth);
        LastSubmitTime = Stopwatch.GetElapsedTime(started);
        var saved = screenshotPath is null || Backend.SaveScreenshot(screenshotPath);
        Backend.EndFrame();
        return saved;
    }

    private void DrawCamera(Camera camera)
    {
        var view = camera.View(Backend);
        var viewport = camera.PixelRect;
        if (viewport.Width <= 0f || viewport.Height <= 0f)
        {
            return;
        }

        var count = CollectVisible(view, camera.cullingMask);
        Array.Sort(sortKeys, visible, 0, count);
        var clipped = viewport.X > 0f || viewport.Y > 0f || viewport.XMax < World.CanvasWidth || viewport.YMax < World.CanvasHeight;
        if (clipped)
        {
            Backend.PushClip(viewport);
        }

        for (var i = 0; i < count; i++)
        {
            var renderer = visible[i];
            try
            {
                renderer.Draw(view);
                LastDrawnCount++;
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Drawing {renderer.GetType().Name} on '{renderer.GameObject.Name}' failed; it is switched off");
                renderer.Enabled = false;
            }
        }

        if (clipped)
        {
            Backend.PopClip();
        }

        Array.Clear(visible, 0, count);
    }

    /// <summary>Fills the sort buffers with the renderers the camera sees; keys sort by order, then by enable sequence.</summary>
    private int CollectVisible(in CameraView view, int cullingMask)
    {
        var renderers = World.Renderers;
        if (sortKeys.Length < renderers.Length)
        {
            var size = Math.Max(renderers.Length, sortKeys.Length * 2);
            sortKeys = new long[size];
            visible = new Renderer[size];
        }

        var count = 0;
        foreach (var renderer in renderers)
        {
            if ((cullingMask & (1 << renderer.GameObject.Layer)) == 0 || !renderer.Bounds.Overlaps(view.WorldBounds))
            {
                continue;
            }

            sortKeys[count] = ((long)renderer.sortingOrder << 32) | (uint)renderer.Sequence;
            visible[count] = renderer;
            count++;
        }

        return count;
    }

    /// <summary>Enabled cameras by depth; equal depths keep the order they were enabled in.</summary>
    private int OrderCameras() => OrderInto(World.Cameras, ref cameraOrder, static camera => camera.depth);

    /// <summary>A stable insertion sort into a reused buffer (the lists are short).</summary>
    private static int OrderInto<T>(IReadOnlyList<T> items, ref T[] buffer, Func<T, float> key)
    {
        if (buffer.Length < items.Count)
        {
            buffer = new T[items.Count * 2];
        }

        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var at = i;
            while (at > 0 && key(buffer[at - 1]) > key(item))
            {
                buffer[at] = buffer[at - 1];
                at--;
            }

            buffer[at] = item;
        }

        return items.Count;
    }

    private void DrawOverlays()
    {
        var count = OrderInto(World.Overlays, ref overlayOrder, static overlay => overlay.OverlayOrder);
        for (var i = 0; i < count; i++)
        {
            try
            {
                overlayOrder[i].DrawOverlay(Backend);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Drawing the overlay {overlayOrder[i].GetType().Name} failed; it is removed");
                World.RemoveOverlay(overlayOrder[i]);
            }
        }

        Array.Clear(overlayOrder, 0, count);
    }
}
