/*
 * Checks the settings that Contains and PlayerData expose as static properties over the preference
 * store, and the shared multipliers that stay in memory. The tests go back and forth between the
 * property and the raw key, so the stored form is pinned as well as the value read. No player
 * record is loaded first: the scope's empty store is enough for the defaults to show.
 */
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Save;

public sealed class SettingsTests : IDisposable
{
    private readonly SaveTestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The dictionary key is also the preference key that the property writes, and the tests use it
    /// for both. It need not match the property's name: RateOpened is reached through IsOpenRate.
    /// </summary>
    private static readonly Dictionary<string, (Func<bool> Get, Action<bool> Set)> Flags = new()
    {
        ["IsSoundOn"] = (() => Contains.IsSoundOn, v => Contains.IsSoundOn = v),
        ["IsMusicOn"] = (() => Contains.IsMusicOn, v => Contains.IsMusicOn = v),
        ["IsBatteryOn"] = (() => Contains.IsBatteryOn, v => Contains.IsBatteryOn = v),
        ["IsNotificationOn"] = (() => Contains.IsNotificationOn, v => Contains.IsNotificationOn = v),
        ["RateOpened"] = (() => PlayerData.IsOpenRate, v => PlayerData.IsOpenRate = v),
        ["IsRewardBreakOn"] = (() => Contains.IsRewardBreakOn, v => Contains.IsRewardBreakOn = v),
    };

    [Theory]
    [InlineData("IsSoundOn", true)]
    [InlineData("IsMusicOn", true)]
    [InlineData("IsBatteryOn", false)]
    [InlineData("IsNotificationOn", true)]
    [InlineData("RateOpened", false)]
    [InlineData("IsRewardBreakOn", true)]
    public void Flags_have_their_default_and_are_stored_as_1_or_0(string key, bool byDefault)
    {
        var (get, set) = Flags[key];
        Assert.Equal(byDefault, get());

        set(!byDefault);
        Assert.Equal(!byDefault, get());
        set(byDefault);
        Assert.Equal(byDefault, get());

        // Exactly two writes, in this order: for a flag that is on by default, key=0 and then
        // key=1. So each set stores at once, going back to the default is stored too, and the
        // reads in between write nothing.
        Assert.Equal(new[] { $"{key}={(byDefault ? 0 : 1)}", $"{key}={(byDefault ? 1 : 0)}" }, _scope.Store.Writes);
    }

    [Theory]
    [InlineData("IsSoundOn")]
    [InlineData("IsBatteryOn")]
    [InlineData("RateOpened")]
    public void A_stored_flag_other_than_1_reads_as_off(string key)
    {
        // The value 2 tells a test for 1 from a test for non-zero. IsSoundOn is on by default, so
        // its row also shows that an unexpected number does not fall back to the default.
        Preferences.SetInt(key, 2);
        Assert.False(Flags[key].Get());
    }

    [Theory]
    [InlineData(null, 5)]
    [InlineData(0, 0)]
    [InlineData(12, 12)]
    [InlineData(30, 30)]
    [InlineData(31, 30)]
    [InlineData(-4, 0)]
    public void The_reward_break_length_reads_within_0_to_30_seconds(int? stored, int reads)
    {
        // The null row stores nothing and so shows the default of 5, while a stored 0 is a real
        // choice and stays 0.
        if (stored is { } value) Preferences.SetInt("RewardBreakSeconds", value);
        Assert.Equal(reads, Contains.RewardBreakSeconds);
    }

    [Theory]
    [InlineData(8, 8)]
    [InlineData(45, 30)]
    [InlineData(-1, 0)]
    public void A_reward_break_length_is_stored_within_0_to_30_seconds(int set, int stored)
    {
        Contains.RewardBreakSeconds = set;
        // Reads the raw key, because the getter limits the value as well and would hide a 45
        // stored as it was. The fallback of -99 keeps a missing key from passing for a stored 0.
        Assert.Equal(stored, Preferences.GetInt("RewardBreakSeconds", -99));
    }

    [Fact]
    public void The_last_seen_version_starts_at_the_build_number()
    {
        Assert.Equal("2019082601", Contains.LastVersionUpdate);
        Contains.LastVersionUpdate = "2019090101";
        Assert.Equal("2019090101", Preferences.GetString("VersionUpdate"));
        Assert.Equal("2019090101", Contains.LastVersionUpdate);
    }

    [Fact]
    public void The_shared_multipliers_are_not_saved_and_reset_to_their_start_values()
    {
        // Each field is given a value other than its start value, so that the checks below can
        // fail if the reset misses one.
        Contains.ExpNeedReach = 10;
        Contains.time_to_push = 60;
        Contains.MultiRewardFromCoins = 2f;
        Contains.MultiRewardFromLuckyWheel = 5f;
        Contains.SpeedUpTimes = 1.5f;
        Contains.EquipmentPercentIncreaseDamage = 0.1f;
        Contains.EquipmentPercentIncreaseCritRate = 0.2f;
        Contains.EquipmentPercentIncreaseCritAmount = 0.3f;

        Contains.ResetState();

        // Covers the eight assignments as well as the reset: none of them may reach the store.
        Assert.Empty(_scope.Store.Writes);
        Assert.Equal(0, Contains.ExpNeedReach);
        Assert.Equal(36000, Contains.time_to_push);
        Assert.Equal(
            new[] { 0f, 0f, 0f, 0f, 0f, 0f },
            new[]
            {
                Contains.MultiRewardFromCoins, Contains.MultiRewardFromLuckyWheel, Contains.SpeedUpTimes,
                Contains.EquipmentPercentIncreaseDamage, Contains.EquipmentPercentIncreaseCritRate, Contains.EquipmentPercentIncreaseCritAmount,
            });
    }
}
