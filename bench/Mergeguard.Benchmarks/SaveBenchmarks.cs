using BenchmarkDotNet.Attributes;
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Benchmarks;

/// <summary>
/// Cost of saving the coin balance as it changes during play, on the SQLite file store. Earning ticks and
/// hits change the balance many times a second, mostly in its fraction, which the save skips; a change
/// of the whole part costs one store write. <see cref="CreditCoins"/> is the whole coin credit as the
/// game does it: add, save, post the refresh to three listeners (the post should not allocate).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBenchmarks
{
    private string _folder = string.Empty;
    private SqlitePreferenceStore _store = null!;
    private HeadlessHost _host = null!;
    private ActionEventDispatcher _bus = null!;
    private int _refreshes;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "mergeguard-bench-save-" + Guid.NewGuid().ToString("N"));
        Log.EchoToStandardError = false;
        _store = SqlitePreferenceStore.OpenInFolder(_folder);
        Preferences.Store = _store;
        PlayerData.Load();

        _host = new HeadlessHost();
        _bus = new GameObject("bus").AddComponent<ActionEventDispatcher>();
        for (var i = 0; i < 3; i++) _bus.RegisterEvent(ActionID.RefreshUICoins, _ => _refreshes++);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Preferences.Store = new InMemoryPreferenceStore();
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
        PlayerData.ResetState();
    }

    /// <summary>An earning tick of a quarter coin: one save in four reaches the store.</summary>
    [Benchmark(Baseline = true)]
    public void SaveCoins()
    {
        PlayerData.Coins = Wrap(PlayerData.Coins + 0.25);
        PlayerData.SaveCoins();
    }

    /// <summary>A whole coin each time: every save writes the value text.</summary>
    [Benchmark]
    public void SaveCoinsEveryWrite()
    {
        PlayerData.Coins = Wrap(PlayerData.Coins + 1);
        PlayerData.SaveCoins();
    }

    /// <summary>A hit's coin credit: add a quarter coin, save, post the coin refresh.</summary>
    [Benchmark]
    public int CreditCoins()
    {
        if (PlayerData.CoinUnit > 0)
        {
            // Past a million the quarter coins vanish in the unit: start over.
            PlayerData.Coins = 0;
            PlayerData.CoinUnit = 0;
        }
        Helper.AddValue(ref PlayerData.Coins, ref PlayerData.CoinUnit, 0.25, 0);
        PlayerData.SaveCoins();
        _bus.PostEvent(ActionID.RefreshUICoins);
        return _refreshes;
    }

    // Stays far inside the 32-bit whole part the save compares; the wrap is itself a whole-part change.
    private static double Wrap(double coins) => coins >= 500_000 ? coins - 500_000 : coins;
}
