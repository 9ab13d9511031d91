/*
 * Tests paying coins into the player's balance: the sum, the change of unit, the announcement and
 * the saving. A unit is a step of a thousand, so 1.5 at unit 1 is 1500 coins. Most tests run in an
 * economy world that counts coin refreshes, while the restart test opens a database file twice to
 * see what was really written.
 */
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Economy;

public sealed class CoinCreditTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mergeguard-coins-").FullName;

    public void Dispose()
    {
        // The store is static and outlives the test, so a fresh one in memory takes its place
        // before the folder goes.
        Preferences.Store = new InMemoryPreferenceStore();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_credit_adds_to_the_balance_and_announces_it_once()
    {
        using var world = new EconomyWorld();
        PlayerData.Coins = 250d;

        CoinCredit.Credit(40d, 0);

        Assert.Equal((290d, 0), (PlayerData.Coins, PlayerData.CoinUnit));
        Assert.Equal(1, world.CoinRefreshes);
    }

    [Fact]
    public void A_credit_aligns_units_and_normalises_up()
    {
        using var world = new EconomyWorld();
        PlayerData.Coins = 999_500d;

        CoinCredit.Credit(2d, 1);

        Assert.Equal(1, PlayerData.CoinUnit);
        // 999,500 is 999.5 at unit 1, and adding 2 at that unit gives 1001.5.
        Assert.Equal(1001.5d, PlayerData.Coins, 6);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-5d)]
    [InlineData(0d)]
    public void A_broken_or_empty_amount_changes_nothing_and_announces_nothing(double amount)
    {
        using var world = new EconomyWorld();
        PlayerData.Coins = 10d;

        CoinCredit.Credit(amount, 0);

        Assert.Equal((10d, 0), (PlayerData.Coins, PlayerData.CoinUnit));
        Assert.Equal(0, world.CoinRefreshes);
    }

    [Fact]
    public void Coins_credited_with_saving_are_there_after_a_restart()
    {
        var path = Path.Combine(_folder, "prefs.db");
        using (var store = new SqlitePreferenceStore(path))
        using (new EconomyWorld(store))
        {
            CoinCredit.Credit(1234d, 0);
            CoinCredit.PayTap(6d, 0, default);
            CoinCredit.PayEarning(3d, 1, default);
        }

        using (var store = new SqlitePreferenceStore(path))
        using (new EconomyWorld(store))
        {
            // 1234 + 6 is 1240, or 1.24 at unit 1, and the 3 paid at unit 1 brings it to 4.24.
            // Losing any of the three payments would change the sum.
            Assert.Equal(1, PlayerData.CoinUnit);
            Assert.Equal(4.24d, PlayerData.Coins, 9);
        }
    }

    [Fact]
    public void A_credit_without_saving_reaches_the_store_with_the_next_save()
    {
        using var world = new EconomyWorld();

        CoinCredit.Credit(70d, 0, save: false);
        Assert.Equal(70d, PlayerData.Coins);
        Assert.False(world.Store.HasKey(PlayerKeys.Coins));

        CoinCredit.Credit(1d, 0);
        // Clearing the state in memory forces Load to read the store, so 71 proves that the later
        // saved credit wrote the unsaved 70 too.
        PlayerData.ResetState();
        PlayerData.Load();
        Assert.Equal(71d, PlayerData.Coins);
    }
}
