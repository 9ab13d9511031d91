/*
 * Pins down how RandomReward turns an unlocked level into a drawn item level. Most tests build a
 * small table with Row, draw from it many times through Shares and look at which levels appear and
 * how often. Together they fix the lookup order: a row of that level with some weight, else the
 * last row for levels beyond it, else level 1.
 */
using Mergeguard.Game.Data;

namespace Mergeguard.Game.Tests.Boxes;

public sealed class RandomRewardTests
{
    /// <summary>
    /// At this count a 50% share has a standard error of about 0.0035, so the bands of 0.02 either
    /// side leave ample room while still exposing a wrong weight.
    /// </summary>
    private const int Draws = 20000;

    private static RandomRewardProperty Row(int level, params (int ItemLevel, int Percent)[] details) => new()
    {
        Level = level,
        Details = details.Select(d => new RandomRewardDetails { ItemLevel = d.ItemLevel, Percent = d.Percent }).ToArray(),
    };

    // Rows for unlocked levels 5 and 7; 7 is the last row.
    private static RandomReward Table() => new([
        Row(5, (3, 50), (4, 30), (5, 20)),
        Row(7, (6, 70), (7, 30)),
    ]);

    /// <summary>
    /// A level that was never drawn has no key, so the key set itself shows what the table can
    /// give. The seed makes the counts repeatable.
    /// </summary>
    private static Dictionary<int, double> Shares(RandomReward table, int level, int seed)
    {
        var random = new Random(seed);
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < Draws; i++)
        {
            var drawn = table.GetRandomItemLevel(level, random);
            counts[drawn] = counts.GetValueOrDefault(drawn) + 1;
        }
        return counts.ToDictionary(kv => kv.Key, kv => kv.Value / (double)Draws);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    public void Each_level_of_the_row_comes_in_proportion_to_its_weight(int seed)
    {
        var shares = Shares(Table(), 5, seed);

        Assert.Equal(new[] { 3, 4, 5 }, shares.Keys.Order());
        Assert.InRange(shares[3], 0.48, 0.52);
        Assert.InRange(shares[4], 0.28, 0.32);
        Assert.InRange(shares[5], 0.18, 0.22);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(30)]
    public void A_level_past_the_last_row_draws_from_the_last_row(int level)
    {
        var shares = Shares(Table(), level, 7);

        Assert.Equal(new[] { 6, 7 }, shares.Keys.Order());
        Assert.InRange(shares[6], 0.68, 0.72);
    }

    /// <summary>
    /// Level 6 lies between the rows for 5 and 7 and still gives 1: a gap is not filled from the
    /// nearest row.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(6)]
    public void A_level_without_a_row_below_the_last_row_gives_level_1(int level)
    {
        var shares = Shares(Table(), level, 3);

        Assert.Equal(new[] { 1 }, shares.Keys);
    }

    [Fact]
    public void A_row_of_zero_weights_gives_nothing_and_a_later_row_of_the_same_level_is_used()
    {
        // The first row for level 5 weighs nothing, so the search goes on to the second, whose
        // only entry is 9.
        var table = new RandomReward([Row(5, (3, 0), (4, 0)), Row(5, (9, 1)), Row(7, (7, 1))]);

        Assert.Equal(new[] { 9 }, Shares(table, 5, 1).Keys);
    }

    [Fact]
    public void Only_zero_weight_rows_for_the_level_fall_through_to_level_1()
    {
        var table = new RandomReward([Row(5, (3, 0), (4, 0)), Row(7, (7, 1))]);

        Assert.Equal(new[] { 1 }, Shares(table, 5, 1).Keys);
    }

    [Fact]
    public void Past_the_last_row_of_zero_weights_gives_level_1()
    {
        // Level 9 goes to the last row, which has no weight; the search does not step back to the
        // usable row for level 5.
        var table = new RandomReward([Row(5, (3, 1)), Row(7, (6, 0))]);

        Assert.Equal(new[] { 1 }, Shares(table, 9, 1).Keys);
    }

    [Fact]
    public void An_empty_table_gives_level_1() =>
        Assert.Equal(1, new RandomReward().GetRandomItemLevel(5, new Random(1)));

    [Fact]
    public void A_weight_of_zero_never_comes_up_between_weighted_entries()
    {
        // The empty entry sits between two weighted ones, where an off-by-one at the boundary of
        // the ranges would let level 4 through.
        var table = new RandomReward([Row(5, (3, 1), (4, 0), (5, 1))]);

        Assert.Equal(new[] { 3, 5 }, Shares(table, 5, 11).Keys.Order());
    }

    [Fact]
    public void A_table_given_a_seeded_source_repeats_its_draws()
    {
        var a = Table();
        var b = Table();
        // These draws use the overload without a Random argument, which takes its numbers from the
        // table's own field.
        a.random = new Random(9);
        b.random = new Random(9);

        var first = Enumerable.Range(0, 200).Select(_ => a.GetRandomItemLevel(5)).ToArray();
        var second = Enumerable.Range(0, 200).Select(_ => b.GetRandomItemLevel(5)).ToArray();

        Assert.Equal(first, second);
        // Seeing all three levels rules out two sequences that match only because they are
        // constant.
        Assert.Equal(3, first.Distinct().Count());
    }
}
