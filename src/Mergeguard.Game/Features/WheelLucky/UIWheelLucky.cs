using System.Collections;
using System.Globalization;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Routines;
using Mergeguard.Engine.Tweens;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;
using static Mergeguard.Game.Features.Missions.RewardEnums;

namespace Mergeguard.Game.Features.WheelLucky;

/// <summary>
/// The lucky wheel's panel: the wheel of prizes under its pointer, the turns held and the time to the
/// next one, the spin buttons (a reward break's free spin, or diamonds), and the reward panel that shows
/// the prize once the wheel stops and pays it when tapped.
/// </summary>
public sealed class UIWheelLucky : Dialog
{
    /// <summary>Side of the wheel on the panel, in reference pixels.</summary>
    public const float WheelSide = 800f;

    /// <summary>The wheel slows down over its last turn, to this many degrees a frame at the least.</summary>
    public const float SlowDownDegrees = 360f;
    public const float MinSpeed = 0.6f;

    public const float RewardFadeSeconds = 0.35f;
    public const float RewardPopSeconds = 0.2f;
    public const float RewardHoldSeconds = 1f;

    public WheelLuckyManager? Manager;

    public Transform? _TransformWheelLuckyHud;
    public Transform? _TransformLuckyWheel;
    public UIImage[] _ImageIcons = Array.Empty<UIImage>();
    public UILabel[] _TextRenderer = Array.Empty<UILabel>();
    public UILabel? _TextNextTime;
    public UILabel? _TextNumberSpin;
    public UIButton? spin_button;
    public UIButton? _DiamondButton;

    // The reward panel.
    public Transform? _TransformReward;
    public UIImage? _SpriteReward;
    public Transform? transform_sprite_reward;
    public UIImage? _PanelImageReward;
    public Transform? _FxTransformReward;
    public Transform? _TransformTapCloseReward;
    public UILabel? _LabelReward;
    /// <summary>The reward panel itself, which takes the tap that collects the prize.</summary>
    public UIButton? _RewardTapButton;

    public UILabel? _LabelWheelLucky;
    public UILabel? _LabelFree;
    public UILabel? _LabelTapClose;
    public UILabel? _LabelTitle;
    public GameObject? _FxSpin;

    // Rotation state.
    /// <summary>The wheel is turning (the update moves it on each frame; it sleeps otherwise).</summary>
    public bool IsReadyRotation
    {
        get => _isReadyRotation;
        set
        {
            _isReadyRotation = value;
            if (value) WakeUpdates();
        }
    }

    /// <summary>The wheel moved and its segments are to be placed again (in the late update; it sleeps otherwise).</summary>
    public bool IsReadyRenderer
    {
        get => _isReadyRenderer;
        set
        {
            _isReadyRenderer = value;
            if (value) WakeLateUpdates();
        }
    }

    private bool _isReadyRotation;
    private bool _isReadyRenderer;
    public bool IsReadyToClose;
    public bool is_enable_box_chat;
    public Vector3 _AngleRotation;
    public Vector3 _TargetAngleRotation;
    public float _TargetSpeedRotation;

    private Transform? _segments;
    private int _segmentCount;
    private Routine? _rewardRoutine;
    private float _rewardAlpha = 0.92f;

    protected override Vector2 Size => new(980, 1500);

    protected override void Build(DialogLayout layout)
    {
        _TransformWheelLuckyHud = Root!.Transform;
        _LabelTitle = layout.Title("Text_label_wheel_lucky", () => Manager?.DisableWheelLuckyManager());
        _LabelWheelLucky = layout.Text("Text_label_spin_and_win", height: 60, color: DialogLayout.Gold);
        BuildWheel(layout.Fill("Wheel").Transform);
        BuildCounts(layout.Row("Turns", 72).Transform);
        var buttons = layout.Buttons(("Text_label_watch_to_spin", () => Manager?.DoSpinLuckyWheel()), ("Text_label_spin_diamonds", () => Manager?.DoSpinLuckyGem()));
        spin_button = buttons[0];
        _LabelFree = spin_button.Caption;
        _DiamondButton = buttons[1];
        if (_DiamondButton.Caption != null) _DiamondButton.Caption.Text = Texts.Get("Text_label_spin_diamonds", GameConfig.DiamondsForSpin);
        BuildReward(Root.Transform);
    }

    private void BuildWheel(Transform area)
    {
        var wheel = UIKit.Element(area, "LuckyWheel");
        UIRect.Of(wheel).Pin(UIAnchor.Center, new Vector2(WheelSide, WheelSide));

        // The glow that turns behind the wheel while it spins.
        _FxSpin = UIKit.Element(wheel.Transform, "FxSpin");
        UIRect.Of(_FxSpin).Pin(UIAnchor.Center, new Vector2(WheelSide * 1.22f, WheelSide * 1.22f));
        _FxSpin.AddComponent<UIImage>(i =>
        {
            i.Sprite = EffectArt.SunshineSprite;
            i.Color = Palette.Coins with { A = 0.45f };
            i.RaycastTarget = false;
        });
        _FxSpin.SetActive(false);

        var disc = UIKit.Element(wheel.Transform, "Disc");
        disc.AddComponent<UIImage>(i => { i.RaycastTarget = false; i.PreserveAspect = true; });
        _TransformLuckyWheel = disc.Transform;

        _segments = UIKit.Element(wheel.Transform, "Segments").Transform;

        var hub = UIKit.Element(wheel.Transform, "Hub");
        UIRect.Of(hub).Pin(UIAnchor.Center, new Vector2(150, 150));
        hub.AddComponent<UIImage>(i => { i.Sprite = WheelLuckySprites.HubSprite; i.RaycastTarget = false; });

        var pointer = UIKit.Element(wheel.Transform, "Pointer");
        UIRect.Of(pointer).Pin(UIAnchor.Top, new Vector2(96, 120), new Vector2(0, -40));
        pointer.AddComponent<UIImage>(i => { i.Sprite = WheelLuckySprites.PointerSprite; i.RaycastTarget = false; });
    }

    private void BuildCounts(Transform row)
    {
        _TextNumberSpin = UIKit.Label(row, "", 44, Palette.Text, TextAlign.Left, wrap: false, name: "NumberSpin");
        _TextNumberSpin.Rect.Stretch(24, 0, 480, 0);
        _TextNextTime = UIKit.Label(row, "", 44, DialogLayout.Dim, TextAlign.Right, wrap: false, name: "NextTime");
        _TextNextTime.Rect.Stretch(420, 0, 24, 0);
    }

    private void BuildReward(Transform parent)
    {
        var root = UIKit.Element(parent, "Reward");
        _TransformReward = root.Transform;
        root.AddComponent<UIGroup>();
        _PanelImageReward = root.AddComponent<UIImage>(i =>
        {
            i.Sprite = UIShapes.RoundedRect(980, 1500, new UIShapes.Look(Color.White, Color.White, 0, 44));
            i.Color = new Color(0.03f, 0.05f, 0.12f, _rewardAlpha);
        });
        // The whole panel takes the tap that collects the prize.
        var tap = root.AddComponent<UIButton>(b =>
        {
            b.HoverTint = Color.White;
            b.PressedTint = Color.White;
        });
        tap.OnClick += () => Manager?.TapToGetReward();
        _RewardTapButton = tap;

        var fx = UIKit.Element(root.Transform, "Fx");
        UIRect.Of(fx).Pin(UIAnchor.Center, new Vector2(760, 760), new Vector2(0, -140));
        fx.AddComponent<UIImage>(i => { i.Sprite = EffectArt.SunshineSprite; i.Color = Palette.Coins with { A = 0.8f }; i.RaycastTarget = false; });
        _FxTransformReward = fx.Transform;

        var prize = UIKit.Element(root.Transform, "Prize");
        UIRect.Of(prize).Pin(UIAnchor.Center, new Vector2(300, 300), new Vector2(0, -140));
        _SpriteReward = prize.AddComponent<UIImage>(i => { i.RaycastTarget = false; i.PreserveAspect = true; });
        transform_sprite_reward = prize.Transform;

        _LabelReward = UIKit.Label(root.Transform, "", 64, DialogLayout.Gold, wrap: false, name: "PrizeText");
        _LabelReward.Rect.Pin(UIAnchor.Center, new Vector2(880, 100), new Vector2(0, 140));
        _LabelReward.RaycastTarget = false;

        var hint = UIKit.Element(root.Transform, "TapClose");
        UIRect.Of(hint).Pin(UIAnchor.Center, new Vector2(700, 80), new Vector2(0, 300));
        _LabelTapClose = UIKit.Label(hint.Transform, Texts.Get("Text_label_tap_to_close"), 44, DialogLayout.Dim, wrap: false);
        _LabelTapClose.RaycastTarget = false;
        _TransformTapCloseReward = hint.Transform;
        // Over the wheel's pictures and amounts, which are made after it.
        foreach (var graphic in root.GetComponentsInChildren<UIGraphic>(includeInactive: true)) graphic.SortingOrder = RewardSortingOrder;
        root.SetActive(false);
    }

    public const int RewardSortingOrder = 40;

    // ---- Segments ----

    /// <summary>Puts each prize's picture and amount on its segment; a table longer than the segments is cut short, and says so.</summary>
    public void InitIcons(WheelLuckyData data)
    {
        Prepare();
        var count = Math.Max(1, Manager?._MaxPartItem ?? data.GetSize());
        if (_segments != null && _ImageIcons.Length != count) MakeSegments(count);
        if (_TransformLuckyWheel?.GameObject.GetComponent<UIImage>() is { } disc) disc.Sprite = WheelLuckySprites.Disc(count);
        for (var i = 0; i < data.GetSize(); i++)
        {
            if (i >= _ImageIcons.Length)
            {
                WheelLuckyData.LogIconsTooFew();
                break;
            }
            _ImageIcons[i].Sprite = data.GetIcon(i);
            _TextRenderer[i].Text = SegmentText(data.GetId(i), data.GetQuantity(i));
        }
        PlaceSegments();
    }

    /// <summary>The amount on a segment: seconds for the timed prizes, a count for the others.</summary>
    public static string SegmentText(RewardId id, int quantity)
    {
        var amount = ApplicationManager.AppendFromUnit(quantity, 0);
        return id is RewardId.X5RewardCoins or RewardId.SpeedUp ? Texts.Get("Text_label_wheel_seconds", amount) : Texts.Get("Text_label_wheel_count", amount);
    }

    private void MakeSegments(int count)
    {
        using var scope = GameObject.World.Build();
        foreach (var icon in _ImageIcons) GameObject.Destroy(icon.GameObject);
        foreach (var text in _TextRenderer) GameObject.Destroy(text.GameObject);
        _segmentCount = count;
        _ImageIcons = new UIImage[count];
        _TextRenderer = new UILabel[count];
        var iconSide = Math.Clamp(WheelSide * 1.2f / count, 80f, 150f);
        for (var i = 0; i < count; i++)
        {
            var icon = UIKit.Element(_segments!, "Icon" + i);
            UIRect.Of(icon).Pin(UIAnchor.Center, new Vector2(iconSide, iconSide));
            _ImageIcons[i] = icon.AddComponent<UIImage>(im => { im.RaycastTarget = false; im.PreserveAspect = true; });
            var label = UIKit.Label(_segments!, "", 48, Color.White, wrap: false, name: "Text" + i);
            label.Rect.Pin(UIAnchor.Center, new Vector2(220, 64));
            label.OutlineWidth = 4;
            label.RaycastTarget = false;
            _TextRenderer[i] = label;
        }
    }

    // The pictures and amounts go round with the wheel, each upright along its segment's middle.
    private void PlaceSegments()
    {
        if (_TransformLuckyWheel != null) _TransformLuckyWheel.LocalRotation = _AngleRotation.Z;
        var count = _ImageIcons.Length;
        if (count == 0) return;
        var seg = WheelLuckySprites.SegmentDegrees(count);
        var face = WheelSide / 2f * (WheelLuckySprites.DiscSize / 2f - 40f) / (WheelLuckySprites.DiscSize / 2f);
        for (var i = 0; i < count; i++)
        {
            // Clockwise from the pointer at the top.
            var a = (i + 0.5f) * seg - _AngleRotation.Z;
            var (sin, cos) = MathF.SinCos(a * MathF.PI / 180f);
            var direction = new Vector2(sin, -cos);
            var iconRect = UIRect.Of(_ImageIcons[i].GameObject);
            iconRect.AnchoredPosition = direction * face * 0.50f;
            _ImageIcons[i].Transform.LocalRotation = -a;
            _TextRenderer[i].Rect.AnchoredPosition = direction * face * 0.80f;
            // An amount on the lower half is turned the other way round, so that it never reads upside down.
            var upright = ((a % 360f) + 360f) % 360f is > 90f and < 270f ? 180f : 0f;
            _TextRenderer[i].Transform.LocalRotation = upright - a;
        }
    }

    // ---- Opening and closing ----

    protected override void OnOpened()
    {
        // The wheel stays where it last stopped.
        if (_TransformLuckyWheel != null) _AngleRotation = _AngleRotation with { Z = _TransformLuckyWheel.LocalRotation };
        RefreshLanguage();
        // Without reward breaks there is no free spin to offer (one already unlocked is still spun).
        SetInteractLuckyButton();
        Manager?.OnPanelOpened();
    }

    public override void OnEscape() => Manager?.DisableWheelLuckyManager();

    public void Close() => DisableHud();

    /// <summary>Hides the reward panel.</summary>
    public void CloseReward()
    {
        if (_rewardRoutine != null) StopCoroutine(_rewardRoutine);
        _rewardRoutine = null;
        _TransformReward?.GameObject.SetActive(false);
    }

    public void RefreshLanguage()
    {
        RefreshLanguageSpin();
        if (_LabelWheelLucky != null) _LabelWheelLucky.Text = Texts.Get("Text_label_spin_and_win");
        if (_LabelTapClose != null) _LabelTapClose.Text = Texts.Get("Text_label_tap_to_close");
        if (_LabelTitle != null) _LabelTitle.Text = Texts.Get("Text_label_wheel_lucky");
        if (_DiamondButton?.Caption != null) _DiamondButton.Caption.Text = Texts.Get("Text_label_spin_diamonds", GameConfig.DiamondsForSpin);
    }

    /// <summary>The spin button says whether a break has unlocked the spin.</summary>
    public void RefreshLanguageSpin()
    {
        if (_LabelFree != null) _LabelFree.Text = Texts.Get(PlayerData.IsWatchAdsForSpin ? "Text_label_let_spin" : "Text_label_watch_to_spin");
        SetInteractLuckyButton();
    }

    /// <summary>The buttons take taps unless the wheel turns; with no turn left they look it.</summary>
    public void SetInteractLuckyButton()
    {
        var turns = PlayerData._LastNumberTurnSpin > 0;
        if (spin_button != null)
        {
            spin_button.GameObject.SetActive(PlayerData.IsWatchAdsForSpin || this.IsRewardVideoOffered());
            spin_button.Interactable = !IsReadyRotation;
            if (spin_button.Target != null) spin_button.Target.Color = turns ? Color.White : UIGameManager.LockedTint;
        }
        if (_DiamondButton != null)
        {
            _DiamondButton.Interactable = !IsReadyRotation;
            if (_DiamondButton.Target != null) _DiamondButton.Target.Color = turns ? Color.White : UIGameManager.LockedTint;
        }
    }

    public void RefreshUINumberSpin()
    {
        if (_TextNumberSpin == null) return;
        var count = Texts.Get("Text_label_number_spin", PlayerData._LastNumberTurnSpin.ToString(CultureInfo.InvariantCulture),
            GameConfig.MaxNumberTurnForSpin.ToString(CultureInfo.InvariantCulture));
        _TextNumberSpin.Text = Texts.Get("Text_label_wheel_turns", count);
        SetInteractLuckyButton();
    }

    /// <summary>Shows or hides the time to the next turn (hidden with a full hand).</summary>
    public void RefreshTimeSpin(bool stateEnable)
    {
        if (_TextNextTime != null && _TextNextTime.GameObject.ActiveSelf != stateEnable) _TextNextTime.GameObject.SetActive(stateEnable);
    }

    public void UpdateTimeNextSpin(string time)
    {
        if (_TextNextTime != null) _TextNextTime.Text = Texts.Get("Text_label_wheel_next_spin", time);
    }

    /// <summary>A short bounce of the spin button as it is pressed.</summary>
    public void PunchSpinButton()
    {
        if (spin_button == null) return;
        Tween.CompleteAll(spin_button.Transform);
        spin_button.Transform.TweenPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.2f, 10, 1f).SetUnscaled();
    }

    // ---- Turning ----

    /// <summary>Starts the wheel towards <paramref name="angle"/> degrees at <paramref name="speed"/> degrees a frame.</summary>
    public void SetRotation(float angle, float speed)
    {
        _TargetAngleRotation = _TargetAngleRotation with { Z = angle };
        _TargetSpeedRotation = speed;
        _AngleRotation = _AngleRotation with { Z = _AngleRotation.Z % 360f };
        IsReadyRotation = true;
        SetInteractLuckyButton();
        _FxSpin?.SetActive(true);
    }

    /// <summary>Puts the wheel still on the segment, as it stops there (a prize shown again).</summary>
    public void ShowWheelAt(int index, int segmentDegrees)
    {
        _AngleRotation = _AngleRotation with { Z = segmentDegrees * 0.5f + segmentDegrees * index };
        IsReadyRenderer = true;
    }

    /// <summary>The wheel's angle, 0 to 360.</summary>
    public float GetAngleRotation() => ((_AngleRotation.Z % 360f) + 360f) % 360f;

    protected override void Update()
    {
        if (!IsReadyRotation)
        {
            SleepUpdates();
            return;
        }
        var left = _TargetAngleRotation.Z - _AngleRotation.Z;
        if (left <= 0 || _TargetSpeedRotation <= 0)
        {
            _AngleRotation = _AngleRotation with { Z = _TargetAngleRotation.Z };
            IsReadyRotation = false;
        }
        else
        {
            // Full speed until the last turn, then slowing down to the prize.
            var step = left > SlowDownDegrees ? _TargetSpeedRotation : Math.Max(MinSpeed, _TargetSpeedRotation * left / SlowDownDegrees);
            _AngleRotation = _AngleRotation with { Z = Math.Min(_AngleRotation.Z + step, _TargetAngleRotation.Z) };
        }
        IsReadyRenderer = true;
    }

    protected override void LateUpdate()
    {
        if (!IsReadyRenderer)
        {
            SleepLateUpdates();
            return;
        }
        IsReadyRenderer = false;
        PlaceSegments();
        if (_FxSpin != null && _FxSpin.ActiveSelf) _FxSpin.Transform.LocalRotation = -_AngleRotation.Z * 0.25f;
        if (!IsReadyRotation && _FxSpin is { ActiveSelf: true }) OnCompletedSpinReward();
    }

    /// <summary>The end of a spin: the manager hears of it, the buttons answer again, the glow stops.</summary>
    public void OnCompletedSpinReward()
    {
        _FxSpin?.SetActive(false);
        SetInteractLuckyButton();
        WheelLuckyManager.Instance?.OnCompletedRotation();
    }

    // ---- The reward panel ----

    /// <summary>Shows the prize: the panel fades in, the prize pops up, then the hint; only then does a tap collect it.</summary>
    public void EnableAnimationReward(Sprite? picture, string text)
    {
        if (_TransformReward == null) return;
        if (!_TransformReward.GameObject.ActiveSelf) _TransformReward.GameObject.SetActive(true);
        if (_SpriteReward != null) _SpriteReward.Sprite = picture;
        if (_LabelReward != null) _LabelReward.Text = text;
        if (_rewardRoutine != null) StopCoroutine(_rewardRoutine);
        _rewardRoutine = StartCoroutine(IEnumeratorReward());
    }

    private IEnumerator IEnumeratorReward()
    {
        var background = _PanelImageReward!;
        var prize = transform_sprite_reward!;
        var fx = _FxTransformReward!;
        var hint = _TransformTapCloseReward!;
        foreach (var target in new object[] { background, prize, fx, hint }) Tween.CompleteAll(target);
        var alpha = _rewardAlpha;
        var fxScale = Vector3.One;
        background.Color = background.Color with { A = 0f };
        prize.LocalScale = Vector3.Zero;
        hint.LocalScale = Vector3.Zero;
        fx.LocalScale = Vector3.Zero;
        if (_LabelReward != null) _LabelReward.Transform.LocalScale = Vector3.Zero;
        background.TweenFade(alpha, RewardFadeSeconds).SetUnscaled();
        yield return new WaitForSecondsUnscaled(RewardFadeSeconds);

        this.PlayAudioSound(SoundId.LuckyRewardAppear);
        prize.TweenScale(1f, RewardPopSeconds).SetEase(Ease.OutBack).SetUnscaled();
        fx.TweenScale(fxScale, RewardPopSeconds).SetEase(Ease.OutBack).SetUnscaled();
        _LabelReward?.Transform.TweenScale(1f, RewardPopSeconds).SetEase(Ease.OutBack).SetUnscaled();
        yield return new WaitForSecondsUnscaled(RewardHoldSeconds);

        hint.TweenScale(1f, RewardPopSeconds).SetEase(Ease.OutBack).SetUnscaled();
        yield return new WaitForSecondsUnscaled(RewardPopSeconds);

        _rewardRoutine = null;
        if (WheelLuckyManager.Instance is { } manager) manager.IsReadyToGetReward = true;
    }

    /// <summary>The reward panel shows a prize (collectable or still appearing).</summary>
    public bool IsRewardShown => _TransformReward is { } reward && reward.GameObject.ActiveSelf;
}
