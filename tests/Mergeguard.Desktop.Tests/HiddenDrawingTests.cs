/*
 * Checks two decisions of RaylibRenderBackend by calling them directly on hand-made data, with no
 * window open. TopCover gets a list of draw commands and answers which one covers the top of the
 * screen and how far down; MayOverlap says whether a quad, perhaps turned, can reach the view. Sky
 * and Band build the commands that Lists arranges into cases.
 */
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Desktop.Tests;

/// <summary>What the window leaves undrawn because nobody could see it: under the opaque top band, and outside the view.</summary>
public sealed class HiddenDrawingTests
{
    private static DrawCommand Sky() => new() { Kind = DrawKind.Sprite, Center = Screen.Size / 2, Size = Screen.Size, Color = Color.White };

    /// <summary>
    /// The band's top stays at 0 and its right edge at the screen's; `left` moves only the left
    /// edge, so 10 leaves a strip of 10 uncovered.
    /// </summary>
    private static DrawCommand Band(float height, float alpha = 1, float left = 0, float rotation = 0) => new()
    {
        Kind = DrawKind.Rect,
        Center = new Vector2(left + (Screen.Width - left) / 2, height / 2),
        Size = new Vector2(Screen.Width - left, height),
        Color = new Color(0.1f, 0.1f, 0.2f, alpha),
        Rotation = rotation,
    };

    /// <summary>
    /// Each row holds a name, the commands, the expected index of the covering band and its
    /// expected bottom edge. (0, 0) means that nothing is hidden. In the last row the bands at 1
    /// and 3 both cover the top, and the later, taller one counts.
    /// </summary>
    public static TheoryData<string, DrawCommand[], int, float> Lists() => new()
    {
        { "the counters' band over the sky", [Sky(), Sky(), Band(230), Sky()], 2, 230 },
        { "no band", [Sky(), Sky()], 0, 0 },
        { "a see-through band", [Sky(), Band(230, alpha: 0.9f)], 0, 0 },
        { "a band short of the left edge", [Sky(), Band(230, left: 10)], 0, 0 },
        { "a turned band", [Sky(), Band(230, rotation: 5)], 0, 0 },
        { "a band drawn first hides nothing", [Band(230), Sky()], 0, 0 },
        { "an opaque card over the whole field hides all before it", [Sky(), Band(230), Sky(), Band(Screen.Height), Sky()], 3, Screen.Height },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Only_an_opaque_band_across_the_top_hides_what_was_drawn_before_it(string name, DrawCommand[] items, int index, float bottom)
    {
        var (i, b) = RaylibRenderBackend.TopCover(items);
        Assert.True((index, bottom) == (i, b), $"{name}: ({i}, {b})");
    }

    [Theory]
    // centre, size, degrees turned, reaches a 540 x 960 view
    [InlineData(270, 480, 540, 960, 0, true)]
    [InlineData(270, -579, 540, 1158, 0, false)] // the sky's third tile, waiting just above the view
    [InlineData(270, -570, 540, 1158, 0, true)]
    [InlineData(-26, 100, 50, 50, 0, false)]
    [InlineData(-26, 100, 50, 50, 45, true)] // turned, its corner reaches in
    [InlineData(1000, 1500, 100, 100, 30, false)]
    [InlineData(600, 100, 100, 20, 0, false)]
    public void A_quad_wholly_outside_the_view_is_not_drawn(float x, float y, float w, float h, float degrees, bool reaches)
    {
        // An edge that only touches the view does not count: centre -579 with half of 1158 ends at
        // exactly 0, while -570 reaches 9 in. The 50 x 50 quad at x -26 ends at -1, but turned by
        // 45 degrees its half diagonal of about 35.4 takes it to 9.4.
        Assert.Equal(reaches, RaylibRenderBackend.MayOverlap(new Vector2(x, y), new Vector2(w, h), degrees, new RectF(0, 0, 540, 960)));
    }
}
