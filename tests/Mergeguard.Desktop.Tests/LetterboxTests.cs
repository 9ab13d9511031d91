using System.Numerics;

namespace Mergeguard.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    // window        -> field x, y, width, height
    [InlineData(540, 960, 0, 0, 540, 960)] // the starting window: exactly the field at half size
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1000, 960, 230, 0, 540, 960)] // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // taller: bars top and bottom
    [InlineData(1920, 1080, 656, 0, 607.5, 1080)] // a landscape monitor in full screen
    public void The_field_is_as_large_as_fits_and_centred(int w, int h, float x, float y, float fw, float fh)
    {
        var field = Letterbox.For(w, h).Field;
        Assert.Equal(x, field.X, 2);
        Assert.Equal(y, field.Y, 2);
        Assert.Equal(fw, field.Width, 2);
        Assert.Equal(fh, field.Height, 2);
    }

    [Theory]
    [InlineData(1000, 960, 230, 0, 0, 0)]
    [InlineData(1000, 960, 500, 480, 540, 960)]
    [InlineData(540, 1200, 270, 1080, 540, 1920)]
    public void Window_pixels_map_back_to_field_pixels(int w, int h, float wx, float wy, float rx, float ry)
    {
        var lb = Letterbox.For(w, h);
        var reference = lb.ToReference(new Vector2(wx, wy));
        Assert.Equal(rx, reference.X, 2);
        Assert.Equal(ry, reference.Y, 2);
        Assert.Equal(new Vector2(wx, wy), lb.ToWindow(reference));
    }

    [Fact]
    public void Clicks_in_the_bars_are_outside_the_field()
    {
        var lb = Letterbox.For(1000, 960);
        Assert.False(lb.IsInsideField(new Vector2(100, 480)));
        Assert.True(lb.IsInsideField(new Vector2(500, 480)));
        Assert.False(lb.IsInsideField(new Vector2(900, 480)));
    }

    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(2560, 1440, 540, 960)]
    [InlineData(1366, 768, 388, 691)] // 960 would not fit in 90 % of 768: scaled down, still 9:16
    [InlineData(800, 600, 303, 540)]
    [InlineData(0, 0, 540, 960)] // no monitor reported: the preferred size
    public void The_window_starts_at_540_by_960_or_smaller_to_fit_the_monitor(int mw, int mh, int w, int h) =>
        Assert.Equal((w, h), Letterbox.WindowSizeFor(mw, mh, (540, 960)));
}
