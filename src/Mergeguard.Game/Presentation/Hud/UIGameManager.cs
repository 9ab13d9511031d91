using Mergeguard.Game.Numbers;
using System.Numerics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Presentation.Hud;

/// <summary>
/// The heads-up display of the game scene. It draws its counters when the scene starts and again
/// whenever the balance or the profit changes.
/// </summary>
public partial class UIGameManager : Singleton<UIGameManager>
{
    public UILabel? _TextCoins;
    public UILabel? _TextProfitPerSec;

    /// <summary>The coin value when the HUD started.</summary>
    public double _CoinDisplay;

    /// <summary>A coin animation is running (the counter is redrawn when it ends).</summary>
    public bool _IsRunningAnimation;

    /// <summary>The coin counter's count-up, for coins that flew in.</summary>
    public CounterCountUp? _CoinsCountUp;

    // Past this unit the balance as one plain number leaves the range of a double: no count-up then.
    private const int CoinsCountUpMaxUnit = 90;

    // The balance the counter last showed, as one plain number.
    private double _coinsShown;

    private static double PlainCoins => Helper.ToPlain(PlayerData.Coins, PlayerData.CoinUnit);

    /// <summary>A plain number of coins in the counter's form (the balance's units and suffix).</summary>
    public static string PlainCoinsText(double plain)
    {
        var unit = 0;
        Mergeguard.Game.Numbers.Helper.FixUnit(ref plain, ref unit);
        return ApplicationManager.GetPlayerCoinsText(plain, unit);
    }

    private readonly Action<object?> HandleOnRefreshCoins;
    private bool _registered;

    public UIGameManager()
    {
        HandleOnRefreshCoins = _ => UpdateTextCoins(false);
        _handleDiscountBuy = _ => OnDiscountBuyChanged();
    }

    protected override void Start()
    {
        if (!IsInstance) return;
        InitTouchBoxTimer(); // touch-box timer (UIGameManager.TouchBox.cs)
        InitDataBuy(1); // quick-buy (UIGameManager.QuickBuy.cs)
        _CoinDisplay = PlayerData.Coins;
        UpdateTextCoins(false);
        StartCounters();
        RegisterAction();
        UpdateTextProfitPerSec();
        RefreshButtonTexts();
        RegisterEffectActions();
    }

    protected override void OnDestroy()
    {
        if (_registered)
        {
            this.RemoveActionEvent(ActionID.RefreshUICoins, HandleOnRefreshCoins);
            this.RemoveActionEvent(ActionID.UpdateDiscountBuy, _handleDiscountBuy);
            _registered = false;
        }
        RemoveCounterActions();
        RemoveEffectActions();
        ReleaseTouchBoxTimer(); // touch-box timer (UIGameManager.TouchBox.cs)
        base.OnDestroy();
    }

    private void RegisterAction()
    {
        if (_registered) return;
        this.RegisterActionEvent(ActionID.RefreshUICoins, HandleOnRefreshCoins);
        this.RegisterActionEvent(ActionID.UpdateDiscountBuy, _handleDiscountBuy);
        _registered = true;
    }

    /// <summary>Draws the coin balance; while coins fly in (<paramref name="IsAnimation"/>) the text waits for them.</summary>
    public void UpdateTextCoins(bool IsAnimation)
    {
        if (IsAnimation)
        {
            _IsRunningAnimation = true;
            return;
        }
        if (_TextCoins == null) return;
        var landed = _IsRunningAnimation;
        _IsRunningAnimation = false;
        // A collected reward is in the balance before its coins fly: the counter leaves out what is still
        // in the air and counts up as it lands.
        var inAir = PlayerData.CoinUnit <= CoinsCountUpMaxUnit ? GameActionManager.Instance?.CreditedCoinsInAir ?? 0d : 0d;
        var shown = Math.Max(0d, PlainCoins - inAir);
        // Coins that flew in count up to the new balance and land with a bump; the steady trickle of
        // cycle earnings is written at once and does not shake the counter.
        if (landed && _CoinsCountUp != null && PlayerData.CoinUnit <= CoinsCountUpMaxUnit)
        {
            _CoinsCountUp.CountFrom(_coinsShown, shown);
            Bump(_TextCoins.Transform);
        }
        else
        {
            _CoinsCountUp?.Stop();
            _TextCoins.Text = inAir > 0d ? PlainCoinsText(shown) : ApplicationManager.GetPlayerCoinsText(PlayerData.Coins, PlayerData.CoinUnit);
            if (landed) Bump(_TextCoins.Transform);
        }
        _coinsShown = shown;
    }

    /// <summary>World position of the coin counter, where flying coins land (the field centre without one).</summary>
    public Vector3 GetPositionHubCoins()
    {
        var camera = Camera.Main;
        if (_TextCoins == null || camera == null) return Vector3.Zero;
        var rect = _TextCoins.Rect.GetScreenRect();
        // The counter's left part, next to the coin picture, reads as where the coins go.
        var world = camera.ScreenToWorld(new Vector2(rect.X + Math.Min(rect.Width, rect.Height) * 0.5f, rect.Center.Y));
        return world with { Z = 0f };
    }

    /// <summary>Draws the real profit per second.</summary>
    public void UpdateTextProfitPerSec()
    {
        if (_TextProfitPerSec == null) return;
        var profit = EarningManager.Instance?.GetProfitPerSec() ?? ApplicationManager.AppendFromCashUnit(0d, 0, 2);
        _TextProfitPerSec.Text = Texts.Get("Text_description_earning_each_sec", profit);
    }
}
