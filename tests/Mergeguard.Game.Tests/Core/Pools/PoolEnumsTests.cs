/*
 * Pins the number behind each PoolId and the string key that goes with it. Runs such as Bullet_2
 * to Bullet_30 are checked from their first number, single kinds one by one, and two tests over
 * the whole enum check for gaps and for keys. GetPoolKey and PoolKey come in through the static
 * using of PoolEnums.
 */
using Mergeguard.Game.Core;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Tests.Core.Pools;

public sealed class PoolEnumsTests
{
    /// <summary>
    /// TrapEnemy_ needs two rows because its numbers are split: 1 to 10 take 104 to 113,
    /// FxTrapExplode takes 114, and 11 carries on at 115.
    /// </summary>
    [Theory]
    [InlineData("Enemy_", 1, 8, 29)]
    [InlineData("Item_", 1, 30, 38)]
    [InlineData("Bullet_", 2, 30, 74)]
    [InlineData("TrapEnemy_", 1, 10, 104)]
    [InlineData("TrapEnemy_", 11, 14, 115)]
    public void Numbered_runs_of_kinds_have_consecutive_numbers(string prefix, int first, int last, int firstNumber)
    {
        for (var k = first; k <= last; k++)
            Assert.Equal(firstNumber + (k - first), (int)Enum.Parse<PoolId>(prefix + k));
    }

    [Theory]
    [InlineData("None", 0)]
    [InlineData("BaseItemMoving", 1)]
    [InlineData("Bullet_1", 24)]
    [InlineData("FxExplodeNormalBullet", 28)]
    [InlineData("FxVirusExplode", 37)]
    [InlineData("Rock_Enemy_1", 68)]
    [InlineData("FxExplodeRocketBullet", 73)]
    [InlineData("Boss_3", 103)]
    [InlineData("FxTrapExplode", 114)]
    [InlineData("FxRocketExplode", 119)]
    [InlineData("FxTextCritDamage", 120)]
    public void Kinds_around_the_runs_keep_their_numbers(string name, int number)
    {
        Assert.Equal(number, (int)Enum.Parse<PoolId>(name));
    }

    [Fact]
    public void There_are_121_kinds_numbered_0_to_120_without_gaps()
    {
        // GetValues lists a shared number once for each name, so a duplicate fails here as surely
        // as a gap.
        var numbers = Enum.GetValues<PoolId>().Select(v => (int)v).Order().ToArray();
        Assert.Equal(Enumerable.Range(0, 121), numbers);
    }

    [Fact]
    public void Every_kind_has_its_number_as_its_key()
    {
        Assert.Equal(121, PoolKey.Length);
        foreach (var id in Enum.GetValues<PoolId>())
            Assert.Equal(((int)id).ToString(System.Globalization.CultureInfo.InvariantCulture), GetPoolKey(id));
        // Same asks for the very string held in the table, not an equal one built on each call.
        // Item_30 is 38 + 29 = 67.
        Assert.Same(PoolKey[67], GetPoolKey(PoolId.Item_30));
    }
}
