using System.Diagnostics;
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// Draws one runtime after each frame: every enabled camera in depth order (the first clears the canvas) with the
/// live renderers it sees, sorted by sorting order (ties keep the order they were enabled in); then the overlays
/// (user interface) by their order; then the engine's screen notices. The first camera may draw its backdrop at a
/// lower resolution off-screen (see <see cref="Camera.backdropResolution"/>). Nothing is allocated per frame once the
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

    /// <summary>The off-screen canvas of a low-resolution backdrop, kept while the size it needs stays the same.</summary>
    private TextureHandle backdropTarget;

    /// <summary>Set once the backend had no off-screen canvas to give, so it is not asked every frame.</summary>
    private bool noBackdropTarget;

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
        World.Index.BeginFrame();
        Backend.BeginFrame(cameraCount > 0 ? cameraOrder[0].clearColor : Color.Black);
        LastDrawnCount = 0;
        for (var i = 0; i < cameraCount; i++)
        {
            DrawCamera(cameraOrder[i], clears: i == 0);
        }

        Array.Clear(cameraOrder, 0, cameraCount);
        DrawOverlays();
        notices.Draw(Backend, runtime.Notices.Items, World.CanvasWidth);
        LastSubmitTime = Stopwatch.GetElapsedTime(started);
        var saved = screenshotPath is null || Backend.SaveScreenshot(screenshotPath);
        Backend.EndFrame();
        return saved;
    }

    /// <param name="clears">Whether the camera is the one that clears: only that one may replace its viewport with an off-screen backdrop.</param>
    private void DrawCamera(Camera camera, bool clears)
    {
        var view = camera.View(Backend);
        var viewport = camera.PixelRect;
        if (viewport.Width <= 0f || viewport.Height <= 0f)
        {
            return;
        }

        var count = CollectVisible(view, camera.cullingMask);
        Array.Sort(sortKeys, visible, 0, count);
        var first = clears && camera.backdropResolution < 1f ? DrawBackdropOffScreen(camera, view, viewport, count) : 0;
        var clipped = viewport.X > 0f || viewport.Y > 0f || viewport.XMax < World.CanvasWidth || viewport.YMax < World.CanvasHeight;
        if (clipped)
        {
            Backend.PushClip(viewport);
        }

        DrawRange(view, first, count);
        if (clipped)
        {
            Backend.PopClip();
        }

        Array.Clear(visible, 0, count);
    }

    /// <summary>Draws the sorted renderers below the camera's backdrop order (and its clear) at the backdrop's
    /// resolution off-screen, then stretches that over the viewport. Returns how many it drew; none when the backend
    /// has no off-screen canvas, so they are drawn directly.</summary>
    private int DrawBackdropOffScreen(Camera camera, in CameraView view, RectF viewport, int count)
    {
        var below = 0;
        while (below < count && visible[below].sortingOrder < camera.backdropBelow)
        {
            below++;
        }

        var scale = camera.backdropResolution;
        if (camera.backdropMaxHeight > 0 && viewport.Height * scale > camera.backdropMaxHeight)
        {
            scale = camera.backdropMaxHeight / viewport.Height;
        }

        var width = Math.Max(1, (int)MathF.Ceiling(viewport.Width * scale));
        var height = Math.Max(1, (int)MathF.Ceiling(viewport.Height * scale));
        if (below == 0 || noBackdropTarget || !BackdropTargetOf(width, height))
        {
            return 0;
        }

        var toTarget = view.WorldToCanvas * Matrix3x2.CreateTranslation(-viewport.X, -viewport.Y) * Matrix3x2.CreateScale(width / viewport.Width, height / viewport.Height);
        var small = view with { WorldToCanvas = toTarget, PixelsPerUnit = view.PixelsPerUnit * height / viewport.Height };
        Backend.BeginRenderTarget(backdropTarget, camera.clearColor);
        DrawRange(small, 0, below);
        Backend.EndRenderTarget();
        Backend.DrawRenderTarget(backdropTarget, new RectF(0f, 0f, width, height), viewport);
        return below;
    }

    /// <summary>Makes <see cref="backdropTarget"/> the given size; false when the backend has no off-screen canvas.</summary>
    private bool BackdropTargetOf(int width, int height)
    {
        if (backdropTarget.IsValid && backdropTarget.Width == width && backdropTarget.Height == height)
        {
            return true;
        }

        if (backdropTarget.IsValid)
        {
            Backend.DestroyTexture(backdropTarget);
        }

        backdropTarget = Backend.CreateRenderTarget(width, height);
        noBackdropTarget = !backdropTarget.IsValid;
        return backdropTarget.IsValid;
    }

    private void DrawRange(in CameraView view, int from, int to)
    {
        for (var i = from; i < to; i++)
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
    }

    /// <summary>Fills the sort buffers with the renderers the camera sees; keys sort by order, then by enable sequence.</summary>
    private int CollectVisible(in CameraView view, int cullingMask)
    {
        if (sortKeys.Length < World.RendererCount)
        {
            var size = Math.Max(World.RendererCount, sortKeys.Length * 2);
            sortKeys = new long[size];
            visible = new Renderer[size];
        }

        var found = World.Index.Collect(view.WorldBounds, visible);
        var count = 0;
        for (var i = 0; i < found; i++)
        {
            var renderer = visible[i];
            if ((cullingMask & (1 << renderer.GameObject.Layer)) == 0)
            {
                continue;
            }

            sortKeys[count] = ((long)renderer.sortingOrder << 32) | (uint)renderer.Sequence;
            visible[count] = renderer;
            count++;
        }

        Array.Clear(visible, count, found - count);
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
