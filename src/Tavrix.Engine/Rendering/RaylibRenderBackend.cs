using System.Numerics;
using System.Text;
using Raylib_cs;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using CoreColor = Tavrix.Engine.Core.Color;
using RayColor = Raylib_cs.Color;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// Draws with Raylib straight into the window, at the window's own pixels: the canvas normally is the window (the host
/// sizes it with <see cref="Letterbox.CanvasFor"/>); a canvas of another shape is scaled and centred between black bars.
/// Colour and alpha blend separately so the picture stays opaque (the default blend leaves it partly transparent,
/// which a screenshot would keep). Back faces are not culled, so mirrored sprites and any winding draw.
/// The window is cleared only just before the first thing drawn into it, and not at all when that is an off-screen
/// canvas stretched over all of it: in software GL a clear ahead of an off-screen pass is a pass of its own.
/// An off-screen canvas is stretched with a shader that only samples it: the stretch covers every pixel of the
/// window, and the default shader's multiplying by white costs a software rasterizer a tenth of that pass.
/// Needs an open window (see <see cref="Hosting.WindowHost"/>).
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    /// <summary>Sizes of one font file kept loaded; more than a screen shows at once.</summary>
    public const int FontSizesKept = 8;

    /// <summary>The fragment shader of <see cref="DrawRenderTarget"/>: the texel as it is (Raylib's default vertex
    /// shader feeds it).</summary>
    private const string CopyFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    private readonly Dictionary<int, Texture2D> textures = [];
    private readonly Dictionary<int, RenderTexture2D> targets = [];
    private readonly Dictionary<int, Font> fonts = [];
    private readonly Dictionary<string, RecentlyUsedCache<int, FontHandle>> fontsByFile = [];
    private readonly Dictionary<int, FontHandle> builtInBySize = [];
    private readonly HashSet<int> builtInFonts = [];
    private readonly HashSet<string> missingFonts = [];
    private readonly List<RectF> clips = [];
    private readonly string? defaultFontFile;
    private Letterbox frameBox;
    private bool barsThisFrame;

    /// <summary>Made with the first off-screen canvas; none (id 0: the default shader draws) when this GL cannot take it.</summary>
    private Shader? copyShader;

    /// <summary>The colour the window is still to be cleared to this frame (see <see cref="ClearIfPending"/>).</summary>
    private RayColor? pendingClear;
    private byte[] utf8 = new byte[256];
    private int nextId;
    private bool inFrame;
    private bool inTarget;
    private bool disposed;

    /// <param name="defaultFontFile">The TTF/OTF face of <see cref="DefaultFont"/>; null for Raylib's built-in bitmap font.</param>
    public RaylibRenderBackend(int canvasWidth = RenderWorld.DefaultCanvasWidth, int canvasHeight = RenderWorld.DefaultCanvasHeight, string? defaultFontFile = null)
    {
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The Raylib renderer needs an open window; open one with WindowHost first.");
        }

        if (canvasWidth <= 0 || canvasHeight <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(canvasWidth), $"A canvas of {canvasWidth}x{canvasHeight} pixels cannot be drawn.");
        }

        this.defaultFontFile = defaultFontFile;
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
    }

    public int CanvasWidth { get; private set; }

    public int CanvasHeight { get; private set; }

    public bool DrawsPixels => true;

    public long FramesBegun { get; private set; }

    public void ResizeCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == CanvasWidth && height == CanvasHeight))
        {
            return;
        }

        if (inFrame)
        {
            Log.Warning($"The canvas cannot change size in the middle of a frame; it stays {CanvasWidth}x{CanvasHeight} until the next one.");
            return;
        }

        CanvasWidth = width;
        CanvasHeight = height;
    }

    /// <summary>Where the canvas sits in the window right now.</summary>
    public Letterbox WindowLetterbox => Letterbox.Fit(CanvasWidth, CanvasHeight, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public Vector2 WindowToCanvas(Vector2 windowPoint) => WindowLetterbox.WindowToCanvas(windowPoint);

    private RectF Canvas => new(0, 0, CanvasWidth, CanvasHeight);

    public void BeginFrame(CoreColor clear)
    {
        if (inFrame)
        {
            Log.Warning("BeginFrame was called twice without EndFrame; the frame goes on.");
            return;
        }

        inFrame = true;
        FramesBegun++;
        frameBox = WindowLetterbox;
        barsThisFrame = !frameBox.FillsWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) || frameBox.Scale != 1f;
        Raylib.BeginDrawing();
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();

        // Nothing here uses depth, and with its writes off a clear leaves the depth buffer alone: software GL clears
        // the depth half of a depth-and-stencil buffer pixel by pixel, as slowly as drawing over the window.
        Rlgl.DisableDepthMask();
        var background = ToRaylib(clear with { A = 1f });
        if (!barsThisFrame)
        {
            pendingClear = background;
            return;
        }

        Raylib.ClearBackground(RayColor.Black);
        PlaceCanvas();
        Raylib.DrawRectangle(0, 0, CanvasWidth, CanvasHeight, background);
    }

    public void EndFrame()
    {
        if (!inFrame)
        {
            return;
        }

        if (inTarget)
        {
            Log.Warning("An off-screen canvas was still being drawn into at the end of the frame; drawing goes back to the window.");
            Raylib.EndTextureMode();
            inTarget = false;
        }

        ClearIfPending();
        var scissored = barsThisFrame || clips.Count > 0;
        if (clips.Count > 0)
        {
            Log.Warning($"{clips.Count} clip rectangle(s) were pushed and never popped this frame; they are dropped.");
            clips.Clear();
        }

        if (scissored)
        {
            Raylib.EndScissorMode();
        }

        Raylib.EndBlendMode();
        Raylib.EndDrawing();
        inFrame = false;
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            Log.Warning($"A {width}x{height} texture needs {Math.Max(width * height * 4, 0)} bytes of RGBA pixels, got {rgba.Length}; it is not made.");
            return default;
        }

        // Mipmaps keep shapes smooth when drawn much smaller than they were rasterised.
        var levels = MipChain.LevelCount(width, height);
        var chain = rgba.Length >= MipChain.ByteCount(width, height) ? rgba : MipChain.Build(rgba, width, height);
        Texture2D texture;
        fixed (byte* pixels = chain)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        if (texture.Id == 0)
        {
            Log.Warning($"The graphics driver refused a {width}x{height} texture; it is not drawn.");
            return default;
        }

        // Sampling the nearest level (not blending two) halves the cost of every textured pixel in software GL;
        // shapes keep their size on screen, so no level ever visibly switches.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var handle = new TextureHandle(++nextId, width, height);
        textures[handle.Id] = texture;
        return handle;
    }

    public void DestroyTexture(TextureHandle texture)
    {
        // Draws batched this frame may still sample it (a glyph atlas is made anew as it grows).
        if (inFrame)
        {
            Rlgl.DrawRenderBatchActive();
        }

        if (textures.Remove(texture.Id, out var native))
        {
            Raylib.UnloadTexture(native);
        }
        else if (targets.Remove(texture.Id, out var target))
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    public TextureHandle CreateRenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return default;
        }

        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            Log.Warning($"The graphics driver refused a {width}x{height} off-screen canvas; what would go there is drawn directly.");
            return default;
        }

        // Stretched over more pixels than it has: filtered, and without mipmaps (it is never drawn smaller).
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        copyShader ??= LoadCopyShader();
        var handle = new TextureHandle(++nextId, width, height);
        targets[handle.Id] = target;
        return handle;
    }

    public void BeginRenderTarget(TextureHandle target, CoreColor clear)
    {
        if (!inFrame || inTarget || !targets.TryGetValue(target.Id, out var native))
        {
            return;
        }

        // The window's clip is in window pixels and would cut the off-screen canvas wrongly.
        if (barsThisFrame || clips.Count > 0)
        {
            Raylib.EndScissorMode();
        }

        Raylib.BeginTextureMode(native);
        Raylib.ClearBackground(ToRaylib(clear with { A = 1f }));
        inTarget = true;
    }

    public void EndRenderTarget()
    {
        if (!inTarget)
        {
            return;
        }

        // Leaving the off-screen canvas resets the transform, so the canvas is placed and clipped again.
        Raylib.EndTextureMode();
        inTarget = false;
        if (barsThisFrame)
        {
            PlaceCanvas();
        }

        if (clips.Count > 0)
        {
            ApplyClip(clips[^1]);
        }
    }

    public void DrawRenderTarget(TextureHandle target, RectF source, RectF destination)
    {
        if (!targets.TryGetValue(target.Id, out var native))
        {
            return;
        }

        // Replacing the whole window, it makes its clear needless.
        if (!inTarget && clips.Count == 0 && destination.X <= 0f && destination.Y <= 0f && destination.XMax >= CanvasWidth && destination.YMax >= CanvasHeight)
        {
            pendingClear = null;
        }

        ClearIfPending();

        // An off-screen canvas is stored bottom row first. Blending off: it is opaque, and not reading what lies
        // under it makes the stretch cheaper.
        var width = (float)native.Texture.Width;
        var height = (float)native.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var copy = copyShader ?? default;
        if (copy.Id != 0)
        {
            Raylib.BeginShaderMode(copy);
        }

        Quad(
            native.Texture.Id,
            source.X / width,
            1f - (source.Y / height),
            source.XMax / width,
            1f - (source.YMax / height),
            new Vector2(destination.X, destination.Y),
            new Vector2(destination.XMax, destination.Y),
            new Vector2(destination.XMax, destination.YMax),
            new Vector2(destination.X, destination.YMax),
            RayColor.White);
        Rlgl.DrawRenderBatchActive();
        if (copy.Id != 0)
        {
            Raylib.EndShaderMode();
        }

        Rlgl.EnableColorBlend();
    }

    public void DrawTexturedQuad(TextureHandle texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, CoreColor tint)
    {
        if (!textures.TryGetValue(texture.Id, out var native))
        {
            return;
        }

        ClearIfPending();
        Quad(
            native.Id,
            source.X / native.Width,
            source.Y / native.Height,
            source.XMax / native.Width,
            source.YMax / native.Height,
            topLeft,
            topRight,
            bottomRight,
            bottomLeft,
            ToRaylib(tint));
    }

    /// <summary>A textured quad: (u0, v0) at the top-left corner, (u1, v1) at the bottom-right.</summary>
    private static void Quad(uint texture, float u0, float v0, float u1, float v1, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, RayColor tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, CoreColor color)
    {
        const int TrianglesPerBatch = 1024;
        ClearIfPending();
        var (r, g, b, a) = color.ToBytes();
        for (var start = 0; start + 3 <= indices.Length; start += TrianglesPerBatch * 3)
        {
            var end = Math.Min(indices.Length - (indices.Length % 3), start + (TrianglesPerBatch * 3));
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(r, g, b, a);
            for (var i = start; i < end; i++)
            {
                var index = indices[i];
                if ((uint)index < (uint)vertices.Length)
                {
                    Rlgl.Vertex2f(vertices[index].X, vertices[index].Y);
                }
                else
                {
                    Rlgl.Vertex2f(0f, 0f);
                }
            }

            Rlgl.End();
        }
    }

    public void DrawRectangle(RectF rectangle, CoreColor color)
    {
        ClearIfPending();
        Raylib.DrawRectangleRec(new Rectangle(rectangle.X, rectangle.Y, rectangle.Width, rectangle.Height), ToRaylib(color));
    }

    public void DrawRectangleLines(RectF rectangle, float thickness, CoreColor color)
    {
        ClearIfPending();
        Raylib.DrawRectangleLinesEx(new Rectangle(rectangle.X, rectangle.Y, rectangle.Width, rectangle.Height), thickness, ToRaylib(color));
    }

    /// <summary>Keeps the faces of the <see cref="FontSizesKept"/> sizes used last per file: a window dragged to new
    /// sizes asks for a new face every frame, each an atlas of up to 16 MB.</summary>
    public FontHandle LoadFont(string path, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        if (!fontsByFile.TryGetValue(path, out var sizes))
        {
            sizes = new RecentlyUsedCache<int, FontHandle>(FontSizesKept, UnloadFace);
            fontsByFile[path] = sizes;
        }

        if (sizes.TryGet(pixelSize, out var known))
        {
            return known;
        }

        var handle = default(FontHandle);
        if (!File.Exists(path))
        {
            if (missingFonts.Add(path))
            {
                Log.Warning($"Font file \"{path}\" does not exist; the default font is used instead.");
            }
        }
        else if (pixelSize <= 0)
        {
            Log.Warning($"Font \"{path}\" cannot be rasterised at {pixelSize} pixels; the default font is used instead.");
        }
        else
        {
            Font font;

            // Raylib warns about every glyph taller than the size asked for (accents, descenders): nothing to act on.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            fixed (int* points = codepoints)
            fixed (byte* file = Utf8(path))
            {
                font = Raylib.LoadFontEx((sbyte*)file, pixelSize, points, codepoints.Length);
            }

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

            if (font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                Log.Warning($"Font file \"{path}\" could not be read as a TrueType or OpenType font; the default font is used instead.");
            }
            else
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                handle = new FontHandle(++nextId, pixelSize);
                fonts[handle.Id] = font;
            }
        }

        sizes.Add(pixelSize, handle);
        return handle;
    }

    /// <summary>The default face at a size; the built-in bitmap font when no font file was given or it failed.</summary>
    public FontHandle DefaultFont(int pixelSize)
    {
        var fromFile = defaultFontFile is null ? default : LoadFont(defaultFontFile, pixelSize, FontCodepoints.Default);
        if (fromFile.IsValid)
        {
            return fromFile;
        }

        // The built-in font is one shared texture at every size: nothing to free, so these are kept.
        if (!builtInBySize.TryGetValue(pixelSize, out var handle))
        {
            handle = new FontHandle(++nextId, Math.Max(pixelSize, 1));
            fonts[handle.Id] = Raylib.GetFontDefault();
            builtInFonts.Add(handle.Id);
            builtInBySize[pixelSize] = handle;
        }

        return handle;
    }

    public Vector2 MeasureText(FontHandle font, string text, float size, float spacing)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Vector2.Zero;
        }

        var native = FontOf(font, out var extraSpacing);
        fixed (byte* bytes = Utf8(text))
        {
            return Raylib.MeasureTextEx(native, (sbyte*)bytes, size, spacing + (extraSpacing * size));
        }
    }

    public void DrawText(FontHandle font, string text, Vector2 position, float size, float spacing, CoreColor color)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        ClearIfPending();
        var native = FontOf(font, out var extraSpacing);
        fixed (byte* bytes = Utf8(text))
        {
            Raylib.DrawTextEx(native, (sbyte*)bytes, position, size, spacing + (extraSpacing * size), ToRaylib(color));
        }
    }

    public void PushClip(RectF rectangle)
    {
        // A clear is clipped too: it goes first, over the whole window.
        ClearIfPending();
        var clip = Intersect(clips.Count > 0 ? clips[^1] : Canvas, rectangle);
        clips.Add(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            Log.Warning("PopClip was called more often than PushClip; the extra call is ignored.");
            return;
        }

        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0)
        {
            ApplyClip(clips[^1]);
        }
        else if (barsThisFrame)
        {
            ApplyClip(Canvas);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    public bool SaveScreenshot(string path)
    {
        if (!inFrame)
        {
            Log.Warning($"No screenshot written to \"{path}\": the window keeps no picture between frames; take it after the frame's last drawing, before it ends.");
            return false;
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"No screenshot written to \"{path}\": its folder cannot be made ({exception.Message}).");
            return false;
        }

        // What is batched so far is drawn first; the picture is read back (made opaque) before the frame is shown.
        ClearIfPending();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            bool written;
            fixed (byte* file = Utf8(path))
            {
                written = Raylib.ExportImage(image, (sbyte*)file);
            }

            if (!written)
            {
                Log.Warning($"No screenshot written to \"{path}\": the image could not be saved there (use a writable .png path).");
            }

            return written;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!Raylib.IsWindowReady())
        {
            // The graphics context is gone and took its resources with it.
            return;
        }

        foreach (var texture in textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        foreach (var target in targets.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }

        targets.Clear();
        if (copyShader is { Id: not 0 } copy)
        {
            Raylib.UnloadShader(copy);
        }

        foreach (var (id, font) in fonts)
        {
            if (!builtInFonts.Contains(id))
            {
                Raylib.UnloadFont(font);
            }
        }

        textures.Clear();
        fonts.Clear();
    }

    /// <summary>The shader that copies texels; none when the GL is older than 3.3 or refuses it (Raylib's default
    /// shader then draws the same picture, only slower).</summary>
    private static Shader LoadCopyShader()
    {
        if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            return default;
        }

        var shader = Raylib.LoadShaderFromMemory(null, CopyFragmentShader);
        return shader.Id == Rlgl.GetShaderIdDefault() ? default : shader;
    }

    /// <summary>Clears the window now if this frame has not yet; drawing into an off-screen canvas leaves it for later.</summary>
    private void ClearIfPending()
    {
        if (pendingClear is not { } background || inTarget)
        {
            return;
        }

        pendingClear = null;
        Raylib.ClearBackground(background);
    }

    private void UnloadFace(FontHandle face)
    {
        if (fonts.Remove(face.Id, out var native))
        {
            // Text batched this frame may still sample its glyphs.
            if (inFrame)
            {
                Rlgl.DrawRenderBatchActive();
            }

            Raylib.UnloadFont(native);
        }
    }

    private static RayColor ToRaylib(CoreColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RayColor(r, g, b, a);
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - x), MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - y));
    }

    /// <summary>Draws in canvas pixels from here on: moved to the canvas's place between the bars, scaled, and kept off them.</summary>
    private void PlaceCanvas()
    {
        Rlgl.Translatef(frameBox.Area.X, frameBox.Area.Y, 0f);
        Rlgl.Scalef(frameBox.Scale, frameBox.Scale, 1f);
        if (clips.Count == 0)
        {
            ApplyClip(Canvas);
        }
    }

    /// <summary>Clips to a canvas rectangle, placed where the canvas sits in the window.</summary>
    private void ApplyClip(RectF clip)
    {
        var min = frameBox.CanvasToWindow(new Vector2(clip.X, clip.Y));
        var max = frameBox.CanvasToWindow(new Vector2(clip.XMax, clip.YMax));
        var x = (int)MathF.Floor(min.X);
        var y = (int)MathF.Floor(min.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(max.X) - x), Math.Max(0, (int)MathF.Ceiling(max.Y) - y));
    }

    /// <summary>The font behind a handle; the built-in one gets the letter spacing it needs (a tenth of the size).</summary>
    private Font FontOf(FontHandle handle, out float extraSpacing)
    {
        if (!fonts.TryGetValue(handle.Id, out var font))
        {
            handle = DefaultFont(handle.PixelSize > 0 ? handle.PixelSize : FontRasterSize.Layout);
            font = fonts[handle.Id];
        }

        extraSpacing = builtInFonts.Contains(handle.Id) ? 0.1f : 0f;
        return font;
    }

    /// <summary>The text as null-terminated UTF-8 in a reused buffer (no allocation once it is large enough).</summary>
    private byte[] Utf8(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }

        var length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
        return utf8;
    }
}
