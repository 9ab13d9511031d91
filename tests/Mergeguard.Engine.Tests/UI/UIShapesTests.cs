/*
 * Checks that asking for a rounded rectangle gives back the same picture object for equal requests
 * and a different one as soon as size or look differs. Identity is compared by reference between
 * pictures got within the test, so it does not matter whether another test asked for the same
 * shape earlier.
 */
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;

namespace Mergeguard.Engine.Tests.UI;

/// <summary>Rounded rectangles are made once per size and look, and one differing in anything is a picture of its own.</summary>
public sealed class UIShapesTests
{
    private static readonly UIShapes.Look Plain = new(new Color(0.2f, 0.3f, 0.4f), new Color(1f, 1f, 1f, 0.5f), 2f, 12);

    /// <summary>
    /// Each row changes one thing against 301 x 77 with the Plain look. The swapped sides catch a
    /// key that mixes width and height without regard to order, and the small change in fill one
    /// that ignores fine colour steps.
    /// </summary>
    public static TheoryData<string, int, int, UIShapes.Look, bool> Cases => new()
    {
        { "the same size and look", 301, 77, Plain, true },
        { "one pixel wider", 302, 77, Plain, false },
        { "one pixel taller", 301, 78, Plain, false },
        { "width and height swapped", 77, 301, Plain, false },
        { "another fill", 301, 77, Plain with { Fill = new Color(0.2f, 0.3f, 0.41f) }, false },
        { "another border alpha", 301, 77, Plain with { Border = new Color(1f, 1f, 1f, 0.6f) }, false },
        { "another border width", 301, 77, Plain with { BorderWidth = 3f }, false },
        { "another radius", 301, 77, Plain with { CornerRadius = 11 }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_shape_is_the_kept_picture_only_for_the_same_size_and_look(string what, int width, int height, UIShapes.Look look, bool same)
    {
        var first = UIShapes.RoundedRect(301, 77, Plain);

        var second = UIShapes.RoundedRect(width, height, look);

        Assert.True(same == ReferenceEquals(first, second), what);
        // Asked again, each is the one kept.
        Assert.Same(second, UIShapes.RoundedRect(width, height, look));
        // Asked for once more after the second shape, to show that making another picture does not
        // push out the first.
        Assert.Same(first, UIShapes.RoundedRect(301, 77, Plain));
    }

    [Fact]
    public void A_radius_too_large_for_the_size_gives_the_picture_of_the_largest_radius_that_fits()
    {
        // Half the shorter side, 40 / 2 = 20, is the largest radius that fits. Radii of 21 and
        // 1000 are cut to it before the lookup and so share its picture, while 19 fits as it is
        // and gets its own.
        var largest = UIShapes.RoundedRect(120, 40, Plain with { CornerRadius = 20 });

        Assert.Same(largest, UIShapes.RoundedRect(120, 40, Plain with { CornerRadius = 21 }));
        Assert.Same(largest, UIShapes.RoundedRect(120, 40, Plain with { CornerRadius = 1000 }));
        Assert.NotSame(largest, UIShapes.RoundedRect(120, 40, Plain with { CornerRadius = 19 }));
    }
}
