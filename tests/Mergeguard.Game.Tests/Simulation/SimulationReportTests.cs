using Mergeguard.Game.Simulation;

namespace Mergeguard.Game.Tests.Simulation;

public sealed class SimulationReportTests
{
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
}
