using System.Runtime.CompilerServices;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// What one runtime draws: its live cameras and renderers (they add themselves when enabled), the screen-space
/// overlays (user interface), the canvas size and the backend. Each runtime has its own, made on first use.
/// </summary>
public sealed class RenderWorld
{
    public const int DefaultCanvasWidth = 1280;
    public const int DefaultCanvasHeight = 720;

    /// <summary>The density assumed where the screen does not tell its physical size (headless, or a monitor without one).</summary>
    public const float DefaultDpi = 96f;

    private static readonly ConditionalWeakTable<Runtime, RenderWorld> Worlds = [];

    private readonly List<Camera> cameras = [];
    private readonly List<IOverlayDrawer> overlays = [];
    private Renderer[] renderers = new Renderer[256];
    private int rendererCount;
    private int nextSequence;
    private IRenderBackend? backend;

    public static RenderWorld Current => For(Runtime.Current);

    public static RenderWorld For(Runtime runtime) => Worlds.GetValue(runtime, static _ => new RenderWorld());

    /// <summary>Size of the virtual canvas in pixels; every drawing coordinate is in these.</summary>
    public int CanvasWidth { get; private set; } = DefaultCanvasWidth;

    public int CanvasHeight { get; private set; } = DefaultCanvasHeight;

    public bool Portrait => CanvasHeight > CanvasWidth;

    /// <summary>Dots per inch of the screen the canvas is shown on; a window host sets it from its monitor.</summary>
    public float Dpi { get; private set; } = DefaultDpi;

    /// <summary>Raised after the canvas changed size (the window host follows with the window).</summary>
    public event Action<RenderWorld>? CanvasResized;

    /// <summary>Whether the window covers the screen; a window host follows every change.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>Raised when <see cref="Fullscreen"/> changes.</summary>
    public event Action<RenderWorld>? FullscreenChanged;

    /// <summary>The backend that draws this runtime: a headless one until a scene renderer brings its own.
    /// Measure text through it.</summary>
    public IRenderBackend Backend
    {
        get => backend ??= new HeadlessRenderBackend(CanvasWidth, CanvasHeight);
        internal set => backend = value;
    }

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in cameras)
            {
                if (camera.CompareTag(Camera.MainCameraTag))
                {
                    return camera;
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public int RendererCount => rendererCount;

    internal IReadOnlyList<IOverlayDrawer> Overlays => overlays;

    /// <summary>The live renderers filed by where they draw.</summary>
    internal RendererIndex Index { get; } = new();

    public void SetCanvasSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            Diagnostics.Log.Warning($"A canvas of {width}x{height} pixels cannot be drawn; it stays {CanvasWidth}x{CanvasHeight}.");
            return;
        }

        if (width == CanvasWidth && height == CanvasHeight)
        {
            return;
        }

        CanvasWidth = width;
        CanvasHeight = height;
        CanvasResized?.Invoke(this);
    }

    /// <summary>Sets the screen's density; a value that is not a positive number keeps the one before, with a warning.</summary>
    public void SetDpi(float dpi)
    {
        if (!float.IsFinite(dpi) || dpi <= 0f)
        {
            Diagnostics.Log.Warning($"A screen density of {dpi} dpi is not possible; it stays {Dpi} dpi.");
            return;
        }

        Dpi = dpi;
    }

    /// <summary>Turns the canvas upright (portrait) or on its side (landscape) by swapping its sides when needed.</summary>
    public void SetPortrait(bool portrait)
    {
        if (portrait != Portrait)
        {
            SetCanvasSize(CanvasHeight, CanvasWidth);
        }
    }

    /// <summary>Asks for a window (false) or borderless full screen (true); headless it is only remembered.</summary>
    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != Fullscreen)
        {
            Fullscreen = fullscreen;
            FullscreenChanged?.Invoke(this);
        }
    }

    /// <summary>Adds a screen-space drawer (a user-interface canvas); drawn after the cameras, by <see cref="IOverlayDrawer.OverlayOrder"/>.</summary>
    public void AddOverlay(IOverlayDrawer drawer)
    {
        if (!overlays.Contains(drawer))
        {
            overlays.Add(drawer);
        }
    }

    public void RemoveOverlay(IOverlayDrawer drawer) => overlays.Remove(drawer);

    internal void Add(Camera camera)
    {
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Renderer renderer)
    {
        if (renderer.RegistrySlot >= 0)
        {
            return;
        }

        if (rendererCount == renderers.Length)
        {
            Array.Resize(ref renderers, renderers.Length * 2);
        }

        renderer.RegistrySlot = rendererCount;
        renderer.Sequence = nextSequence++;
        renderers[rendererCount++] = renderer;
        Index.Add(renderer);
    }

    /// <summary>Swap-removes; draw order comes from sorting, not from the slot.</summary>
    internal void Remove(Renderer renderer)
    {
        var slot = renderer.RegistrySlot;
        if (slot < 0 || slot >= rendererCount || renderers[slot] != renderer)
        {
            return;
        }

        var last = renderers[--rendererCount];
        renderers[slot] = last;
        last.RegistrySlot = slot;
        renderers[rendererCount] = null!;
        renderer.RegistrySlot = -1;
        Index.Remove(renderer);
    }
}
