using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.Tests.Rendering;

public sealed class MipChainTests
{
    // A chain the GPU accepts runs down to one pixel on the longer side; a shorter side stops at one and stays there.
    [Theory]
    [InlineData(1, 1, new[] { 1, 1 })]
    [InlineData(4, 4, new[] { 4, 4, 2, 2, 1, 1 })]
    [InlineData(8, 2, new[] { 8, 2, 4, 1, 2, 1, 1, 1 })]
    [InlineData(5, 3, new[] { 5, 3, 2, 1, 1, 1 })]
    [InlineData(1152, 1152, new[] { 1152, 1152, 576, 576, 288, 288, 144, 144, 72, 72, 36, 36, 18, 18, 9, 9, 4, 4, 2, 2, 1, 1 })]
    public void Each_level_is_half_the_one_before_down_to_one_pixel(int width, int height, int[] sizes)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height);

        Assert.Equal(sizes.Length / 2, MipChain.LevelCount(width, height));
        var bytes = 0;
        for (var i = 0; i < sizes.Length; i += 2)
        {
            bytes += sizes[i] * sizes[i + 1] * 4;
        }

        Assert.Equal(bytes, chain.Length);
        Assert.Equal(bytes, MipChain.ByteCount(width, height));
    }

    [Fact]
    public void A_smaller_level_averages_each_two_by_two_block_channel_by_channel_and_level_zero_is_the_pixels_as_given()
    {
        // 4x2: the left block is four shades of one colour, the right block one opaque and three clear pixels.
        byte[] pixels =
        [
            10, 20, 30, 40, 30, 40, 50, 60, /**/ 255, 255, 255, 255, 0, 0, 0, 0,
            50, 60, 70, 80, 70, 80, 90, 101, /**/ 0, 0, 0, 0, 0, 0, 0, 0,
        ];

        var chain = MipChain.Build(pixels, 4, 2);

        Assert.Equal(44, chain.Length);
        Assert.Equal(pixels, chain[..32]);
        Assert.Equal(new byte[] { 40, 50, 60, 70, 64, 64, 64, 64 }, chain[32..40]);
        Assert.Equal(new byte[] { 52, 57, 62, 67 }, chain[40..44]);
    }

    [Fact]
    public void An_odd_last_column_is_left_out_of_the_smaller_level()
    {
        // 3x1: the next level is one pixel, the average of the first two; the third does not reach it.
        byte[] pixels = [0, 0, 0, 0, 200, 200, 200, 200, 255, 255, 255, 255];

        var chain = MipChain.Build(pixels, 3, 1);

        Assert.Equal(16, chain.Length);
        Assert.Equal(new byte[] { 100, 100, 100, 100 }, chain[12..16]);
    }
}
