using System.Collections;
using System.Globalization;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Routines;
using Mergeguard.Engine.Tweens;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Sound;

namespace Mergeguard.Game.Presentation.Levels;

/// <summary>
/// The new-item dialog: the item of a newly reached level pops in with its name, level, three rating
/// bars and its earning per second, and the level's coin reward waits under it. It waits while another
/// dialog is open; both buttons wait for the opening animation.
/// </summary>
public sealed class UIUnlockManager : Dialog
{
    public const float PictureSettleSeconds = 0.5f;
    public const float PictureGrowSeconds = 0.2f;
    public const float PictureScale = 1.2f;

    public UIImage? _ProcessBarEarning;
    public UIImage? _ProcessBarSpeed;
    public UIImage? _ProcessBarDamage;
    public UILabel? _NameItem;
    public UILabel? label_level;
    public UILabel? label_earning_coin_value;
    public UILabel? label_value_share;
    public UILabel? _LabelUnlocked;
    public UILabel? _LabelSpeed;
    public UILabel? _LabelEarning;
    public UILabel? _LabelDamage;
    public UILabel? label_share;
    public UIImage? image_icon;

    /// <summary>The opening runs (waiting for the slot, then the picture's animation): buttons and a second opening wait.</summary>
    public bool is_running_unlocked;

    public UIButton? CloseButton { get; private set; }
    public UIButton? DoubleButton { get; private set; }

    /// <summary>An opening is on its way or the dialog is on screen.</summary>
    public bool IsBusy => is_running_unlocked || IsOpen;

    protected override Vector2 Size => new(880, 1340);

    private UnlockManager? Manager => UnlockManager.Instance;

    private Routine? _opening;

    // Esc would close without paying: the player collects with a button.
    public override void OnEscape() { }

    // The fight stands still while the player collects: no wave is lost behind the dialog, and the
    // lost-wave panel cannot come in between. Its own animation runs on real time.
    protected override bool HoldsGame => true;

    // Closed without being collected (another dialog took the slot): presented again once it is free.
    protected override void OnClosed()
    {
        if (_opening != null)
        {
            StopCoroutine(_opening);
            _opening = null;
        }
        is_running_unlocked = false;
        Manager?.PresentOwed();
    }

    protected override void Build(DialogLayout layout)
    {
        _LabelUnlocked = layout.Title("Text_label_unlocked");
        var pictureRow = layout.Row("Picture", 260);
        var picture = UIKit.Element(pictureRow.Transform, "Icon");
        UIRect.Of(picture).Pin(UIAnchor.Center, new Vector2(220, 220));
        image_icon = picture.AddComponent<UIImage>(i => i.PreserveAspect = true);
        _NameItem = layout.Literal("", 70, 52, Palette.Text, wrap: false);
        label_level = layout.Literal("", 50, 38, Palette.TextDim, wrap: false);
        _ProcessBarEarning = Bar(layout, "Earning", out _LabelEarning);
        _ProcessBarSpeed = Bar(layout, "Speed", out _LabelSpeed);
        _ProcessBarDamage = Bar(layout, "Damage", out _LabelDamage);
        label_earning_coin_value = layout.Literal("", 56, 40, Palette.Coins, wrap: false);
        label_share = layout.Text("Text_description_here_your_reward", 56, 36);
        label_value_share = layout.Literal("", 70, 56, Palette.Coins, wrap: false);
        layout.Space();
        DoubleButton = layout.Button("Text_description_revenue_from_ads", WatchAdsDoubleReward, 560);
        CloseButton = layout.Button("Text_label_claim", Close, 360);
        RefreshLanguage();
    }

    private static UIImage Bar(DialogLayout layout, string name, out UILabel label)
    {
        var row = layout.Row(name, 52);
        var caption = UIKit.Element(row.Transform, "Label");
        UIRect.Of(caption).Stretch(right: 460);
        label = UIKit.Label(caption.Transform, "", 36f, Palette.Text, wrap: false);
        label.Align = TextAlign.Left;
        var track = UIKit.Element(row.Transform, "Track");
        UIRect.Of(track).Stretch(left: 340, top: 10, bottom: 10);
        track.AddComponent<UIImage>(i => i.Sprite = UIShapes.RoundedRect(460, 32, new UIShapes.Look(UIKit.Skin.Track, UIKit.Skin.PanelBorder, 2f, 14)));
        var fill = UIKit.Element(track.Transform, "Fill");
        UIRect.Of(fill).Stretch(left: 4, right: 4, top: 4, bottom: 4);
        return fill.AddComponent<UIImage>(i =>
        {
            i.Sprite = UIShapes.RoundedRect(452, 24, new UIShapes.Look(UIKit.Skin.Accent, UIKit.Skin.Accent, 0f, 10));
            i.Fill = FillMethod.Horizontal;
        });
    }

    public void RefreshLanguage()
    {
        if (_LabelUnlocked != null) _LabelUnlocked.Text = Texts.Get("Text_label_unlocked");
        if (_LabelEarning != null) _LabelEarning.Text = Texts.Get("Text_label_earning");
        if (_LabelSpeed != null) _LabelSpeed.Text = Texts.Get("Text_label_speed");
        if (_LabelDamage != null) _LabelDamage.Text = Texts.Get("Text_label_damage");
        if (label_share != null) label_share.Text = Texts.Get("Text_description_here_your_reward");
        if (DoubleButton?.GetComponentInChildren<UILabel>() is { } doubled) doubled.Text = Texts.Get("Text_description_revenue_from_ads", "2");
    }

    /// <summary>Fills the dialog with the item and opens it once no other dialog is on screen.</summary>
    public void Init(Sprite icon, float speed, float earning, float damage, string name_item, ItemNodeData? data, int level)
    {
        if (is_running_unlocked || IsDestroyed) return;
        Prepare();
        is_running_unlocked = true;
        if (image_icon != null) image_icon.Sprite = icon;
        if (_ProcessBarEarning != null) _ProcessBarEarning.FillAmount = earning;
        if (_ProcessBarSpeed != null) _ProcessBarSpeed.FillAmount = speed;
        if (_ProcessBarDamage != null) _ProcessBarDamage.FillAmount = damage;
        if (_NameItem != null) _NameItem.Text = name_item;
        if (label_level != null) label_level.Text = Texts.Get("Text_description_lv", level.ToString(CultureInfo.InvariantCulture));
        if (label_earning_coin_value != null)
            label_earning_coin_value.Text = Texts.Get("Text_description_earning_each_sec",
                ApplicationManager.AppendFromCashUnit(data?.ProfitPerSec ?? 0f, data?.ProfitPerSecUnit ?? 0));
        _opening = StartCoroutine(Enumerator_Waiting_Open());
    }

    /// <summary>The reward text: the amount as cash.</summary>
    public void SetShareFacebook(string value)
    {
        Prepare();
        if (label_value_share != null) label_value_share.Text = value;
    }

    private IEnumerator Enumerator_Waiting_Open()
    {
        yield return WaitForFreeSlot();
        EnableHud();
        yield return enumerator_animation_unlock();
    }

    /// <summary>The picture pops in after the panel; then the buttons answer.</summary>
    public IEnumerator enumerator_animation_unlock()
    {
        var picture = image_icon?.Transform;
        if (picture != null)
        {
            Tween.KillAll(picture);
            picture.LocalScale = Vector3.Zero;
        }
        yield return new WaitForSecondsUnscaled(PictureSettleSeconds);
        this.PlayAudioSound(SoundId.NewItems);
        picture?.TweenScale(PictureScale, PictureGrowSeconds).SetEase(Ease.OutBack).SetUnscaled();
        yield return new WaitForSecondsUnscaled(PictureGrowSeconds);
        if (picture != null && GameActionManager.Instance is { } effects && Camera.Main is { } camera
            && picture.GameObject.GetComponent<UIRect>() is { } rect)
        {
            var at = camera.ScreenToWorld(rect.GetScreenRect().Center) with { Z = 0f };
            effects.InstanceFxTapFlower(at);
            effects.InstanceFxTapBox(at);
        }
        is_running_unlocked = false;
        _opening = null;
    }

    /// <summary>Collects the reward; ignored while the opening runs.</summary>
    public void Close()
    {
        if (is_running_unlocked) return;
        Manager?.OnGetReward(1);
        this.PlayAudioSound(SoundId.TapOnButton);
    }

    /// <summary>Offers a video for the double reward; ignored while the opening runs.</summary>
    public void WatchAdsDoubleReward()
    {
        if (is_running_unlocked) return;
        this.PlayAudioSound(SoundId.TapOnButton);
        Manager?.DoubleReward();
    }
}
