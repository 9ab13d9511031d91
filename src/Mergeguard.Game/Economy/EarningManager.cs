using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Economy;

/// <summary>
/// The profit per second of the board: the sum of every placed item's profit (the base profit) and that
/// sum raised by the equipment earning percentage and the coin boosts (the real profit, shown on the HUD
/// and paid for the time away).
/// </summary>
public sealed class EarningManager : Singleton<EarningManager>
{
    /// <summary>Equipment earning percentage (a scaled number; its unit stays 0).</summary>
    public double profit_data;
    public int profit_unit;

    /// <summary>The earning items, by reference to the shared item records.</summary>
    public List<ItemNodeData> _DataInMining = new();

    // What each entry of _DataInMining added to the base profit, side by side with it. Taking out exactly
    // what went in keeps the sum true even when an upgrade was bought in between.
    private readonly List<(double Value, int Unit)> _profitInMining = new();

    public double _ProfitPerSec;
    public int _ProfitUnit;
    public double _RealProfitPerSec;
    public int _RealProfitUnit;

    private readonly Action<object?> _onUpdateEarningCoins;

    public EarningManager() => _onUpdateEarningCoins = OnUpdateEarningCoins;

    /// <summary>Real profit per second, value.</summary>
    public double ProfitPerSec => _RealProfitPerSec;

    /// <summary>Real profit per second, unit.</summary>
    public int ProfitUnit => _RealProfitUnit;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        _DataInMining = new List<ItemNodeData>();
        _profitInMining.Clear();
        this.RegisterActionEvent(ActionID.UpdateEarningCoins, _onUpdateEarningCoins);
        OnUpdateEarningCoins(null);
    }

    protected override void OnDestroy()
    {
        if (IsInstance) this.RemoveActionEvent(ActionID.UpdateEarningCoins, _onUpdateEarningCoins);
        base.OnDestroy();
    }

    /// <summary>The profit of one item of the record's level at today's upgrade count.</summary>
    public static void GetItemProfit(ItemNodeData data, out double value, out int unit) =>
        Earnings.GetItemProfit(data.ProfitPerSec, data.ProfitPerSecUnit, data.ProfitPerUpgradeCoefficient,
            PlayerData.GetNumberUpgradeItemProfitCoefficient(data.Level), out value, out unit);

    /// <summary>An item starts counting in the profit.</summary>
    public void RegisterData(ItemNodeData data)
    {
        GetItemProfit(data, out var value, out var unit);
        _DataInMining.Add(data);
        _profitInMining.Add((value, unit));
        Helper.AddValue(ref _ProfitPerSec, ref _ProfitUnit, value, unit);
        RefreshRealProfit();
    }

    /// <summary>An item of the record's level stops counting; items of one level are interchangeable.</summary>
    public void UnRegisterData(ItemNodeData data)
    {
        var index = _DataInMining.FindIndex(d => d.Level == data.Level);
        if (index < 0) return;
        var (value, unit) = _profitInMining[index];
        _DataInMining.RemoveAt(index);
        _profitInMining.RemoveAt(index);
        Helper.MinusValue(_ProfitPerSec, _ProfitUnit, value, unit, out _ProfitPerSec, out _ProfitUnit);
        // Rounding left over once the last item is gone would show as a phantom earning.
        if (_DataInMining.Count == 0)
        {
            _ProfitPerSec = 0d;
            _ProfitUnit = 0;
        }
        RefreshRealProfit();
    }

    /// <summary>Raises an amount by the equipment earning percentage and the coin boosts.</summary>
    public void GetRealEarning(ref double value, ref int unit) =>
        Earnings.ApplyRealEarning(ref value, ref unit, profit_data, profit_unit);

    /// <summary>
    /// <see cref="GetRealEarning"/> of the live manager; without one only the boosts raise the amount.
    /// </summary>
    public static void GetRealEarningOrDefault(ref double value, ref int unit)
    {
        var manager = Instance;
        if (manager != null) manager.GetRealEarning(ref value, ref unit);
        else Earnings.ApplyRealEarning(ref value, ref unit, 0d, 0);
    }

    /// <summary>
    /// The profit per second the board keeps without the timed boosts: the items' profit raised by the
    /// equipment alone. Amounts that stand for days of earning are reckoned from it, as no boost of a few
    /// minutes runs for days.
    /// </summary>
    public void GetLastingEarning(out double value, out int unit)
    {
        value = _ProfitPerSec;
        unit = _ProfitUnit;
        Earnings.ApplyRealEarning(ref value, ref unit, profit_data, profit_unit, 0f, 0f);
    }

    /// <summary>The real profit per second as cash text with two decimals.</summary>
    public string GetProfitPerSec() => AmountText.AppendFromCashUnit(_RealProfitPerSec, _RealProfitUnit, 2);

    /// <summary>Reads the equipment percentage again and recomputes the real profit.</summary>
    public void OnUpdateEarningCoins(object? payload)
    {
        profit_data = 0d;
        profit_unit = 0;
        EquipmentEarning.GetProfit(out profit_data, out profit_unit);
        RefreshRealProfit();
    }

    /// <summary>Takes the more-cash share back out of the real profit when that boost ends.</summary>
    public void ReSetRealEarning()
    {
        _RealProfitPerSec /= 3d;
        ProfitChanged();
    }

    private void RefreshRealProfit()
    {
        _RealProfitPerSec = _ProfitPerSec;
        _RealProfitUnit = _ProfitUnit;
        GetRealEarning(ref _RealProfitPerSec, ref _RealProfitUnit);
        ProfitChanged();
    }

    private static void ProfitChanged() => UIGameManager.Instance?.UpdateTextProfitPerSec();
}
