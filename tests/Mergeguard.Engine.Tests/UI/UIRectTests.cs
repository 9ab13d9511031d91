/*
 * Checks how anchors, pivot, offset, size and scale turn into a rectangle on the screen, with y
 * growing downwards. Tests build one element or a small parent chain with the Element helper, set
 * its values and compare GetScreenRect through AssertRect. No test runs a frame: the rectangle
 * must be right as soon as the values are set, whether on the element or on something above it.
 */
using System.Numerics;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.UI;

namespace Mergeguard.Engine.Tests.UI;

public sealed class UIRectTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static UIRect Element(string name, Transform? parent = null) =>
        UIRect.Of(new GameObject(name, parent));

    // Parent: a 400 x 200 panel whose top left corner is at (100, 300).
    [Theory]
    // anchorMin      anchorMax     pivot       position     size        -> x, y, w, h
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 250f, 375f, 100f, 50f)] // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 110f, 320f, 100f, 50f)] // top left, offset down-right
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 390f, 430f, 100f, 50f)] // bottom right corner, inset
    [InlineData(1f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 100f, 50f, 500f, 300f, 100f, 50f)] // pivot top left on the top right anchor
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 300f, 400f, 200f)] // stretched: fills the parent
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 120f, 310f, 360f, 180f)] // stretched with margins
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 60f, 100f, 440f, 400f, 60f)] // bottom bar, full width
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 40f, 200f, 380f, 200f, 40f)] // middle half, fixed height
    public void Anchors_place_the_element_inside_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        // The expected numbers follow from two rules. The size is the anchor span times the
        // parent's size plus Size. The pivot sits at the same fraction of the span, shifted by the
        // position. In the row with margins the width is 400 - 40 = 360, the pivot's x is 100 +
        // 200 = 300, and the left edge is 300 - 180 = 120.
        var parent = Element("panel").Place(Vector2.Zero, new Vector2(100, 300), new Vector2(400, 200));
        var child = Element("child", parent.Transform);
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchoredPosition = new Vector2(posX, posY);
        // Where the anchors meet on an axis, this is the plain length. Where they are apart it is
        // added to the span, so 0 fills the span and negative values leave margins.
        child.Size = new Vector2(sizeX, sizeY);

        AssertRect(new RectF(x, y, w, h), child.GetScreenRect());
    }

    [Fact]
    public void An_element_without_a_UI_parent_lays_out_on_the_whole_field()
    {
        var bar = Element("top bar");
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        // A width of 0 adds nothing to the full anchor span, so the bar is as wide as the screen.
        bar.Size = new Vector2(0, 150);

        AssertRect(new RectF(0, 0, Screen.Width, 150), bar.GetScreenRect());
        // Stretch takes the margins as left, top, right, bottom: the width loses 20 + 40 and the
        // height 30 + 40.
        AssertRect(new RectF(20, 30, Screen.Width - 60, Screen.Height - 70), Element("panel").Stretch(20, 30, 40, 40).GetScreenRect());
    }

    [Fact]
    public void Scale_works_about_the_pivot_and_carries_to_children()
    {
        var parent = Element("panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var child = Element("child", parent.Transform).Place(Vector2.Zero, new Vector2(10, 10), new Vector2(100, 50));
        // Scaled after the child was placed, so the child's rectangle has to follow although none
        // of its own values change.
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        // The panel shrinks about the field's centre (540, 960) to 200 x 100.
        AssertRect(new RectF(440, 910, 200, 100), parent.GetScreenRect());
        // The child keeps its place and size relative to the panel: offsets and sizes halve too.
        AssertRect(new RectF(445, 915, 50, 25), child.GetScreenRect());
        // The child's own scale was never set, so these halves come from the parent.
        Assert.Equal(new Vector2(0.5f, 0.5f), child.LossyScale);
    }

    [Fact]
    public void A_change_to_the_parent_shows_in_the_child_at_once()
    {
        var parent = Element("panel").Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 200));
        var child = Element("child", parent.Transform).Stretch(10, 10, 10, 10);
        // Moves the parent after the child's layout was set. The child's margins of 10 then give
        // (50 + 10, 60 + 10) and 400 - 20 by 200 - 20.
        parent.AnchoredPosition = new Vector2(50, 60);
        AssertRect(new RectF(60, 70, 380, 180), child.GetScreenRect());
    }

    [Fact]
    public void Objects_without_a_rectangle_in_between_are_passed_through()
    {
        var parent = Element("panel").Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        // Has a transform but no UIRect. The child must look past it to the panel and fill that,
        // not the whole field.
        var holder = new GameObject("holder", parent.Transform);
        var child = Element("child", holder.Transform).Stretch();
        AssertRect(new RectF(100, 100, 400, 200), child.GetScreenRect());
    }

    /// <summary>
    /// Compares each part to three decimals, because scaling and anchor fractions are float sums
    /// that need not come out exact.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
