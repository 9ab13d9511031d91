/*
 * Tests how text is fitted to a box, first by calling TextFit.Fit directly and then through a
 * UILabel drawn by the headless host. The direct tests check the result's text, size and Fits flag
 * against TextMeasure. The label tests step the host once, so that a frame exists, and then
 * compare the text item in that frame with what was fitted or set.
 */
using System.Numerics;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;

namespace Mergeguard.Engine.Tests.UI;

/// <summary>Labels that wrap within their box and shrink when they still do not fit (measured by the headless estimate).</summary>
public sealed class TextFitTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first line takes the font size and each further one adds the size times the line
    /// spacing, so three lines at 40 are 40 * (1 + 2 * LineSpacing) high.
    /// </summary>
    private static float Height(TextFit.Result fit) =>
        fit.Size * (1 + (fit.Text.Split('\n').Length - 1) * TextMeasure.LineSpacing);

    [Theory]
    [InlineData("Merge two items of the same level to make one of the next level.", 40f, 600f, 200f, true)]
    [InlineData("Merge two items of the same level to make one of the next level.", 40f, 600f, 60f, true)]
    [InlineData("One/very/long/path/without/any/space/in/it/at/all.png", 32f, 500f, 50f, false)]
    [InlineData("Short", 60f, 500f, 80f, true)]
    [InlineData("Two lines\nkept as given", 40f, 500f, 120f, true)]
    public void A_fitted_text_keeps_its_words_and_stays_within_the_box(string text, float size, float width, float height, bool wrap)
    {
        // The smallest size allowed is 30 % of the wanted one: 12 for a size of 40.
        var fit = TextFit.Fit(text, size, size * 0.3f, width, height, wrap);
        Assert.True(fit.Fits, $"'{fit.Text}' at {fit.Size}");
        Assert.True(fit.Size <= size);
        Assert.True(Height(fit) <= height + 0.5f);
        foreach (var line in fit.Text.Split('\n')) Assert.True(TextMeasure.Width(line, fit.Size) <= width + 0.5f, line);
        // With line breaks read as spaces, the words must match one by one. Wrapping may thus only
        // break at a space, never inside a word, and shrinking may not cut anything off.
        Assert.Equal(text.Replace('\n', ' ').Split(' '), fit.Text.Replace('\n', ' ').Split(' '));
    }

    [Fact]
    public void A_text_that_fits_keeps_its_size_and_wrapping_comes_before_shrinking()
    {
        Assert.Equal(60f, TextFit.Fit("Short", 60f, 20f, 500f, 80f, wrap: true).Size);
        // A size down to 10 is allowed here, yet 40 must be kept: the text is broken into lines
        // first and shrunk only if that is not enough.
        var wrapped = TextFit.Fit("Merge two items of the same level to make one", 40f, 10f, 600f, 200f, wrap: true);
        Assert.Equal(40f, wrapped.Size);
        Assert.Contains('\n', wrapped.Text);
    }

    [Fact]
    public void Shrinking_stops_at_the_smallest_size_and_says_the_text_does_not_fit()
    {
        // 200 letters with wrapping off leave shrinking as the only means. It ends at the lower
        // bound, and the result is still usable, with Fits telling the caller that it overflows.
        var fit = TextFit.Fit(new string('x', 200), 40f, 20f, 300f, 50f, wrap: false);
        Assert.False(fit.Fits);
        Assert.Equal(20f, fit.Size);
    }

    [Fact]
    public void A_label_draws_its_fitted_text_and_a_pop_in_scale_does_not_change_its_line_breaks()
    {
        var obj = new GameObject("label");
        UIRect.Of(obj).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 150));
        var label = obj.AddComponent<UILabel>(l =>
        {
            l.Text = "Only the top row fires: keep your best items there, always.";
            l.FontSize = 48;
            l.Wrap = true;
        });
        _host.Step();
        // Single also checks that a label of several lines is drawn as one text item, with the
        // breaks inside its text.
        var drawn = _host.Render.LastFrame!.Items.ToArray().Single(c => c.Kind == DrawKind.Text);
        Assert.Equal(label.Fitted.Text, drawn.Text);
        Assert.Equal(label.Fitted.Size, drawn.FontSize, 3);
        Assert.True(label.Fitted.Fits);

        // The fit is made for the unscaled box, and the scale is applied to the drawn size
        // afterwards. A fit made at the scaled size could break the lines differently while the
        // label grows.
        obj.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        _host.Step();
        var small = _host.Render.LastFrame!.Items.ToArray().Single(c => c.Kind == DrawKind.Text);
        Assert.Equal(drawn.Text, small.Text);
        Assert.Equal(drawn.FontSize * 0.3f, small.FontSize, 2);
    }

    [Fact]
    public void With_shrinking_off_a_label_keeps_its_size_even_when_it_overflows()
    {
        var obj = new GameObject("label");
        UIRect.Of(obj).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 40));
        obj.AddComponent<UILabel>(l =>
        {
            l.Text = "A text far too long for its box";
            l.FontSize = 40;
            l.ShrinkToFit = false;
        });
        _host.Step();
        // The box is 100 wide and 40 high, far too small for this text at 40, so any shrinking
        // would show as a smaller size.
        Assert.Equal(40f, _host.Render.LastFrame!.Items.ToArray().Single(c => c.Kind == DrawKind.Text).FontSize);
    }
}
