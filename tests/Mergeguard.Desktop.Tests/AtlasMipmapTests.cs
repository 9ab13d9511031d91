/*
 * Checks the pixel work behind a sprite's place in an atlas page, in the order it is used to build
 * on itself: PaddedSide sizes the square, Extrude fills it with the sprite and its repeated edges,
 * and Halve makes a smaller copy. The tests share no state and compare plain RGBA bytes.
 */
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Desktop.Tests;

/// <summary>The smaller copies a sprite writes into its own part of an atlas page.</summary>
public sealed class AtlasMipmapTests
{
    [Theory]
    [InlineData(1, 24)]
    [InlineData(8, 24)]
    [InlineData(9, 32)]
    [InlineData(160, 176)]
    [InlineData(161, 184)]
    public void Padded_sides_hold_the_padding_and_halve_exactly_down_to_the_last_level(int side, int padded)
    {
        Assert.Equal(padded, SpriteTextures.PaddedSide(side));
        // Each level halves the side, so it must divide by two once per level after the first;
        // 184, for example, goes to 92, 46 and 23 without a remainder.
        Assert.Equal(0, padded % (1 << (SpriteTextures.MipLevels - 1)));
        // The sprite's own pixels at the last level still have a pixel of padding round them.
        Assert.True(SpriteTextures.Padding >> (SpriteTextures.MipLevels - 1) >= 1);
    }

    [Fact]
    public void Each_smaller_pixel_is_the_mean_of_its_two_by_two_block()
    {
        // Two rows of four RGBA pixels, so two blocks. In the left one each channel sums to 510,
        // and 127.5 rounds up to 128; on the right red is (10 + 10 + 10 + 14) / 4 = 11.
        byte[] source =
        [
            0, 0, 0, 0, 255, 255, 255, 255, 10, 20, 30, 40, 10, 20, 30, 40,
            255, 255, 255, 255, 0, 0, 0, 0, 10, 20, 30, 40, 14, 24, 34, 44,
        ];
        var half = SpriteTextures.Halve(source, 4, 2);
        Assert.Equal(new byte[] { 128, 128, 128, 128, 11, 21, 31, 41 }, half);
    }

    [Fact]
    public void The_padding_repeats_the_sprites_edge_pixels()
    {
        var pixels = new byte[2 * 2 * 4];
        // Only red is set, row by row: 10 and 20 above, 30 and 40 below, so each pixel can be told
        // apart.
        for (var i = 0; i < 4; i++) pixels[i * 4] = (byte)(10 * (i + 1));
        var sprite = new Sprite("tiny", 2, 2, pixels);
        var side = SpriteTextures.PaddedSide(2);
        var padded = SpriteTextures.Extrude(sprite, side, side);
        byte Red(int x, int y) => padded[(y * side + x) * 4];
        var p = SpriteTextures.Padding;
        Assert.Equal(10, Red(0, 0));
        Assert.Equal(20, Red(side - 1, 0));
        Assert.Equal(30, Red(0, side - 1));
        Assert.Equal(40, Red(side - 1, side - 1));
        // The sprite itself starts at (p, p), so one step right is its second pixel and one step
        // down its third.
        Assert.Equal(20, Red(p + 1, p));
        Assert.Equal(30, Red(p, p + 1));
    }
}
