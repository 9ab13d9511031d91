using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Tweens;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Presentation.Hud;

// What the HUD shows of running boosts, a waiting wheel spin and finished missions: a glow on the boost's
// button (or the coin counter), the wheel button rocking, a badge on the mission button.
public partial class UIGameManager
{
    /// <summary>Seconds of one swell of a boost glow.</summary>
    public const float GlowSeconds = 0.6f;

    /// <summary>Degrees the wheel button rocks either way while a spin waits.</summary>
    public const float WheelRockDegrees = 10f;

    /// <summary>The glows of the three boosts: the speed-up, the more-cash and the multiplied coins.</summary>
    public GameObject? FxSpeedUp;
    public GameObject? FxMultiCoins;
    public GameObject? FxX5Coins;

    /// <summary>The mission badge: shown while a finished mission waits to be claimed.</summary>
    public GameObject? icon_new_mission;

    /// <summary>The wheel button's icon, which rocks while a spin waits.</summary>
    public Transform? transform_icon_lucky_wheel;

    /// <summary>Whether a finished mission waits; the mission part hands in how to ask.</summary>
    public Func<bool>? MissionCompletedCheck;

    private Action<object?>? HandleStateMissionComplete;
    private Action<object?>? HandleSpeedUp;
    private Action<object?>? HandleMoreCash;
    private bool _effectsRegistered;

    /// <summary>The wheel button rocks (a spin waits).</summary>
    public bool IsLuckyWheelAnimating { get; private set; }

    private void RegisterEffectActions()
    {
        if (_effectsRegistered) return;
        HandleStateMissionComplete = _ => OnMissionCompleted();
        HandleSpeedUp = payload => { if (payload is bool on) SetStateFxSpeedUp(on); };
        HandleMoreCash = payload => { if (payload is bool on) SetStateMoreCash(on); };
        this.RegisterActionEvent(ActionID.RefreshUICompleteMission, HandleStateMissionComplete);
        this.RegisterActionEvent(ActionID.SpeedUp, HandleSpeedUp);
        this.RegisterActionEvent(ActionID.MoreCash, HandleMoreCash);
        _effectsRegistered = true;
        OnMissionCompleted();
    }

    private void RemoveEffectActions()
    {
        if (!_effectsRegistered) return;
        _effectsRegistered = false;
        this.RemoveActionEvent(ActionID.RefreshUICompleteMission, HandleStateMissionComplete!);
        this.RemoveActionEvent(ActionID.SpeedUp, HandleSpeedUp!);
        this.RemoveActionEvent(ActionID.MoreCash, HandleMoreCash!);
    }

    /// <summary>Shows the mission badge exactly while a finished mission waits.</summary>
    public void OnMissionCompleted()
    {
        var completed = MissionCompletedCheck?.Invoke() ?? false;
        if (icon_new_mission != null && icon_new_mission.ActiveSelf != completed) icon_new_mission.SetActive(completed);
    }

    public void SetStateFxSpeedUp(bool on) => SetGlow(FxSpeedUp, on);

    public void SetStateMoreCash(bool on) => SetGlow(FxMultiCoins, on);

    public void SetStateFxXCoins(bool on) => SetGlow(FxX5Coins, on);

    // A glow swells and fades for as long as its boost runs.
    private static void SetGlow(GameObject? glow, bool on)
    {
        if (glow == null || glow.ActiveSelf == on) return;
        Tween.KillAll(glow.Transform, complete: false);
        glow.Transform.LocalScale = Vector3.One;
        glow.SetActive(on);
        if (on) glow.Transform.TweenScale(1.12f, GlowSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The wheel button starts rocking: a spin is waiting.</summary>
    public void EnableLuckyWheel()
    {
        if (transform_icon_lucky_wheel == null || IsLuckyWheelAnimating) return;
        IsLuckyWheelAnimating = true;
        transform_icon_lucky_wheel.LocalRotation = -WheelRockDegrees;
        transform_icon_lucky_wheel.TweenLocalRotate(WheelRockDegrees, GlowSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The wheel button stands still and upright.</summary>
    public void DisableLuckyWheel()
    {
        IsLuckyWheelAnimating = false;
        if (transform_icon_lucky_wheel == null) return;
        Tween.KillAll(transform_icon_lucky_wheel, complete: false);
        transform_icon_lucky_wheel.LocalRotation = 0f;
    }

    /// <summary>World position of the speed-up button (the tutorial's hand points there).</summary>
    public Vector3 GetPositionSpeedUpButton() => ButtonWorld(HudButton.SpeedUp);

    private Vector3 ButtonWorld(HudButton id)
    {
        var camera = Engine.Rendering.Camera.Main;
        if (camera == null || GetButtonAnchor(id) is not { IsDestroyed: false } anchor) return Vector3.Zero;
        return camera.ScreenToWorld(UIRect.Of(anchor.GameObject).GetScreenRect().Center) with { Z = 0f };
    }
}
