using Mergeguard.Game.Core;
using Mergeguard.Game.Features.WheelLucky;
using static Mergeguard.Game.Features.Missions.RewardEnums;

namespace Mergeguard.Game.Tests.WheelLucky;

/// <summary>
/// A turn bought with diamonds must never bring back more than it costs, or spinning would be a diamond
/// mine. The averages are exact: every value of the draw is walked once, with the draw's own rule.
/// </summary>
public sealed class WheelPrizeWorthTests
{
    public static TheoryData<string> Tables => new() { "shipped", "built-in" };

    private static WheelLuckyData Table(string which) =>
        which == "shipped" ? WheelLuckyData.Load(GameTestHost.ShippedDataFolder) : WheelLuckyData.BuiltIn();

    /// <summary>The average quantity of one prize kind per spin.</summary>
    private static double Average(WheelLuckyData data, RewardId kind)
    {
        var total = data._WheelLuckyProperties.Sum(p => p.Percent);
        var sum = 0L;
        for (var r = 0; r < total; r++)
            if (data.GetReward(r) == kind) sum += data.GetQuantity(kind);
        return (double)sum / total;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_paid_spin_pays_back_fewer_diamonds_than_its_price(string which)
    {
        var diamonds = Average(Table(which), RewardId.Diamonds);
        Assert.True(diamonds < GameConfig.DiamondsForSpin,
            $"a {GameConfig.DiamondsForSpin}-diamond spin brings back {diamonds:0.###} diamonds on average");
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_paid_spin_with_its_speed_up_counted_at_the_shops_price_is_still_worth_no_more_than_it_costs(string which)
    {
        var data = Table(which);
        var speedUpDiamondsPerSecond = (double)GameConfig._DiamondBuySpeedUp / GameConfig.TimeSpeedUp;
        var worth = Average(data, RewardId.Diamonds) + Average(data, RewardId.SpeedUp) * speedUpDiamondsPerSecond;
        Assert.True(worth <= GameConfig.DiamondsForSpin,
            $"a {GameConfig.DiamondsForSpin}-diamond spin brings back {worth:0.###} diamonds' worth of diamonds and speed-up");
    }
}
