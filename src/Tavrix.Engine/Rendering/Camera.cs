using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// An orthographic camera at its object's render pose (see <see cref="Transform.SetRenderPose"/>). It shows
/// <see cref="orthographicSize"/> world units above and below its centre in its viewport, a part of the canvas given
/// in fractions (top-left origin, y down).
/// Cameras draw in <see cref="depth"/> order; the first one clears the canvas with its <see cref="clearColor"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private const float SmallestSize = 1e-4f;

    /// <summary>Half the visible height in world units.</summary>
    [Positive]
    public float orthographicSize = 5f;

    public Color clearColor = new(0.08f, 0.09f, 0.12f);

    /// <summary>Lower depths draw first.</summary>
    public float depth;

    /// <summary>Top-left corner of the viewport as a fraction of the canvas.</summary>
    public Vector2 viewportPosition = Vector2.Zero;

    /// <summary>Size of the viewport as a fraction of the canvas.</summary>
    public Vector2 viewportSize = Vector2.One;

    /// <summary>Layers drawn by this camera, one bit per layer.</summary>
    public int cullingMask = -1;

    /// <summary>Renderers with a sorting order below this are the camera's backdrop (see <see cref="backdropResolution"/>).</summary>
    public int backdropBelow = int.MinValue;

    /// <summary>
    /// The share of the viewport's pixels the backdrop is drawn at: below 1 it goes (with the clear) into an
    /// off-screen canvas that is then stretched over the viewport with filtering. A soft, out-of-focus background
    /// looks the same at half and costs a quarter of the fill, which software GL feels most; 1 draws it directly.
    /// </summary>
    [ValueRange(0.1, 1)]
    public float backdropResolution = 1f;

    /// <summary>
    /// The tallest the backdrop's off-screen canvas gets, in pixels (0: no limit). A soft backdrop shows no more detail
    /// in a tall window, so it keeps the same canvas there and the fill stays that of a small window.
    /// </summary>
    [ValueRange(0, 8192)]
    public int backdropMaxHeight;

    private RenderWorld? world;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? Main => Runtime.Exists ? RenderWorld.Current.MainCamera : null;

    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Current.Cameras;

    /// <summary>The viewport in canvas pixels.</summary>
    public RectF PixelRect
    {
        get
        {
            var target = world ?? RenderWorld.Current;
            var width = target.CanvasWidth;
            var height = target.CanvasHeight;
            var min = Vector2.Clamp(viewportPosition, Vector2.Zero, Vector2.One);
            var max = Vector2.Clamp(viewportPosition + viewportSize, Vector2.Zero, Vector2.One);
            return new RectF(min.X * width, min.Y * height, MathF.Max(max.X - min.X, 0f) * width, MathF.Max(max.Y - min.Y, 0f) * height);
        }
    }

    /// <summary>Viewport width divided by its height.</summary>
    public float Aspect
    {
        get
        {
            var rect = PixelRect;
            return rect.Height > 0f ? rect.Width / rect.Height : 1f;
        }
    }

    /// <summary>Canvas pixels per world unit.</summary>
    public float PixelsPerUnit => PixelRect.Height / (2f * MathF.Max(orthographicSize, SmallestSize));

    /// <summary>World point to canvas pixel, as drawn.</summary>
    public Matrix3x2 WorldToCanvasMatrix
    {
        get
        {
            var rect = PixelRect;
            var pixelsPerUnit = rect.Height / (2f * MathF.Max(orthographicSize, SmallestSize));
            return Matrix3x2.CreateTranslation(-Transform.RenderPosition) *
                Matrix3x2.CreateRotation(-Transform.RenderRotation * MathF.PI / 180f) *
                Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit) *
                Matrix3x2.CreateTranslation(rect.Center);
        }
    }

    /// <summary>The world-space box around everything this camera can see.</summary>
    public RectF VisibleWorldBounds
    {
        get
        {
            Matrix3x2.Invert(WorldToCanvasMatrix, out var toWorld);
            var rect = PixelRect;
            return CornerBounds.Of(toWorld, new Vector2(rect.X, rect.Y), new Vector2(rect.XMax, rect.Y), new Vector2(rect.XMax, rect.YMax), new Vector2(rect.X, rect.YMax));
        }
    }

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, WorldToCanvasMatrix);

    public Vector2 ScreenToWorld(Vector2 canvasPoint)
    {
        Matrix3x2.Invert(WorldToCanvasMatrix, out var toWorld);
        return Vector2.Transform(canvasPoint, toWorld);
    }

    internal CameraView View(IRenderBackend backend) => new(backend, this, WorldToCanvasMatrix, PixelsPerUnit, VisibleWorldBounds);

    protected internal override void OnEnable()
    {
        world = RenderWorld.Current;
        world.Add(this);
    }

    protected internal override void OnDisable()
    {
        world?.Remove(this);
        world = null;
    }
}
