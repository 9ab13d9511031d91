/*
 * Checks the arithmetic that turns time away and an earning rate into a payout, and the loading of
 * the percentage table behind it. The reckoning tests pass seconds, profit and unit straight to
 * OfflineRevenue.Reckon, so they need no running game or clock. The loading tests compare
 * OfflineData.Load with the built-in rows, once with the default table and then with broken files
 * in a temporary folder.
 */
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Economy.Offline;

namespace Mergeguard.Game.Tests.Offline;

public sealed class OfflineRevenueTests
{
    // The three-row table the reckoning is easiest to follow with.
    private static readonly OfflineData ThreeRows = new()
    {
        _OfflineProperties =
        [
            new() { Min_Time = 0, Max_time = 2, PercentProfit = 100 },
            new() { Min_Time = 2, Max_time = 8, PercentProfit = 50 },
            new() { Min_Time = 8, Max_time = 24, PercentProfit = 20 },
        ],
    };

    /// <summary>
    /// The row that the capped time falls in sets one percentage for the whole time; the rows are
    /// not added up. Five hours lie in the 2 to 8 row, so 18000 s × 50 % = 9000 s, not 7200 + 5400.
    /// Thirty hours are cut to 86400 s, and 20 % of that is 17280 s.
    /// </summary>
    [Theory]
    [InlineData(1, 3600)]
    [InlineData(5, 9000)]
    [InlineData(30, 17280)] // capped at 24 hours, paid at the last row's 20 %
    public void Hours_away_pay_their_rows_share_of_the_capped_time(double hoursAway, double paidSeconds)
    {
        var revenue = OfflineRevenue.Reckon(ThreeRows, hoursAway * 3600, profit: 1, profitUnit: 0);
        Assert.Equal(paidSeconds, revenue.PaidSeconds, 3);
    }

    [Fact]
    public void Ten_a_second_for_an_hour_is_36000_and_the_boosts_multiply_it()
    {
        var revenue = OfflineRevenue.Reckon(ThreeRows, 3600, profit: 10, profitUnit: 0);
        // The value stays in the unit it was earned in, although it is above 1000: 36000 at unit
        // 0, not 36 at unit 1.
        Assert.Equal((36_000d, 0), (revenue.Value, revenue.Unit));
        Assert.Equal((252_000d, 0), (revenue.Times(7).Value, revenue.Times(7).Unit));
        Assert.Equal((108_000d, 0), (revenue.Times(3).Value, revenue.Times(3).Unit));
    }

    /// <summary>
    /// The 0.5 here is at unit 0, so it is half a coin a second and pays nothing. NaN has its own
    /// row because ordinary comparisons with it are false.
    /// </summary>
    [Theory]
    [InlineData(3600, 0.5, 0)]          // earning below a coin a second
    [InlineData(0, 10, 0)]              // no time away
    [InlineData(-86400, 10, 0)]         // the clock was set back a day
    [InlineData(double.NaN, 10, 0)]
    public void Nothing_is_paid_without_time_away_or_without_earning(double seconds, double profit, int unit)
    {
        Assert.True(OfflineRevenue.Reckon(ThreeRows, seconds, profit, unit).IsNothing);
    }

    [Fact]
    public void An_earning_below_one_at_a_higher_unit_still_pays()
    {
        // Unit 1 stands for thousands, so 0.5 means 500 coins a second, and 500 × 3600 =
        // 1,800,000. The minimum must therefore look at the unit as well as the value.
        var revenue = OfflineRevenue.Reckon(ThreeRows, 3600, profit: 0.5, profitUnit: 1);
        Assert.False(revenue.IsNothing);
        Assert.Equal(1_800_000d, revenue.Value * Math.Pow(1000, revenue.Unit), 3);
    }

    [Fact]
    public void A_clock_set_forward_by_a_year_pays_no_more_than_the_cap()
    {
        var shipped = OfflineData.BuiltIn();
        var day = OfflineRevenue.Reckon(shipped, 24 * 3600, 10, 0);
        var year = OfflineRevenue.Reckon(shipped, 365 * 24 * 3600d, 10, 0);
        Assert.Equal(day, year);
    }

    [Fact]
    public void The_shipped_table_loads_as_written()
    {
        using var log = Log.Capture();
        var table = OfflineData.Load();
        // Rows are compared as tuples of their fields, so a difference in order, bounds or
        // percentage fails the test.
        Assert.Equal(OfflineData.BuiltIn()._OfflineProperties.Select(r => (r.Min_Time, r.Max_time, r.PercentProfit)),
            table._OfflineProperties.Select(r => (r.Min_Time, r.Max_time, r.PercentProfit)));
        Assert.False(log.Contains(LogLevel.Error, OfflineData.FileName));
    }

    /// <summary>
    /// The second argument is the text the logged error must contain; rows are counted from 1. The
    /// last case is JSON that breaks off in the middle.
    /// </summary>
    [Theory]
    [InlineData("""{"_OfflineProperties":[{"Min_Time":0,"Max_time":2400,"PercentProfit":50}]}""", "row 1, field Max_time")]
    [InlineData("""{"_OfflineProperties":[{"Min_Time":0,"Max_time":2,"PercentProfit":150}]}""", "row 1, field PercentProfit")]
    [InlineData("""{"_OfflineProperties":[{"Min_Time":5,"Max_time":2,"PercentProfit":50}]}""", "row 1, field Min_Time/Max_time")]
    [InlineData("""{"_OfflineProperties":[]}""", "no rows")]
    [InlineData("""{"_OfflineProperties":""", "not a valid table")]
    public void A_table_a_designer_got_wrong_is_refused_with_the_row_and_field_and_the_built_in_rows_are_used(string json, string named)
    {
        var folder = Directory.CreateTempSubdirectory("mergeguard-offline-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, OfflineData.FileName), json);
            // The capture must be open before Load runs, or the error would not be among its
            // entries.
            using var log = Log.Capture();
            var table = OfflineData.Load(folder);
            Assert.Equal(OfflineData.BuiltIn()._OfflineProperties.Length, table._OfflineProperties.Length);
            Assert.True(log.Contains(LogLevel.Error, named), string.Join("\n", log.Entries.Select(e => e.Message)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
