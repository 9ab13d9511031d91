using Mergeguard.Game.Numbers;

namespace Mergeguard.Game.Tests.Core;

/// <summary>The game reads the time of day from one clock: the running world's.</summary>
public sealed class GameClockTests
{
    [Fact]
    public void An_hour_on_the_hosts_clock_is_an_hour_in_the_games_time_of_day_and_its_stored_moments()
    {
        using var game = new GameTestHost();
        var before = Helper.GetUtcTime();
        Assert.Equal(game.Host.Clock.UtcNow, before);

        game.AdvanceClock(TimeSpan.FromHours(1));

        Assert.Equal(before.AddHours(1), Helper.GetUtcTime());
        Assert.Equal(Helper.ToUtcTimeString(before.AddHours(1)), Helper.GetUtcTimeString());
        // Frames move it on as they are played, a sixtieth of a second each.
        game.Host.Step(60);
        Assert.Equal(before.AddHours(1).AddSeconds(1), Helper.GetUtcTime(), TimeSpan.FromMilliseconds(1));
    }
}
