using Valet.Engine.Rendering;

namespace Valet.Engine.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(128, 128, 8)]
    [InlineData(64, 16, 7)]
    [InlineData(3, 5, 3)]
    public void A_chain_runs_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var sizes = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            sizes += w * h * 4;
        Assert.Equal(sizes, MipChain.Of(new byte[width * height * 4], width, height).Length);
    }

    [Fact]
    public void Each_level_averages_the_blocks_of_the_one_before()
    {
        // A 4×2 picture: red rising left to right, green only in the top row, alpha full.
        byte[] pixels =
        [
            0, 0, 0, 255, 40, 0, 0, 255, 80, 0, 0, 255, 121, 0, 0, 255,
            0, 200, 0, 255, 40, 200, 0, 255, 80, 200, 0, 255, 121, 200, 0, 255,
        ];
        var chain = MipChain.Of(pixels, 4, 2);
        Assert.Equal(pixels, chain[..32]);
        // 2×1: each pixel is a 2×2 block's mean, rounded to the nearest.
        Assert.Equal(new byte[] { 20, 100, 0, 255, 101, 100, 0, 255 }, chain[32..40]);
        // 1×1: the mean of the two above.
        Assert.Equal(new byte[] { 61, 100, 0, 255 }, chain[40..44]);
    }

    [Fact]
    public void A_side_of_one_pixel_is_halved_along_the_other_only()
    {
        // 1 wide, 4 tall: each level averages pairs of rows.
        byte[] pixels = [10, 10, 10, 10, 30, 30, 30, 30, 100, 100, 100, 100, 200, 200, 200, 200];
        var chain = MipChain.Of(pixels, 1, 4);
        Assert.Equal(new byte[] { 20, 20, 20, 20, 150, 150, 150, 150, 85, 85, 85, 85 }, chain[16..]);
    }

    [Fact]
    public void Pixels_that_do_not_fit_the_size_are_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Of(new byte[15], 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => MipChain.LevelCount(0, 4));
    }
}
