using System.Numerics;
using System.Runtime.InteropServices;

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
    private const uint LaneMask = 0x00FF00FF;

    /// <summary>Two added to each lane's sum of four bytes before it is divided by four: rounds to the nearest.</summary>
    private const uint Rounding = 0x00020002;

    /// <summary>How many levels a full chain of a texture this size has.</summary>
    public static int LevelCount(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(Math.Max(width, height), 1));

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
        var chain = Allocate(width, height);
        rgba[..(width * height * BytesPerPixel)].CopyTo(chain);
        FillLevels(chain, width, height);
        return chain;
    }

    /// <summary>Room for a full chain, not cleared: the caller writes level 0 and <see cref="FillLevels"/> the rest.</summary>
    public static byte[] Allocate(int width, int height) => GC.AllocateUninitializedArray<byte>(ByteCount(width, height));

    /// <summary>Makes every smaller level of a chain from its level 0.</summary>
    public static void FillLevels(Span<byte> chain, int width, int height)
    {
        var levels = LevelCount(width, height);
        var source = 0;
        for (int level = 1, w = width, h = height; level < levels; level++)
        {
            var (nextWidth, nextHeight) = (Math.Max(w / 2, 1), Math.Max(h / 2, 1));
            var target = source + (w * h * BytesPerPixel);
            Halve(chain.Slice(source, w * h * BytesPerPixel), w, h, chain.Slice(target, nextWidth * nextHeight * BytesPerPixel), nextWidth, nextHeight);
            (source, w, h) = (target, nextWidth, nextHeight);
        }
    }

    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int targetWidth, int targetHeight)
    {
        // Whole pixels at a time: the red and blue bytes, then the green and alpha bytes, each in a 16-bit lane,
        // where four of them add up without spilling into the next.
        var from = MemoryMarshal.Cast<byte, uint>(source);
        var to = MemoryMarshal.Cast<byte, uint>(target);

        // A side already one pixel long stays so: its neighbour is itself.
        var stepX = width > 1 ? 1 : 0;
        var stepY = height > 1 ? width : 0;
        var scaleX = width > 1 ? 2 : 1;
        var scaleY = height > 1 ? 2 : 1;
        for (var y = 0; y < targetHeight; y++)
        {
            var top = from.Slice(y * scaleY * width);
            var row = to.Slice(y * targetWidth, targetWidth);
            for (var x = 0; x < row.Length; x++)
            {
                var i = x * scaleX;
                var (a, b, c, d) = (top[i], top[i + stepX], top[i + stepY], top[i + stepX + stepY]);
                var evenBytes = (a & LaneMask) + (b & LaneMask) + (c & LaneMask) + (d & LaneMask) + Rounding;
                var oddBytes = ((a >> 8) & LaneMask) + ((b >> 8) & LaneMask) + ((c >> 8) & LaneMask) + ((d >> 8) & LaneMask) + Rounding;
                row[x] = ((evenBytes >> 2) & LaneMask) | (((oddBytes >> 2) & LaneMask) << 8);
            }
        }
    }
}
