/*
 * Turns drawing calls into DrawCall entries in Calls instead of pixels, while canvas size,
 * textures, fonts and text measuring go to an inner headless backend. BeginFrame empties Calls, so
 * a test reads the list after a render and sees just the latest frame; FrameClears, TexturePixels
 * and the live collections carry on across frames. Textures and render targets share one handle
 * type and one destroy method, told apart by membership of LiveTargets.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.Tests.Rendering;

/// <summary>A headless backend that writes down what it was asked to draw, in order; it can claim to draw pixels, so
/// what only a real window gets (sharper shape rasters) is recorded too.</summary>
public sealed class RecordingBackend(int width = 1280, int height = 720, bool drawsPixels = false) : IRenderBackend
{
    private readonly HeadlessRenderBackend inner = new(width, height);
    private int targetIds;

    public List<DrawCall> Calls { get; } = [];

    public List<Color> FrameClears { get; } = [];

    public int CanvasWidth => inner.CanvasWidth;

    public int CanvasHeight => inner.CanvasHeight;

    public bool DrawsPixels => drawsPixels;

    public long FramesBegun => inner.FramesBegun;

    /// <summary>
    /// Evaluated anew on each enumeration over the current Calls, so a result that must outlive the
    /// next BeginFrame has to be copied first. Quads of a freed texture have another kind and are
    /// left out.
    /// </summary>
    public IEnumerable<DrawCall> Quads => Calls.Where(c => c.Kind == "quad");

    public void ResizeCanvas(int width, int height) => inner.ResizeCanvas(width, height);

    public Vector2 WindowToCanvas(Vector2 windowPoint) => windowPoint;

    public void BeginFrame(Color clear)
    {
        Calls.Clear();
        FrameClears.Add(clear);
        inner.BeginFrame(clear);
    }

    public void EndFrame()
    {
    }

    /// <summary>The RGBA pixels (level 0) of each texture made, by texture id.</summary>
    public Dictionary<int, byte[]> TexturePixels { get; } = [];

    /// <summary>The textures made and not destroyed.</summary>
    public Dictionary<int, TextureHandle> LiveTextures { get; } = [];

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var texture = inner.CreateTexture(width, height, rgba);
        // The span can't be kept past the call, so its first width * height * 4 bytes are copied:
        // a 2 by 1 texture keeps 8, and further bytes are dropped. A shorter span throws here.
        TexturePixels[texture.Id] = rgba[..(width * height * 4)].ToArray();
        LiveTextures[texture.Id] = texture;
        return texture;
    }

    public void DestroyTexture(TextureHandle texture)
    {
        // The inner backend never made the targets, so a handle is passed on to it only if it
        // isn't a live target. The pixels stay in TexturePixels after the texture is gone.
        if (!LiveTargets.Remove(texture))
        {
            LiveTextures.Remove(texture.Id);
            inner.DestroyTexture(texture);
        }
    }

    /// <summary>Off-screen canvases live and not destroyed (their ids are far from the textures').</summary>
    public List<TextureHandle> LiveTargets { get; } = [];

    public TextureHandle CreateRenderTarget(int width, int height)
    {
        // Ids count up from 1,000,001 and are not reused, so a replacement differs from the old
        // target even at the same size.
        var target = new TextureHandle(1_000_000 + ++targetIds, width, height);
        LiveTargets.Add(target);
        return target;
    }

    public void BeginRenderTarget(TextureHandle target, Color clear) => Calls.Add(new DrawCall("target", clear, [], new RectF(0, 0, target.Width, target.Height), null));

    public void EndRenderTarget() => Calls.Add(new DrawCall("untarget", default, [], default, null));

    public void DrawRenderTarget(TextureHandle target, RectF source, RectF destination) =>
        Calls.Add(new DrawCall("blit", default, [new Vector2(source.X, source.Y), new Vector2(source.XMax, source.YMax)], destination, null));

    /// <summary>
    /// Rect holds the source rectangle here; the place on the canvas is in Points. The kind is
    /// decided at draw time, so a quad drawn after its texture was destroyed shows up under a kind
    /// of its own.
    /// </summary>
    public void DrawTexturedQuad(TextureHandle texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint) =>
        Calls.Add(new DrawCall(LiveTextures.ContainsKey(texture.Id) ? "quad" : "quad of a freed texture", tint, [topLeft, topRight, bottomRight, bottomLeft], source, null, Texture: texture.Id));

    /// <summary>
    /// Indices are resolved to positions: 0, 2, 1 records the first, third and second vertex. An
    /// index outside the vertices throws.
    /// </summary>
    public void DrawTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, Color color)
    {
        var points = new List<Vector2>();
        foreach (var index in indices)
        {
            points.Add(vertices[index]);
        }

        Calls.Add(new DrawCall("triangles", color, [.. points], default, null));
    }

    public void DrawRectangle(RectF rectangle, Color color) => Calls.Add(new DrawCall("rect", color, [], rectangle, null));

    public void DrawRectangleLines(RectF rectangle, float thickness, Color color) => Calls.Add(new DrawCall("frame", color, [], rectangle, null));

    public FontHandle LoadFont(string path, int pixelSize, ReadOnlySpan<int> codepoints) => inner.LoadFont(path, pixelSize, codepoints);

    public FontHandle DefaultFont(int pixelSize) => inner.DefaultFont(pixelSize);

    public Vector2 MeasureText(FontHandle font, string text, float size, float spacing) => inner.MeasureText(font, text, size, spacing);

    /// <summary>
    /// The rectangle is a square of the font size at the text's position, not the measured extent
    /// of the string.
    /// </summary>
    public void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color) =>
        Calls.Add(new DrawCall("text", color, [position], new RectF(position.X, position.Y, size, size), text, font.PixelSize));

    public void PushClip(RectF rectangle) => Calls.Add(new DrawCall("clip", default, [], rectangle, null));

    public void PopClip() => Calls.Add(new DrawCall("unclip", default, [], default, null));

    public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);

    public void Dispose() => inner.Dispose();
}

/// <summary>One recorded drawing call: quads carry their four canvas corners, source rectangle and texture id, text its
/// string and the pixel size of the face it is drawn with.</summary>
public sealed record DrawCall(string Kind, Color Color, Vector2[] Points, RectF Rect, string? Text, int FontPixels = 0, int Texture = 0);
