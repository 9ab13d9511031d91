/*
 * Pins down how BulletDamage turns bullet data, an upgrade count and a random source into a damage
 * value, its unit and a crit flag. The Bullet helper builds data with crits, misses and growth
 * switched off, so that a test turns on just what it examines, and Roll returns the results as a
 * tuple. Equipment bonuses live in static fields of Contains, which are reset before and after
 * each test. The random sources have fixed seeds, so even the statistical checks repeat exactly.
 */
using Mergeguard.Game.Combat;
using Mergeguard.Game.Data;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Tests.Combat;

public sealed class DamageTests : IDisposable
{
    public DamageTests() => Contains.ResetState();

    public void Dispose() => Contains.ResetState();

    /// <summary>
    /// A unit stands for a factor of 1,000: 2,500 in unit 1 is the same damage as 2,500,000 in unit
    /// 0.
    /// </summary>
    private static BulletsData Bullet(float damage = 100f, int unit = 0, float crit = 0f, float critAmount = 2f, float miss = 0f, float growth = 1f) => new()
    {
        BulletId = PoolId.Bullet_1,
        Level = 1,
        Damage = damage,
        DamageUnit = unit,
        SpeedMoving = 30f,
        CritChange = crit,
        CritAmount = critAmount,
        DamageMissRange = miss,
        DamageCoefficient = growth,
        BoxCastWidth = 0.4f,
        BoxCastHeight = 0.2f,
    };

    private static (double Damage, int Unit, bool Crit) Roll(BulletsData data, GameRandom random, int upgrades = 0)
    {
        BulletDamage.Compute(data, upgrades, random, out var d, out var u, out var crit);
        return (d, u, crit);
    }

    [Theory]
    // chance, equipment bonus to the chance, expected rate
    [InlineData(0.25f, 0f, 0.25)]
    [InlineData(0.25f, 0.2f, 0.30)]
    [InlineData(0.05f, 0f, 0.05)]
    [InlineData(0.5f, 1f, 1.0)]
    public void Critical_hits_come_at_the_rate_of_their_data(float chance, float equipment, double rate)
    {
        // The bonus multiplies the chance and is not added to it: 0.25 with a bonus of 0.2 gives
        // 0.25 x 1.2 = 0.30, and 0.5 with a bonus of 1 reaches certainty.
        Contains.EquipmentPercentIncreaseCritRate = equipment;
        var random = new GameRandom(12345);
        var data = Bullet(crit: chance, critAmount: 3f);
        const int n = 20000;

        var crits = 0;
        for (var i = 0; i < n; i++)
        {
            var (d, _, crit) = Roll(data, random);
            if (crit)
            {
                crits++;
                // A crit multiplies the base damage by its amount, 100 x 3.
                Assert.Equal(300, d, 6);
            }
            else
            {
                Assert.Equal(100, d, 6);
            }
        }

        // Four standard deviations of a fair draw.
        var tolerance = 4 * Math.Sqrt(rate * (1 - rate) / n) + 1e-9;
        // At a rate of 0.25 the tolerance is about 0.012. At a rate of 1 the deviation is 0, and
        // the added 1e-9 leaves room for rounding only.
        Assert.InRange(crits / (double)n, rate - tolerance, rate + tolerance);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_chance_of_0_never_crits_and_of_1_always_does(float chance, bool always)
    {
        var random = new GameRandom(1);
        for (var i = 0; i < 5000; i++) Assert.Equal(always, Roll(Bullet(crit: chance), random).Crit);
    }

    [Fact]
    public void The_equipment_raises_the_critical_multiplier_and_the_damage()
    {
        Contains.EquipmentPercentIncreaseDamage = 0.1f;
        Contains.EquipmentPercentIncreaseCritAmount = 0.5f;

        var (d, _, crit) = Roll(Bullet(crit: 1f, critAmount: 2f), new GameRandom(4));

        Assert.True(crit);
        // The bonus scales the crit multiplier, 2 x 1.5 = 3, and the damage separately, 100 x 1.1,
        // which makes 330 in all.
        Assert.Equal(100 * 1.1 * 3, d, 3);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    public void A_miss_takes_away_up_to_its_range_and_spreads_evenly_over_it(float range)
    {
        var random = new GameRandom(99);
        var data = Bullet(miss: range);
        // ToList fixes the rolls. Without it each check below would run the query again and draw
        // new values from the random source.
        var values = Enumerable.Range(0, 20000).Select(_ => Roll(data, random).Damage).ToList();

        Assert.All(values, v => Assert.InRange(v, 100 * (1 - range) - 1e-4, 100 + 1e-4));
        // For a range of 0.2 the values lie between 80 and 100 with a mean near 90; both ends must
        // be reached to within half a point.
        Assert.InRange(values.Min(), 100 * (1 - range), 100 * (1 - range) + 0.5);
        Assert.InRange(values.Max(), 99.5, 100);
        Assert.InRange(values.Average(), 100 * (1 - range / 2) - 0.5, 100 * (1 - range / 2) + 0.5);
    }

    [Fact]
    public void A_miss_range_of_0_never_loses_damage()
    {
        var random = new GameRandom(5);
        for (var i = 0; i < 2000; i++) Assert.Equal(100, Roll(Bullet(miss: 0f), random).Damage, 9);
    }

    [Fact]
    public void The_same_seed_gives_the_same_hits()
    {
        var data = Bullet(crit: 0.3f, miss: 0.2f);
        var a = new GameRandom(777);
        var b = new GameRandom(777);

        // Equal results over many rolls also show that both sources are used up at the same pace;
        // one extra draw would shift the later rolls.
        for (var i = 0; i < 500; i++) Assert.Equal(Roll(data, a), Roll(data, b));
    }

    [Theory]
    [InlineData(0, 1.0)]
    [InlineData(1, 1.1)]
    [InlineData(10, 2.5937424601)]
    public void Each_upgrade_multiplies_the_damage_by_its_growth(int upgrades, double factor)
    {
        // Growth compounds: ten upgrades at 1.1 give 1.1 to the tenth power, about 2.594, and not
        // 2.
        var (d, u, _) = Roll(Bullet(damage: 100f, growth: 1.1f), new GameRandom(1), upgrades);

        Assert.Equal(0, u);
        Assert.Equal(100 * factor, d, 3);
    }

    [Theory]
    // damage, unit, miss range, expected value, expected unit
    [InlineData(2_500_000f, 0, 0f, 2500.0, 1)]
    [InlineData(999_999f, 0, 0f, 999_999.0, 0)]
    [InlineData(0.5f, 2, 0f, 500_000.0, 0)]
    [InlineData(0.5f, 3, 0f, 500_000.0, 1)]
    [InlineData(800f, 1, 0f, 800_000.0, 0)]
    public void The_damage_is_brought_to_normal_form_up_before_the_miss_and_down_after_it(float damage, int unit, float miss, double value, int expectedUnit)
    {
        // Large values move up and small ones down: 2,500,000 becomes 2,500 in unit 1, while 0.5
        // in unit 3 becomes 500 in unit 2 and then 500,000 in unit 1. 800 in unit 1 also comes
        // down, and unit 0 is the lowest.
        var (d, u, _) = Roll(Bullet(damage: damage, unit: unit, miss: miss), new GameRandom(1));

        Assert.Equal(expectedUnit, u);
        Assert.Equal(value, d, 2);
    }

    [Fact]
    public void A_half_in_unit_2_after_the_miss_comes_down_to_500_000_in_unit_0()
    {
        double d = 0.5;
        var u = 2;
        // This calls the miss step on its own; it rewrites both ref arguments in place, going from
        // 0.5 through 500 to 500,000.
        BulletDamage.GetRealDamage(Bullet(miss: 0f), new GameRandom(1), ref d, ref u);

        Assert.Equal(0, u);
        Assert.Equal(500_000, d, 6);
    }
}
