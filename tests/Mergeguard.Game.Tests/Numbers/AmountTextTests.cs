/*
 * Checks how amounts become text: a rounded number and the suffix of its unit, with a dollar sign
 * for cash, plus the cached texts for the player's coins and coca. The unit table and the caches
 * are statics, so the constructor sets a short table and clears the caches, and Dispose undoes
 * both. The shared test collection keeps its tests from running at the same time as one another.
 */
using Mergeguard.Game.Numbers;

namespace Mergeguard.Game.Tests.Numbers;

[Collection(NumbersStaticsCollection.Name)]
public sealed class AmountTextTests : IDisposable
{
    public AmountTextTests()
    {
        AmountText.Units = new Unit([new(1, "K"), new(2, "M"), new(3, "B")]);
        AmountText.ResetWalletCaches();
    }

    public void Dispose()
    {
        AmountText.Units = null;
        AmountText.ResetWalletCaches();
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2, while 999,999.5 gives 1000000. The rounded
    /// number is not moved up to the next unit.
    /// </summary>
    [Theory]
    [InlineData(1_234.567, 1, "$1235K")]
    [InlineData(0d, 0, "$0")]
    [InlineData(2.5, 2, "$2M")]
    [InlineData(999_999.5, 0, "$1000000")]
    public void Cash_text_is_a_dollar_the_whole_number_and_the_suffix(double value, int unit, string expected)
    {
        Assert.Equal(expected, AmountText.AppendFromCashUnit(value, unit));
    }

    /// <summary>
    /// The decimals are a maximum, so trailing zeros are dropped: 1.5 stays 1.5 and 150 gets no
    /// point.
    /// </summary>
    [Theory]
    [InlineData(1_234.567, 1, 2, "$1234.57K")]
    [InlineData(1.5, 3, 2, "$1.5B")]
    [InlineData(150d, 0, 2, "$150")]
    [InlineData(0.05, 0, 2, "$0.05")]
    public void Cash_text_with_decimals(double value, int unit, int decimals, string expected)
    {
        Assert.Equal(expected, AmountText.AppendFromCashUnit(value, unit, decimals));
    }

    [Theory]
    [InlineData(42, 0, "42")]
    [InlineData(-5, 2, "-5M")]
    [InlineData(1_000_000, 1, "1000000K")]
    public void Integer_amount_text(int value, int unit, string expected)
    {
        Assert.Equal(expected, AmountText.AppendFromUnit(value, unit));
    }

    [Theory]
    [InlineData(2.5, 0, "2")]
    [InlineData(3.5, 1, "4K")]
    [InlineData(999.5, 3, "1000B")]
    [InlineData(12d, -1, "12")] // no suffix below unit 1
    [InlineData(7d, 4, "7B")] // past the table: the last suffix
    [InlineData(7d, 500, "7B")]
    public void Real_amount_text(double value, int unit, string expected)
    {
        Assert.Equal(expected, AmountText.AppendFromUnit(value, unit));
    }

    /// <summary>
    /// 1.25 with one decimal is a half and goes to the even 1.2. In the second row seven
    /// significant digits are the limit, so 123456.789 ends as 123456.8 despite two decimals.
    /// </summary>
    [Theory]
    [InlineData(1.25, 2, 1, "1.2M")]
    [InlineData(123_456.789, 1, 2, "123456.8K")]
    [InlineData(0.0001, 0, 2, "0")]
    public void Real_amount_text_with_decimals(double value, int unit, int decimals, string expected)
    {
        Assert.Equal(expected, AmountText.AppendFromUnit(value, unit, decimals));
    }

    [Fact]
    public void Each_call_returns_its_own_finished_text()
    {
        string first = AmountText.AppendFromCashUnit(1d, 1);
        string second = AmountText.AppendFromUnit(2, 2);

        // Checked after the second call, so a text buffer shared between calls would show up here.
        Assert.Equal("$1K", first);
        Assert.Equal("2M", second);
    }

    [Fact]
    public void The_shipped_table_is_used_when_none_was_set()
    {
        AmountText.Units = null;

        Assert.Equal("5aa", AmountText.AppendFromUnit(5, 5));
        Assert.Equal("$5zz", AmountText.AppendFromCashUnit(5d, 1_000));
    }

    /// <summary>
    /// A cleared cache already holds "0" for whole part 0 at unit 0, so these calls match it and
    /// format nothing; 0.9 also has whole part 0.
    /// </summary>
    [Fact]
    public void The_first_coin_text_at_zero_is_the_initial_text_without_a_dollar()
    {
        Assert.Equal("0", AmountText.GetPlayerCoinsText(0d, 0));
        Assert.Equal("0", AmountText.GetPlayerCocaText(0.9, 0));
    }

    [Fact]
    public void The_coin_text_changes_only_with_the_whole_part_or_the_unit()
    {
        string at54 = AmountText.GetPlayerCoinsText(5.4, 0);
        Assert.Equal("$5", at54);

        // Formatted afresh, 5.6 would round to $6, but its whole part is still 5, so the very same
        // string object comes back.
        Assert.Same(at54, AmountText.GetPlayerCoinsText(5.6, 0));
        Assert.Equal("$6", AmountText.GetPlayerCoinsText(6.1, 0));
        Assert.Equal("$6K", AmountText.GetPlayerCoinsText(6.1, 1));
        Assert.Equal("$7K", AmountText.GetPlayerCoinsText(7d, 1));
    }

    /// <summary>
    /// Both amounts are above 2,147,483,647. A cache key squeezed into an int could make them equal
    /// and return the first text for the second.
    /// </summary>
    [Fact]
    public void Amounts_beyond_the_int_range_are_told_apart()
    {
        Assert.Equal("$3000000000", AmountText.GetPlayerCoinsText(3e9, 0));
        Assert.Equal("$4000000000", AmountText.GetPlayerCoinsText(4e9, 0));
    }

    /// <summary>
    /// The calls alternate, so a cache shared by both would return the other currency's text or
    /// lose the $12 that 12.9 still has to find.
    /// </summary>
    [Fact]
    public void The_coin_and_coca_caches_are_separate()
    {
        Assert.Equal("$12", AmountText.GetPlayerCoinsText(12d, 0));
        Assert.Equal("3M", AmountText.GetPlayerCocaText(3d, 2));
        Assert.Equal("$12", AmountText.GetPlayerCoinsText(12d, 0));
        Assert.Equal("3M", AmountText.GetPlayerCocaText(3.2, 2));
        Assert.Equal("4M", AmountText.GetPlayerCocaText(4d, 2));
        Assert.Equal("$12", AmountText.GetPlayerCoinsText(12.9, 0));
    }

    [Fact]
    public void Resetting_the_caches_brings_back_the_initial_text()
    {
        AmountText.GetPlayerCoinsText(12d, 1);
        AmountText.GetPlayerCocaText(12d, 1);

        AmountText.ResetWalletCaches();

        Assert.Equal("0", AmountText.GetPlayerCoinsText(0.2, 0));
        Assert.Equal("0", AmountText.GetPlayerCocaText(0d, 0));
    }
}
