/*
 * Pins the exact text StringFast produces for whole numbers, decimals, integers, characters and
 * strings, and how its buffer behaves while that text is built. Appends chain on one instance,
 * ToString hands out a string that is reused until the content changes, and Clear starts again.
 * IsModified is a separate memory of the last key it was given. Each test makes its own instance,
 * so nothing carries over between them.
 */
using Mergeguard.Game.Numbers;

namespace Mergeguard.Game.Tests.Numbers;

public sealed class StringFastTests
{
    /// <summary>
    /// At 2^52 and above a double has no room for a fraction. Adding 0.5 to 2^52 + 1 would land on
    /// the even neighbour, so such values must pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0d, "0")]
    [InlineData(0.4, "0")]
    [InlineData(0.5, "0")] // ties go to the even neighbour
    [InlineData(1.5, "2")]
    [InlineData(2.5, "2")]
    [InlineData(3.5, "4")]
    [InlineData(2.5000001, "3")]
    [InlineData(0.49999999999999994, "0")] // adding 0.5 first would round this up to 1
    [InlineData(-2.5, "-2")]
    [InlineData(-7.6, "-8")]
    [InlineData(-0.4, "0")] // no "-0"
    [InlineData(1_000_000d, "1000000")] // no separators
    [InlineData(123_456.5, "123456")]
    [InlineData(123_457.5, "123458")]
    [InlineData(999_999.9999, "1000000")]
    [InlineData(4_503_599_627_370_497d, "4503599627370497")] // 2^52 + 1 stays odd
    [InlineData(1e20, "100000000000000000000")] // past the 64-bit integer range
    public void Whole_number_text_rounds_half_to_even(double value, string expected)
    {
        Assert.Equal(expected, new StringFast().Append(value).ToString());
    }

    /// <summary>
    /// The value is scaled by ten per decimal, rounded half to even, and the point put back.
    /// 123,456.789 reaches seven integer digits after one step, 1,234,567.89, which rounds to
    /// 1234568 and reads 123456.8. 1,234,567.89 has seven from the start, so it gets no decimals at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(0d, 2, "0")]
    [InlineData(0.05, 2, "0.05")] // a leading zero before the point
    [InlineData(1.5, 2, "1.5")] // trailing zeros dropped
    [InlineData(150d, 2, "150")] // and the bare point too
    [InlineData(1_234d, 2, "1234")]
    [InlineData(0.0001, 2, "0")]
    [InlineData(1_234.567, 2, "1234.57")]
    [InlineData(123_456.789, 2, "123456.8")] // scaling stops at seven integer digits
    [InlineData(1_234_567.89, 2, "1234568")]
    [InlineData(999_999.99, 2, "1000000")]
    [InlineData(0.125, 2, "0.12")] // 12.5 ties to 12
    [InlineData(0.375, 2, "0.38")] // 37.5 ties to 38
    [InlineData(0.001, 3, "0.001")]
    [InlineData(10.1, 2, "10.1")]
    [InlineData(-1.25, 1, "-1.2")]
    [InlineData(-0.0001, 2, "0")]
    [InlineData(2.5, 0, "2")] // no decimals: the whole-number text
    [InlineData(5.75, -1, "6")]
    [InlineData(3.14159, 4, "3.1416")]
    public void Decimal_text_keeps_at_most_the_asked_decimals(double value, int decimals, string expected)
    {
        Assert.Equal(expected, new StringFast().Append(value, decimals).ToString());
    }

    /// <summary>
    /// int.MinValue has no positive counterpart in an int, so simply negating it before writing the
    /// digits would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(-42, "-42")]
    [InlineData(1_000_000, "1000000")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(int.MinValue, "-2147483648")]
    public void Integer_text(int value, string expected)
    {
        Assert.Equal(expected, new StringFast().Append(value).ToString());
    }

    [Fact]
    public void Appends_run_together_and_clear_starts_over()
    {
        var text = new StringFast();
        text.Append('$').Append(12).Append("K ").Append(0.5, 1);
        Assert.Equal("$12K 0.5", text.ToString());

        text.Clear().Append(3);
        Assert.Equal("3", text.ToString());
        Assert.Equal(1, text.Length);

        Assert.Equal(string.Empty, text.Clear().ToString());
    }

    [Fact]
    public void Growth_takes_the_larger_of_the_need_and_double_the_capacity()
    {
        // The need is counted from the old capacity, not from the length in use: at capacity 8
        // holding 5 characters, 20 more ask for 8 + 20 = 28, not 25.
        var text = new StringFast(4);
        text.Append("abc");
        Assert.Equal(4, text.Capacity);

        text.Append("de"); // 5 > 4: max(4 + 2, 8)
        Assert.Equal(8, text.Capacity);

        text.Append(new string('x', 20)); // 25 > 8: max(8 + 20, 16)
        Assert.Equal(28, text.Capacity);
        Assert.Equal("abcde" + new string('x', 20), text.ToString());
    }

    [Fact]
    public void Long_numbers_grow_the_buffer_without_losing_digits()
    {
        // Starting at 2 makes the buffer grow even for the first piece. The double nearest to 1e25
        // is 10000000000000000905969664, and its digits are written out in full.
        var text = new StringFast(2);
        text.Append("-> ").Append(int.MinValue).Append(' ').Append(1e25);

        Assert.Equal("-> -2147483648 10000000000000000905969664", text.ToString());
    }

    [Fact]
    public void Taking_the_text_twice_returns_the_same_string_until_something_is_appended()
    {
        var text = new StringFast();
        text.Append("ab");
        string first = text.ToString();

        Assert.Same(first, text.ToString());

        text.Append('c');
        Assert.Equal("abc", text.ToString());
        // A string already handed out must not change when the buffer does.
        Assert.Equal("ab", first);
    }

    [Fact]
    public void Clearing_and_writing_the_same_text_gives_a_new_string()
    {
        var text = new StringFast();
        string first = text.Append(5).ToString();
        string second = text.Clear().Append(5).ToString();

        Assert.Equal(first, second);
        // Clear drops the kept string, even when the same characters are written again.
        Assert.NotSame(first, second);
    }

    /// <summary>
    /// Matches are taken from left to right without overlap, so "aaa" gives "ba". Inserted text is
    /// not searched again, or replacing "-" with "--" would never end. The last case grows from 10
    /// to 44 characters out of a buffer that started at 4.
    /// </summary>
    [Theory]
    [InlineData("a-b-c", "-", "--", "a--b--c")]
    [InlineData("a-b-c", "-", "", "abc")]
    [InlineData("a-b-c", "x", "y", "a-b-c")]
    [InlineData("aaa", "aa", "b", "ba")]
    [InlineData("{0} of {0}", "{0}", "12345678901234567890", "12345678901234567890 of 12345678901234567890")]
    public void Replace_swaps_every_occurrence(string start, string oldValue, string newValue, string expected)
    {
        var text = new StringFast(4);
        text.Append(start);

        text.Replace(oldValue, newValue);

        Assert.Equal(expected, text.ToString());
    }

    [Fact]
    public void IsModified_reports_only_changes()
    {
        var text = new StringFast();

        // The first key counts as a change even when it is 0, so a new instance is not mistaken
        // for one that has already seen 0.
        Assert.True(text.IsModified(0));
        Assert.False(text.IsModified(0));
        Assert.True(text.IsModified(1));

        Assert.True(text.IsModified("a"));
        Assert.False(text.IsModified("a"));
        Assert.True(text.IsModified(null));
        Assert.False(text.IsModified(null));
        // 1 was the last number given, but the strings since then have displaced it, so it counts
        // as new.
        Assert.True(text.IsModified(1));
    }
}
