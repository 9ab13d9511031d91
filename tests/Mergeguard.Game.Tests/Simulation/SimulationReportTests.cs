/*
 * Checks what a simulation run leaves for people to read: game times as text, CSV rows and the
 * plotted picture. Hand-built SimulationRow values go through ToCsv and through SimulationPlot,
 * first as a plot object whose series and marks can be examined, then as a PNG file. No game is
 * started for this.
 */
using ScottPlot;
using Mergeguard.Game.Simulation;

namespace Mergeguard.Game.Tests.Simulation;

public sealed class SimulationReportTests
{
    /// <summary>
    /// Rounding comes before the split into minutes: 59.96 carries over to 1:00.0, not 0:60.0.
    /// Minutes do not roll into hours, so 3599.99 reads 60:00.0.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.0")]
    [InlineData(6.34, "0:06.3")]
    [InlineData(59.96, "1:00.0")]
    [InlineData(125.34, "2:05.3")]
    [InlineData(3599.99, "60:00.0")]
    public void Game_times_read_as_minutes_and_seconds_to_the_tenth(double seconds, string text) =>
        Assert.Equal(text, SimulationSummary.Clock(seconds));

    [Fact]
    public void A_balance_text_with_a_comma_stays_one_field()
    {
        var row = new SimulationRow { Minute = 3, CoinsText = "1,5K" };
        var fields = row.ToCsv();
        Assert.Contains("\"1,5K\"", fields);
        Assert.StartsWith("3,", fields);
    }

    [Fact]
    public void The_plot_draws_the_rows_on_a_log_scale_and_marks_each_sitting_with_its_time_away()
    {
        SimulationRow Row(int minute, int session, double clock, double coins, int unit) =>
            new() { Minute = minute, Session = session, ClockMinute = clock, Coins = coins, CoinUnit = unit, EarningPerSec = 5, HighestItemLevel = minute };
        // Minute 2 has no coins (no logarithm): it is left out of the coins' line.
        var rows = new[] { Row(1, 1, 1, 50, 0), Row(2, 1, 2, 0, 0), Row(3, 2, 123, 2, 1), Row(4, 3, 484, 7, 2) };

        var picture = SimulationPlot.Draw(rows, null);

        var money = picture.GetPlot(0);
        var coins = money.GetPlottables().OfType<ScottPlot.Plottables.Scatter>().Single(p => p.LegendText == "coins");
        Assert.Equal([1.0, 3, 4], coins.Data.GetScatterPoints().Select(p => p.X));
        // Each CoinUnit step is a factor of 1000: 2 in unit 1 is 2000, 7 in unit 2 is 7e6.
        Assert.Equal([Math.Log10(50), Math.Log10(2000), Math.Log10(7e6)], coins.Data.GetScatterPoints().Select(p => p.Y), new Tolerance(1e-9));
        var marks = money.GetPlottables().OfType<ScottPlot.Plottables.VerticalLine>().ToList();
        // A mark stands at the last minute before the break, while ClockMinute jumps from 2 to 123
        // and from 123 to 484.
        Assert.Equal([2.0, 3], marks.Select(m => m.X));
        Assert.Equal(["session 2 after 2 h away", "session 3 after 6 h away"], marks.Select(m => m.Text));

        var path = Path.Combine(Path.GetTempPath(), $"mergeguard-plot-{Guid.NewGuid():N}.png");
        try
        {
            SimulationPlot.Write(path, rows, null);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            // The picture's size, from its header.
            Assert.Equal(SimulationPlot.Width, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
            // PNG numbers are big-endian; signature, chunk length and chunk type take 16 bytes,
            // then come width and height.
            Assert.Equal(SimulationPlot.Height, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private sealed class Tolerance(double within) : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) <= within;
        /// <summary>
        /// Values within the tolerance must share a hash, which only a constant guarantees.
        /// </summary>
        public int GetHashCode(double value) => 0;
    }
}
