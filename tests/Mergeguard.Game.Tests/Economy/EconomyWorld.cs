using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Tests.Economy;

/// <summary>
/// A headless world with the action bus and a fresh preference store behind a loaded player record; the
/// record, the shared multipliers and the wallet text cache are put back on dispose.
/// </summary>
internal sealed class EconomyWorld : IDisposable
{
    private readonly bool _ownsStore;

    public HeadlessHost Host { get; } = new();
    public IPreferenceStore Store { get; }
    public ActionEventDispatcher Actions { get; }

    /// <summary>How many times the coin refresh was posted since the world was made.</summary>
    public int CoinRefreshes { get; private set; }

    public EconomyWorld(IPreferenceStore? store = null)
    {
        _ownsStore = store == null;
        Store = store ?? new InMemoryPreferenceStore();
        GameStatics.Reset();
        Preferences.Store = Store;
        PlayerData.Load();
        Actions = new GameObject("Actions").AddComponent<ActionEventDispatcher>();
        Actions.RegisterEvent(ActionID.RefreshUICoins, _ => CoinRefreshes++);
    }

    public EarningManager AddEarningManager() => new GameObject("Earning").AddComponent<EarningManager>();

    public GameIdleAction AddIdleAction(int seed = 1) =>
        new GameObject("Idle").AddComponent<GameIdleAction>(a => a.RandomSeed = seed);

    /// <summary>An item record with the earning fields set.</summary>
    public static ItemNodeData Item(int level, float profitPerSec, int unit = 0, float perCircleTime = 5f, float coefficient = 1.5f) =>
        new()
        {
            Level = level,
            ItemPoolId = ItemNodeData.PoolIdOfLevel(level),
            ProfitPerSec = profitPerSec,
            ProfitPerSecUnit = unit,
            PerCircleTime = perCircleTime,
            ProfitPerUpgradeCoefficient = coefficient,
        };

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
        Preferences.Store = new InMemoryPreferenceStore();
        if (_ownsStore) (Store as IDisposable)?.Dispose();
    }
}
