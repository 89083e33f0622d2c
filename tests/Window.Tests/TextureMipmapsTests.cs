using Engine.Desktop;

namespace Window.Tests;

public sealed class TextureMipmapsTests
{
    [Fact]
    public void Each_level_averages_the_two_by_two_block_above_it_down_to_one_pixel()
    {
        // 4x2 grey-alpha pixels: (grey, alpha) pairs.
        byte[] top =
        [
            0, 255,   4, 255,   10, 0,   11, 1,
            2, 255,   5, 254,   12, 2,   13, 3,
        ];

        var chain = TextureMipmaps.Chain(top, 4, 2, out var levels);

        Assert.Equal(3, levels);
        Assert.Equal(top, chain[..16]);
        // 2x1: the sums 11, 1019, 46 and 6 over four round to nearest, a half rounding up.
        Assert.Equal(new byte[] { 3, 255, 12, 2 }, chain[16..20]);
        // 1x1 from a 2x1 level: its two pixels, each sampled twice.
        Assert.Equal(new byte[] { 8, 129 }, chain[20..]);
    }

    [Theory]
    [InlineData(1, 1, 1, 2)]
    [InlineData(8, 8, 4, 2 * (64 + 16 + 4 + 1))]
    [InlineData(8, 2, 4, 2 * (16 + 4 + 2 + 1))]
    public void The_chain_holds_every_level_to_one_by_one(int width, int height, int levels, int bytes)
    {
        var chain = TextureMipmaps.Chain(new byte[width * height * 2], width, height, out var counted);
        Assert.Equal(levels, counted);
        Assert.Equal(bytes, chain.Length);
    }
}
