/*
 * Checks a scrolling list of buttons: stacking and clipping of rows, dragging, the limits at both
 * ends, and which rows a press can reach. List builds the common subject and runs a frame, and its
 * rows write their index to the shared _clicked list. The tests then drag or click through the
 * host and read the scroll position, the row rectangles and that list.
 */
using System.Numerics;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.UI;

namespace Mergeguard.Engine.Tests.UI;

public sealed class UIScrollListTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Holds row indexes in the order of their clicks, so a test can tell which row was hit as well
    /// as how often.
    /// </summary>
    private readonly List<int> _clicked = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A 600 x 500 list at (240, 700) with ten 100 px rows 10 px apart, each a button.</summary>
    private UIScrollList List()
    {
        var obj = new GameObject("list");
        UIRect.Of(obj).Place(Vector2.Zero, new Vector2(240, 700), new Vector2(600, 500));
        // Without inertia the list stands still once the pointer lets go, so a test can compare
        // the scroll position with the drag distance.
        var list = obj.AddComponent<UIScrollList>(l => { l.Spacing = 10; l.Inertia = false; });
        for (var i = 0; i < 10; i++)
        {
            var row = new GameObject($"row {i}");
            list.AddRow(row, 100);
            row.AddComponent<UIImage>();
            // A copy for the lambda. The loop variable is shared by all passes, so capturing it
            // would make each row report 10.
            var index = i;
            row.AddComponent<UIButton>().OnClick += () => _clicked.Add(index);
        }
        _host.Step();
        return list;
    }

    [Fact]
    public void Rows_stack_from_the_top_and_only_those_in_view_are_drawn_clipped_to_the_list()
    {
        var list = List();
        // Ten rows and the nine gaps between them make 1090. What does not fit into the 500 px
        // view, 590, is the farthest scroll.
        Assert.Equal(10 * 100 + 9 * 10, list.ContentHeight);
        Assert.Equal(1090 - 500, list.MaxScroll);

        // Two rows with their gaps lie above it: 2 x (100 + 10) = 220 below the list's top.
        var row2 = list.Content!.Transform.GetChild(2).GetComponent<UIRect>()!.GetScreenRect();
        Assert.Equal(new RectF(240, 700 + 220, 600, 100), row2);

        // Rows 0 to 4 reach into the 500 px view (row 4 starts at 440); row 5 starts at 550.
        var frame = _host.Render.LastFrame!.Items.ToArray();
        Assert.Equal(5, frame.Length);
        Assert.All(frame, c => Assert.Equal(new RectF(240, 700, 600, 500), c.Clip));
    }

    [Fact]
    public void Dragging_scrolls_the_rows_and_does_not_click_the_row_it_began_on()
    {
        var list = List();
        // Begins on row 3, which spans y 1030 to 1130. Moving up 300 px scrolls by the same 300,
        // and the press then counts as a scroll, not as a click.
        _host.Drag(new Vector2(540, 1100), new Vector2(540, 800), moveFrames: 6);

        Assert.Equal(300, list.ScrollPosition, 3);
        Assert.Empty(_clicked);
        var row0 = list.Content!.Transform.GetChild(0).GetComponent<UIRect>()!.GetScreenRect();
        Assert.Equal(700 - 300, row0.Y, 3);
    }

    [Fact]
    public void Scrolling_stops_at_both_ends()
    {
        var list = List();
        _host.Drag(new Vector2(540, 750), new Vector2(540, 1150), moveFrames: 4);
        Assert.Equal(0, list.ScrollPosition);
        // A way of 1050 px up is more than the 590 there is, so the list must stop at its end.
        _host.Drag(new Vector2(540, 1150), new Vector2(540, 100), moveFrames: 4);
        Assert.Equal(list.MaxScroll, list.ScrollPosition, 3);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_and_rows_scrolled_out_of_view_cannot_be_pressed()
    {
        var list = List();
        // Row 3 starts 330 px into the content, and 50 more is its middle.
        _host.Click(new Vector2(540, 700 + 330 + 50)); // row 3
        Assert.Equal(new[] { 3 }, _clicked);

        // Row 0 scrolled above the list lies at y 590 to 690: outside, so the press misses it.
        list.ScrollPosition = 300;
        _host.Step();
        // With the content 300 px up, y 640 falls on row 2, now at 620 to 720, in the strip above
        // the list's top edge at 700. Clipped parts neither click nor block the pointer.
        _host.Click(new Vector2(540, 640));
        Assert.Equal(new[] { 3 }, _clicked);
        Assert.False(UIInput.IsPointerOverBlockingUI);
    }
}
