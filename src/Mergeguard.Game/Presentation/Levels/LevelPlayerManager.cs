using System.Collections;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Routines;
using Mergeguard.Engine.Tweens;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;

namespace Mergeguard.Game.Presentation.Levels;

/// <summary>
/// The level-up dialog. It waits while another dialog is open, then shows the old level on a badge that
/// pops up, spins and settles on the new level, and offers the level's reward of diamonds and coins,
/// doubled for a watched video. Each level reached is offered once, the lowest one still owed first:
/// several level-ups in a row, or one left open when the game closed, are each paid in turn.
/// </summary>
public sealed class LevelPlayerManager : Dialog
{
    public const float BadgePopScale = 2.5f;
    public const float PopSeconds = 0.2f;
    public const float PanelSettleSeconds = 0.5f;
    public const float SpinSeconds = 0.6f;

    [KeptOnReset("the dialog of the live scene: it goes with its object, and a destroyed one reads as none")]
    private static LevelPlayerManager? s_instance;

    /// <summary>The level-up dialog of the game scene, or null.</summary>
    public static LevelPlayerManager? Instance => s_instance is { IsDestroyed: false } ? s_instance : null;

    /// <summary>The rewards table; the scene's data registry's when the scene sets none.</summary>
    public RewardLevelup? _RewardLevelup;

    public Transform? transform_double_reward;
    public Transform? transform_close_reward;
    public UILabel? text_level;
    public Transform? animation_rotation_level;
    public UILabel? reward_text_diamonds;
    public UILabel? reward_text_coins;
    public UILabel? label_level_up;
    public UILabel? label_reward;
    public UILabel? label_reward_double;

    /// <summary>The opening runs (waiting for the slot, then the badge animation); a second opening waits for it.</summary>
    public bool is_animation_level;

    /// <summary>The reward row being offered.</summary>
    public RewardLevelUpProperty? RewardLevelUpProperty;

    /// <summary>The player level whose reward is offered, 0 when none.</summary>
    public int OfferedLevel { get; private set; }

    /// <summary>The levels whose reward this dialog paid since the scene started, in order.</summary>
    public readonly List<int> LevelsPaid = new();

    public UIButton? CloseButton { get; private set; }
    public UIButton? DoubleButton { get; private set; }

    protected override Vector2 Size => new(880, 1040);

    private Routine? _opening;

    protected override void Awake()
    {
        if (Instance == null) s_instance = this;
    }

    protected override void Start()
    {
        // A reward left uncollected when the game closed is offered again.
        if (PlayerData.NextOwedLevelReward() > 0) Init(PlayerData.Level);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
        base.OnDestroy();
    }

    // Esc would close without paying: the player collects with a button.
    public override void OnEscape() { }

    // The fight stands still while the player collects: no wave is lost behind the dialog, and the
    // lost-wave panel cannot come in between. Its own animation runs on real time.
    protected override bool HoldsGame => true;

    // Closed without being collected (another dialog took the slot): offered again once it is free.
    protected override void OnClosed()
    {
        if (OfferedLevel <= PlayerData.LevelRewarded) return;
        if (_opening != null)
        {
            StopCoroutine(_opening);
            _opening = null;
        }
        is_animation_level = false;
        Init(PlayerData.Level);
    }

    protected override void Build(DialogLayout layout)
    {
        label_level_up = layout.Title("Text_label_level_up");
        var badgeRow = layout.Row("Badge", 340);
        var badge = UIKit.Element(badgeRow.Transform, "Level");
        UIRect.Of(badge).Pin(UIAnchor.Center, new Vector2(210, 210));
        badge.AddComponent<UIImage>(i =>
        {
            i.Sprite = EffectArt.StarSprite;
            i.Color = Palette.Coins;
            i.PreserveAspect = true;
        });
        text_level = UIKit.Label(badge.Transform, "", 72f, Palette.Text);
        text_level.OutlineColor = Palette.Outline;
        text_level.OutlineWidth = 5f;
        animation_rotation_level = badge.Transform;

        label_reward = layout.Text("Text_description_here_your_reward", 70);
        var rewards = layout.Row("Rewards", 110);
        var stack = UIKit.Stack(rewards.Transform, StackDirection.Horizontal, 24f);
        reward_text_diamonds = Amount(stack.Transform, "Diamonds", EffectArt.DiamondSprite);
        reward_text_coins = Amount(stack.Transform, "Coins", HudSprites.Coin);
        stack.Layout();
        layout.Space();

        DoubleButton = layout.Button("Text_description_revenue_from_ads", InteractDoubleReward, 560);
        label_reward_double = DoubleButton.GetComponentInChildren<UILabel>();
        transform_double_reward = DoubleButton.Transform;
        CloseButton = layout.Button("Text_label_claim", InteractClose, 360);
        transform_close_reward = CloseButton.Transform;
        RefreshLanguage();
    }

    private static UILabel Amount(Transform parent, string name, Sprite icon)
    {
        var cell = UIKit.Element(parent, name);
        cell.AddComponent<UIStackItem>();
        var picture = UIKit.Element(cell.Transform, "Icon");
        UIRect.Of(picture).Pin(UIAnchor.Left, new Vector2(96, 96), new Vector2(12, 0));
        picture.AddComponent<UIImage>(i =>
        {
            i.Sprite = icon;
            i.PreserveAspect = true;
        });
        var text = UIKit.Element(cell.Transform, "Amount");
        UIRect.Of(text).Stretch(left: 120);
        var label = UIKit.Label(text.Transform, "", 52f, Palette.Coins, wrap: false);
        label.Align = TextAlign.Left;
        return label;
    }

    public void RefreshLanguage()
    {
        if (label_level_up != null) label_level_up.Text = Texts.Get("Text_label_level_up");
        if (label_reward != null) label_reward.Text = Texts.Get("Text_description_here_your_reward");
        if (label_reward_double != null) label_reward_double.Text = Texts.Get("Text_description_revenue_from_ads", "2");
    }

    /// <summary>
    /// Offers the reward of the lowest level still owed (the level just reached, unless an earlier one
    /// waits): nothing while an opening is already on its way; it offers the next once collected.
    /// </summary>
    public void Init(int level)
    {
        if (is_animation_level || IsOpen || IsDestroyed) return;
        var owed = PlayerData.NextOwedLevelReward();
        if (owed <= 0) return;
        is_animation_level = true;
        InitReward(owed);
        _opening = StartCoroutine(Enumerator_Waiting_Open(owed));
    }

    /// <summary>Shows the reward of the level: diamonds as a whole number, coins as a cash amount.</summary>
    public void InitReward(int level)
    {
        Prepare();
        OfferedLevel = level;
        var table = _RewardLevelup ?? GameData.Instance?.RewardLevelup;
        RewardLevelUpProperty = table?.GetReward(level);
        var row = RewardLevelUpProperty;
        if (reward_text_diamonds != null) reward_text_diamonds.Text = (row?.diamond_reward ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (reward_text_coins != null) reward_text_coins.Text = ApplicationManager.AppendFromCashUnit(row?.coins_reward ?? 0f, row?.coins_unit_reward ?? 0);
    }

    /// <summary>Waits a frame at a time while another dialog is on screen, then opens and animates.</summary>
    public IEnumerator Enumerator_Waiting_Open(int level)
    {
        yield return WaitForFreeSlot();
        EnableHud();
        yield return enumerator_level_up(level);
    }

    /// <summary>The badge pops up on the old level, spins, and settles on the new one; then the buttons come.</summary>
    public IEnumerator enumerator_level_up(int level)
    {
        SetScale(transform_double_reward, 0f);
        SetScale(transform_close_reward, 0f);
        yield return new WaitForSecondsUnscaled(PanelSettleSeconds);

        this.PlayAudioSound(SoundId.PlayerLevelUp);
        if (text_level != null) text_level.Text = (level - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var badge = animation_rotation_level;
        if (badge != null)
        {
            badge.LocalScale = Vector3.Zero;
            badge.TweenScale(BadgePopScale, PopSeconds).SetEase(Ease.OutBack).SetUnscaled();
        }
        yield return new WaitForSecondsUnscaled(PopSeconds);

        badge?.TweenLocalRotate(360f, SpinSeconds).SetUnscaled();
        yield return new WaitForSecondsUnscaled(SpinSeconds);

        if (badge != null)
        {
            Tween.KillAll(badge);
            badge.LocalRotation = 0f;
            badge.TweenScale(1f, PopSeconds).SetEase(Ease.InBack).SetUnscaled().OnComplete(() => Settled(level));
        }
        else
        {
            Settled(level);
        }
    }

    private void Settled(int level)
    {
        if (animation_rotation_level is { } badge) GameActionManager.Instance?.InstanceFxTapFlower(UIWorld(badge));
        if (text_level != null) text_level.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        is_animation_level = false;
        _opening = null;
        transform_double_reward?.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack).SetUnscaled();
        transform_close_reward?.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack).SetUnscaled();
    }

    private static void SetScale(Transform? transform, float scale)
    {
        if (transform == null) return;
        Tween.KillAll(transform);
        transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private static Vector3 UIWorld(Transform ui) =>
        ui.GameObject.GetComponent<UIRect>() is { } rect && Camera.Main is { } camera
            ? camera.ScreenToWorld(rect.GetScreenRect().Center) with { Z = 0f }
            : Vector3.Zero;

    /// <summary>Collects the reward once; ignored while the opening runs.</summary>
    public void InteractClose()
    {
        if (is_animation_level) return;
        this.PlayAudioSound(SoundId.TapOnButton);
        OnGetReward(1);
    }

    /// <summary>Offers a video for the double reward; without one ready, says so and asks for one.</summary>
    public void InteractDoubleReward()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        this.WatchRewardBreak(OnWatchAdsCompleted);
    }

    public void OnWatchAdsCompleted() => OnGetReward(2);

    /// <summary>
    /// Pays the offered reward <paramref name="times"/> over, once: marked collected and credited in one
    /// save before the coins and diamonds fly, then the dialog closes and the next owed level, if any, follows.
    /// </summary>
    public void OnGetReward(int times)
    {
        var level = OfferedLevel;
        if (level <= 0 || level <= PlayerData.LevelRewarded) return;
        var row = RewardLevelUpProperty;
        OfferedLevel = 0;
        var (coins, unit) = row != null ? RewardPayout.Coins(row.coins_reward, row.coins_unit_reward, times) : (0d, 0);
        RewardPayout.Pay(coins, unit, (row?.diamond_reward ?? 0) * times, () =>
        {
            PlayerData.LevelRewarded = level;
            PlayerData.SaveLevelRewarded();
        });
        LevelsPaid.Add(level);
        if (_opening != null)
        {
            StopCoroutine(_opening);
            _opening = null;
        }
        is_animation_level = false;
        DisableHud();
        ApplicationManager.CheckPlayerLevelRate();
        if (PlayerData.NextOwedLevelReward() > 0) Init(PlayerData.Level);
    }
}
