/*
 * Keeps only the state a caller can observe without pixels: canvas size, frame count, live texture
 * count, clip depth and font handles. Textures and fonts take their ids from one counter that is
 * raised before use, so an issued id is never 0 until the counter wraps, and a default handle can
 * mean failure. BeginFrame resets the clip depth, which PushClip and PopClip then balance within
 * the frame. Text measuring uses only the string, size and spacing, so its result does not depend
 * on which font was loaded.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// The backend of headless runs: draws nothing and keeps no pixels, but hands out handles and measures text
/// the same way every time (about half the size per character, narrow characters less), so layouts are stable in tests.
/// </summary>
public sealed class HeadlessRenderBackend(int canvasWidth = RenderWorld.DefaultCanvasWidth, int canvasHeight = RenderWorld.DefaultCanvasHeight) : IRenderBackend
{
    /// <summary>
    /// Holds failed loads too, as invalid handles, so a repeated request for the same path and size
    /// does not go back to the disk.
    /// </summary>
    private readonly Dictionary<(string Path, int Size), FontHandle> fonts = [];
    private readonly Dictionary<int, FontHandle> defaultFonts = [];
    /// <summary>
    /// Keyed by path alone, unlike the font cache, so a missing file requested at several sizes is
    /// reported once.
    /// </summary>
    private readonly HashSet<string> missingFonts = [];
    private int nextId;
    private int clipDepth;

    public int CanvasWidth { get; private set; } = canvasWidth;

    public int CanvasHeight { get; private set; } = canvasHeight;

    public bool DrawsPixels => false;

    /// <summary>Textures created and not destroyed.</summary>
    public int LiveTextureCount { get; private set; }

    public void ResizeCanvas(int width, int height)
    {
        // A zero or negative dimension leaves both sizes as they were, so one bad value never
        // changes the other.
        if (width > 0 && height > 0)
        {
            CanvasWidth = width;
            CanvasHeight = height;
        }
    }

    public Vector2 WindowToCanvas(Vector2 windowPoint) => windowPoint;

    public long FramesBegun { get; private set; }

    public void BeginFrame(Color clear)
    {
        // Pushes left open in the previous frame are dropped here; otherwise they would hide a
        // surplus PopClip in this one.
        clipDepth = 0;
        FramesBegun++;
    }

    public void EndFrame()
    {
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Four bytes per pixel, so 2x2 needs 16. Longer data is accepted because smaller mipmap
        // levels may follow the first.
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            Log.Warning($"A {width}x{height} texture needs {Math.Max(width * height * 4, 0)} bytes of RGBA pixels, got {rgba.Length}; it is not made.");
            return default;
        }

        LiveTextureCount++;
        return new TextureHandle(++nextId, width, height);
    }

    public void DestroyTexture(TextureHandle texture)
    {
        // Handles of refused textures and render targets are invalid and were never counted, so
        // destroying them must not lower the count.
        if (texture.IsValid)
        {
            LiveTextureCount--;
        }
    }

    /// <summary>None: with no pixels to save, everything is drawn (that is, laid out) directly.</summary>
    public TextureHandle CreateRenderTarget(int width, int height) => default;

    public void BeginRenderTarget(TextureHandle target, Color clear)
    {
    }

    public void EndRenderTarget()
    {
    }

    public void DrawRenderTarget(TextureHandle target, RectF source, RectF destination)
    {
    }

    public void DrawTexturedQuad(TextureHandle texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint)
    {
    }

    public void DrawTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, Color color)
    {
    }

    public void DrawRectangle(RectF rectangle, Color color)
    {
    }

    public void DrawRectangleLines(RectF rectangle, float thickness, Color color)
    {
    }

    public FontHandle LoadFont(string path, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        if (fonts.TryGetValue((path, pixelSize), out var known))
        {
            return known;
        }

        // Only the file's existence is checked; its contents and the requested codepoints play no
        // part.
        var handle = File.Exists(path) ? new FontHandle(++nextId, pixelSize) : default;
        if (!handle.IsValid && missingFonts.Add(path))
        {
            Log.Warning($"Font file \"{path}\" does not exist; the default font is used instead.");
        }

        fonts[(path, pixelSize)] = handle;
        return handle;
    }

    public FontHandle DefaultFont(int pixelSize)
    {
        if (!defaultFonts.TryGetValue(pixelSize, out var handle))
        {
            handle = new FontHandle(++nextId, pixelSize);
            defaultFonts[pixelSize] = handle;
        }

        return handle;
    }

    /// <summary>Lines are <paramref name="size"/> high; characters are half as wide, narrow ones (i, l, punctuation, space) a quarter.</summary>
    public Vector2 MeasureText(FontHandle font, string text, float size, float spacing)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Vector2.Zero;
        }

        var widest = 0f;
        var line = 0f;
        var charsOnLine = 0;
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                charsOnLine = 0;
                lines++;
                continue;
            }

            line += (IsNarrow(c) ? 0.25f : 0.5f) * size;
            // Spacing goes between characters, not before the first: "ab" at size 20 with spacing
            // 2 is 10 + 10 + 2 = 22 wide.
            if (charsOnLine++ > 0)
            {
                line += spacing;
            }
        }

        // The last line has no newline to close it, so it is compared here. "Hi\nyou" at size 20
        // with spacing 2 has lines of 17 and 34, giving (34, 40); a trailing newline still adds a
        // line's height.
        return new Vector2(MathF.Max(widest, line), lines * size);
    }

    public void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color)
    {
    }

    public void PushClip(RectF rectangle) => clipDepth++;

    public void PopClip()
    {
        if (clipDepth == 0)
        {
            Log.Warning("PopClip was called more often than PushClip; the extra call is ignored.");
            return;
        }

        clipDepth--;
    }

    public bool SaveScreenshot(string path)
    {
        Log.Warning($"No screenshot written to \"{path}\": the headless renderer draws nothing. Run with a window to take screenshots.");
        return false;
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// Case matters: 'I' is narrow but 'L' is not. Characters outside this list, tabs included,
    /// count as half the size.
    /// </summary>
    private static bool IsNarrow(char c) => c is ' ' or 'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '\'' or '|';
}
