/*
 * Checks how text is broken into lines and placed glyphs, and how a cache keeps those layouts
 * between frames. A fake font with easily computed widths lets the tests work out the expected
 * figures on their own, and its lookup counter shows whether a layout was built again. The cache
 * tests call BeginFrame before the frame's Get calls, since a layout's age is counted in frames.
 */
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.Tests.Rendering;

public sealed class TextLayoutTests
{
    /// <summary>A font where every glyph is as wide as its code point's last digit plus one, with a fixed gap.</summary>
    private sealed class FakeFont(float spacing = 0) : IGlyphMetrics
    {
        /// <summary>
        /// Grows with each glyph asked for, so an unchanged count means that no text was laid out
        /// in between.
        /// </summary>
        public int Lookups;
        public int GlyphFor(int codePoint)
        {
            Lookups++;
            return codePoint;
        }
        public float UnitAdvance(int glyph) => glyph % 10 + 1;
        public float UnitSpacing => spacing;

        /// <summary>
        /// A line of n glyphs has n - 1 gaps: "one" with spacing 0.5 is 2 + 1 + 2 + 2 * 0.5 = 6. It
        /// adds up UTF-16 units, so it suits texts without surrogate pairs.
        /// </summary>
        public float Width(string line) =>
            line.Length == 0 ? 0 : line.Sum(c => (float)(c % 10 + 1)) + (line.Length - 1) * spacing;
    }

    [Theory]
    [InlineData("", 0f)]
    [InlineData("Wave 12", 0f)]
    [InlineData("one\ntwo lines", 0.5f)]
    [InlineData("\ntrailing\n", 0f)]
    [InlineData("a\n\nb", 1f)]
    public void Lines_and_widths_match_the_text_split_at_line_breaks(string text, float spacing)
    {
        var font = new FakeFont(spacing);
        var layout = TextLayout.Build(text, font);
        // Split keeps empty pieces, so a break at the start or end of the text counts as an empty
        // line there.
        var expected = text.Split('\n');

        Assert.Equal(expected, layout.Lines.Select(l => l.Text));
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Length, layout.Lines[i].Count);
            Assert.Equal(font.Width(expected[i]), layout.Lines[i].UnitWidth, 4);
        }
        // Each glyph starts where the ones before it on its line end.
        foreach (var line in layout.Lines)
            for (var k = 1; k < line.Count; k++)
            {
                // UnitX and Glyphs run through the whole text, so a position within a line must be
                // offset by the line's First.
                var g = line.First + k;
                Assert.Equal(layout.UnitX[g - 1] + font.UnitAdvance(layout.Glyphs[g - 1]) + spacing, layout.UnitX[g], 4);
            }
    }

    [Fact]
    public void Spaces_take_room_but_leave_no_mark_and_surrogate_pairs_are_one_glyph()
    {
        // The last character takes two UTF-16 units but must give one glyph, hence four entries
        // and not five.
        var layout = TextLayout.Build("a b\U0001F600", new FakeFont());
        Assert.Equal(new[] { true, false, true, true }, layout.Visible);
        Assert.Equal(0x1F600, layout.Glyphs[^1]);
    }

    [Fact]
    public void A_text_is_laid_out_once_while_it_stays_and_anew_when_it_changes()
    {
        var font = new FakeFont();
        var cache = new TextLayoutCache(font);
        cache.BeginFrame();
        var first = cache.Get("$1.2K");
        var lookups = font.Lookups;
        for (var frame = 0; frame < 30; frame++)
        {
            cache.BeginFrame();
            Assert.Same(first, cache.Get("$1.2K"));
        }
        Assert.Equal(lookups, font.Lookups);

        cache.BeginFrame();
        var changed = cache.Get("$1.3K");
        Assert.NotSame(first, changed);
        Assert.Equal("$1.3K", changed.Text);
        Assert.Equal(font.Width("$1.3K"), changed.Lines[0].UnitWidth, 4);
        // The old text comes back: still the same layout while it is kept.
        Assert.Same(first, cache.Get("$1.2K"));
        // Two texts were built; going back to the first one adds no third layout.
        Assert.Equal(2, cache.LayoutsBuilt);
    }

    [Fact]
    public void Texts_not_drawn_for_a_while_are_let_go_and_the_ones_drawn_stay()
    {
        var cache = new TextLayoutCache(new FakeFont()) { KeepFrames = 120 };
        for (var frame = 0; frame < 600; frame++)
        {
            cache.BeginFrame();
            cache.Get("title");
            // A counter that changes every frame.
            cache.Get($"{frame * 17}");
        }
        // At least the title and the latest counter remain. The upper bound of 181 leaves 60
        // entries of slack beyond the 120 frames kept, so a text need not go on the very frame it
        // expires.
        Assert.InRange(cache.Count, 2, 1 + 120 + 60);
        // This must find the kept title; building it again would raise the count below to 602.
        var title = cache.Get("title");
        // The title was laid out once, each counter value once.
        Assert.Equal(1 + 600, cache.LayoutsBuilt);
        Assert.Equal("title", title.Text);
    }
}
