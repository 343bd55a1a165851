using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// What the engine draws with. All coordinates are canvas pixels (origin top-left, y down). In a window the canvas is
/// the window's own pixels, or a part of them between bars when its shape differs. The headless backend draws nothing.
/// </summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>Size of the canvas in pixels.</summary>
    int CanvasWidth { get; }

    int CanvasHeight { get; }

    /// <summary>False for a backend that only lays out or records (headless): nothing is rasterised sharper for it.</summary>
    bool DrawsPixels { get; }

    /// <summary>Frames begun so far: what is drawn under one count is drawn in one frame.</summary>
    long FramesBegun { get; }

    /// <summary>Changes the canvas size (the window was resized, or portrait and landscape swap it).</summary>
    void ResizeCanvas(int width, int height);

    /// <summary>Turns a point in window pixels (the mouse) into canvas pixels, undoing the letterbox scaling.</summary>
    Vector2 WindowToCanvas(Vector2 windowPoint);

    /// <summary>Starts drawing into the canvas, cleared to <paramref name="clear"/> (made opaque).</summary>
    void BeginFrame(Color clear);

    /// <summary>Ends the frame and shows it in the window.</summary>
    void EndFrame();

    /// <summary>Uploads RGBA8 pixels, rows top to bottom. The smaller mipmap levels may follow (a full
    /// <see cref="MipChain"/>); a backend that mipmaps makes them itself otherwise.</summary>
    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Frees a texture or an off-screen canvas.</summary>
    void DestroyTexture(TextureHandle texture);

    /// <summary>Makes an off-screen canvas to draw into; an invalid handle when the backend has none (then draw directly).</summary>
    TextureHandle CreateRenderTarget(int width, int height);

    /// <summary>Sends drawing to an off-screen canvas, cleared to <paramref name="clear"/> (made opaque), in its own
    /// pixels and unclipped, until <see cref="EndRenderTarget"/>.</summary>
    void BeginRenderTarget(TextureHandle target, Color clear);

    /// <summary>Sends drawing back to the canvas, with its clip as before.</summary>
    void EndRenderTarget();

    /// <summary>Stretches the source rectangle (its pixels, top-left origin) of an off-screen canvas over a canvas
    /// rectangle with filtering, replacing what is there (no blending).</summary>
    void DrawRenderTarget(TextureHandle target, RectF source, RectF destination);

    /// <summary>Draws the source rectangle (texture pixels) of a texture onto a quad given by its four corners:
    /// top-left, top-right, bottom-right, bottom-left. Rotation, flips and skew come from the corners.</summary>
    void DrawTexturedQuad(TextureHandle texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint);

    /// <summary>Filled triangles in one colour. Back faces are not culled, so either winding draws.</summary>
    void DrawTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, Color color);

    void DrawRectangle(RectF rectangle, Color color);

    void DrawRectangleLines(RectF rectangle, float thickness, Color color);

    /// <summary>Loads a TTF/OTF face at a pixel size, with the glyphs of <paramref name="codepoints"/>;
    /// an invalid handle when the file cannot be read (the default font is then used).</summary>
    FontHandle LoadFont(string path, int pixelSize, ReadOnlySpan<int> codepoints);

    /// <summary>The built-in font at a pixel size (always available).</summary>
    FontHandle DefaultFont(int pixelSize);

    Vector2 MeasureText(FontHandle font, string text, float size, float spacing);

    void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, Color color);

    /// <summary>Limits drawing to a canvas rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(RectF rectangle);

    void PopClip();

    /// <summary>Writes the frame as the window will show it (its bars included) to a PNG file: call it after the frame's
    /// last drawing, before <see cref="EndFrame"/>. False (and a logged reason) when it cannot.</summary>
    bool SaveScreenshot(string path);
}
