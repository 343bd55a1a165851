namespace Tavrix.Engine.Rendering;

/// <summary>
/// The full chain of mipmap levels of RGBA8 pixels, one after the other, each half the size of the one before (down
/// to one pixel), made on the CPU: software GL makes them with a shader of its own, which costs a compile and then
/// far more per texture than averaging the pixels here. Pixels made on a worker get their chain there too, so the
/// upload on the main thread only copies.
/// </summary>
public static class MipChain
{
    private const int BytesPerPixel = 4;

    /// <summary>How many levels a full chain of a texture this size has.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(Math.Max(width, height), 1));

    /// <summary>The bytes of a full chain of a texture this size.</summary>
    public static int ByteCount(int width, int height)
    {
        var total = 0;
        for (int level = 0, w = width, h = height, levels = LevelCount(width, height); level < levels; level++, w = Math.Max(w / 2, 1), h = Math.Max(h / 2, 1))
        {
            total += w * h * BytesPerPixel;
        }

        return total;
    }

    /// <summary>Level 0 (the pixels as given) and every smaller level; each pixel is the average of the 2x2 above it
    /// (an odd last row or column is left out, as the size of the next level rounds down).</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var levels = LevelCount(width, height);
        var chain = new byte[ByteCount(width, height)];
        var levelBytes = width * height * BytesPerPixel;
        rgba[..levelBytes].CopyTo(chain);
        var source = 0;
        for (int level = 1, w = width, h = height; level < levels; level++)
        {
            var (nextWidth, nextHeight) = (Math.Max(w / 2, 1), Math.Max(h / 2, 1));
            var target = source + (w * h * BytesPerPixel);
            Halve(chain.AsSpan(source, w * h * BytesPerPixel), w, h, chain.AsSpan(target, nextWidth * nextHeight * BytesPerPixel), nextWidth, nextHeight);
            (source, w, h) = (target, nextWidth, nextHeight);
        }

        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int targetWidth, int targetHeight)
    {
        // A side already one pixel long stays so: its neighbour is itself.
        var stepX = width > 1 ? BytesPerPixel : 0;
        var stepY = height > 1 ? width * BytesPerPixel : 0;
        var rowBytes = width * BytesPerPixel;
        var scaleX = width > 1 ? 2 : 1;
        var scaleY = height > 1 ? 2 : 1;
        for (var y = 0; y < targetHeight; y++)
        {
            var top = source.Slice(y * scaleY * rowBytes);
            var row = target.Slice(y * targetWidth * BytesPerPixel, targetWidth * BytesPerPixel);
            for (var x = 0; x < targetWidth; x++)
            {
                var at = x * scaleX * BytesPerPixel;
                for (var channel = 0; channel < BytesPerPixel; channel++)
                {
                    var i = at + channel;
                    row[(x * BytesPerPixel) + channel] = (byte)((top[i] + top[i + stepX] + top[i + stepY] + top[i + stepX + stepY] + 2) >> 2);
                }
            }
        }
    }
}
