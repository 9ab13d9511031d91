using System.Globalization;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Tweens;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Presentation.Hud;

// The second currencies, the player level and its experience bar, and the little bump a counter gives
// when its value changes, so that the eye is drawn to what moved.
public partial class UIGameManager
{
    /// <summary>Seconds the experience bar takes to reach its new fill.</summary>
    public const float ExpBarSeconds = 0.2f;

    /// <summary>How much a counter swells when its value changes, and for how long.</summary>
    public const float BumpStrength = 0.18f;
    public const float BumpSeconds = 0.25f;

    public UILabel? _TextDiamonds;

    /// <summary>The diamond counter's count-up (the text is written at once without one).</summary>
    public CounterCountUp? _DiamondsCountUp;
    public UILabel? _TextCoca;
    public UILabel? _TextLevel;
    public UILabel? _TextExp;

    /// <summary>The experience bar: a filled picture, from the left.</summary>
    public UIImage? _LevelProcess;

    /// <summary>Where flying coca lands.</summary>
    public Transform? _TransformHubCoca;

    private Action<object?>? HandleOnRefreshCoca;
    private Action<object?>? HandleOnRefreshDiamonds;
    private Action<object?>? HandleStateInteractUi;
    private Action<object?>? HandleStateRefreshLanguage;
    private bool _countersRegistered;

    /// <summary>HUD buttons accept taps (the tutorial turns this off while it guides a step).</summary>
    public bool _IsInteractReady = true;

    private void StartCounters()
    {
        _IsInteractReady = true;
        UpdateTextDiamonds(false);
        UpdateTextCoca(false);
        UpdateTextLevel();
        UpdateTextExp();
        RegisterCounterActions();
    }

    private void RegisterCounterActions()
    {
        if (_countersRegistered) return;
        HandleOnRefreshCoca = _ => UpdateTextCoca(true);
        HandleOnRefreshDiamonds = _ => UpdateTextDiamonds(true);
        HandleStateInteractUi = payload => { if (payload is bool state) OnRefreshInteractUi(state); };
        HandleStateRefreshLanguage = _ => RefreshTexts();
        this.RegisterActionEvent(ActionID.RefreshUICoca, HandleOnRefreshCoca);
        this.RegisterActionEvent(ActionID.RefreshUIDiamonds, HandleOnRefreshDiamonds);
        this.RegisterActionEvent(ActionID.SetStateInteractUI, HandleStateInteractUi);
        this.RegisterActionEvent(ActionID.RefreshLanguage, HandleStateRefreshLanguage);
        _countersRegistered = true;
    }

    private void RemoveCounterActions()
    {
        if (!_countersRegistered) return;
        _countersRegistered = false;
        this.RemoveActionEvent(ActionID.RefreshUICoca, HandleOnRefreshCoca!);
        this.RemoveActionEvent(ActionID.RefreshUIDiamonds, HandleOnRefreshDiamonds!);
        this.RemoveActionEvent(ActionID.SetStateInteractUI, HandleStateInteractUi!);
        this.RemoveActionEvent(ActionID.RefreshLanguage, HandleStateRefreshLanguage!);
    }

    /// <summary>The HUD's buttons accept taps (true) or ignore them (false), as the tutorial asks.</summary>
    public void OnRefreshInteractUi(bool state) => _IsInteractReady = state;

    // Texts that come from the text table are read again when the language changes.
    private void RefreshTexts()
    {
        UpdateTextProfitPerSec();
        UpdateTextWaveNum();
        UpdateTextExp();
        RefreshButtonTexts();
    }

    /// <summary>
    /// Draws the diamond balance, a whole number, without the collected diamonds still flying to it; with
    /// <paramref name="IsAnimation"/> the counter bumps.
    /// </summary>
    public void UpdateTextDiamonds(bool IsAnimation)
    {
        if (_TextDiamonds == null) return;
        var shown = Math.Max(0, PlayerData.Diamonds - (Presentation.Effects.GameActionManager.Instance?.CreditedDiamondsInAir ?? 0));
        if (_DiamondsCountUp != null)
        {
            var changed = _DiamondsCountUp.Target != shown;
            _DiamondsCountUp.CountTo(shown);
            if (changed && IsAnimation) Bump(_TextDiamonds.Transform);
            return;
        }
        SetCounter(_TextDiamonds, shown.ToString(CultureInfo.InvariantCulture), IsAnimation);
    }

    /// <summary>Draws the coca balance in the amount form; with <paramref name="IsAnimation"/> the counter bumps.</summary>
    public void UpdateTextCoca(bool IsAnimation)
    {
        if (_TextCoca == null) return;
        SetCounter(_TextCoca, ApplicationManager.GetPlayerCocaText(PlayerData.Coca, PlayerData.CocaUnit), IsAnimation);
    }

    /// <summary>Draws the player level.</summary>
    public void UpdateTextLevel()
    {
        RefreshButtonGates();
        if (_TextLevel == null) return;
        SetCounter(_TextLevel, PlayerData.Level.ToString(CultureInfo.InvariantCulture), animate: true);
    }

    /// <summary>
    /// Draws the experience: "MAX" with a full bar at the level cap, otherwise the experience over what the
    /// next level needs, with the bar easing to its share.
    /// </summary>
    public void UpdateTextExp()
    {
        var need = Contains.ExpNeedReach;
        if (need <= 0)
        {
            if (_LevelProcess != null)
            {
                Tween.KillAll(_LevelProcess, complete: false);
                _LevelProcess.FillAmount = 1f;
            }
            if (_TextExp != null) _TextExp.Text = Texts.Get("Text_label_exp_max");
            return;
        }
        if (_LevelProcess != null)
        {
            Tween.KillAll(_LevelProcess, complete: true);
            var target = Math.Clamp(PlayerData.Exp / (float)need, 0f, 1f);
            _LevelProcess.TweenFillAmount(target, ExpBarSeconds);
        }
        if (_TextExp != null) _TextExp.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", PlayerData.Exp, need);
    }

    // A new value is shown at once; the counter bumps when it changed and the change is one to notice.
    private static void SetCounter(UILabel label, string text, bool animate)
    {
        var changed = label.Text != text;
        label.Text = text;
        if (changed && animate) Bump(label.Transform);
    }

    /// <summary>A short swell of a counter, ending any bump still running.</summary>
    public static void Bump(Transform target)
    {
        if (target.IsDestroyed) return;
        Tween.KillAll(target, complete: true);
        target.TweenPunchScale(new Vector3(BumpStrength, BumpStrength, 0f), BumpSeconds, 6, 0.6f);
    }

    /// <summary>World position of the coca counter.</summary>
    public Vector3 GetPositionHubCoca() => WorldOf(_TransformHubCoca);

    private static Vector3 WorldOf(Transform? target)
    {
        var camera = Engine.Rendering.Camera.Main;
        if (target == null || target.IsDestroyed || camera == null) return Vector3.Zero;
        var rect = UIRect.Of(target.GameObject).GetScreenRect();
        return camera.ScreenToWorld(rect.Center) with { Z = 0f };
    }
}
