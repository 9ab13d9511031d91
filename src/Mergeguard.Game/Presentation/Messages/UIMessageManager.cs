using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Tweens;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Store;

namespace Mergeguard.Game.Presentation.Messages;

/// <summary>
/// The overlays of the message layer: the one-line message (drawn on the dialog host's alert plate, so
/// there is one such line on screen whoever shows it), the notice plate below the counters, the forced
/// message over a veil that catches every press, and the rating prompt (a dialog of its own, on the
/// dialog host). The forced message holds the game while it waits for an answer, as every question does.
/// </summary>
public sealed class UIMessageManager : Behaviour, IDialogEscape
{
    public const float PopSeconds = 0.2f;
    public static readonly Vector2 NoticeSize = new(820, 170);
    public static readonly Vector2 NoticeOffset = new(0, 360);
    public static readonly Vector2 ForcePanelSize = new(880, 720);

    public MessageManager? Manager;

    public GameObject? _TransformNoticeHud, _TransformForceGroup;
    public RatePromptDialog? transform_rate_hud;
    public UILabel? _NoticeText, _ForceText, _ForceTitle;
    public UIImage? _NoticeIcon;
    public UIButton? _AcceptButton, transform_close_update;

    /// <summary>The message's text (drawn by the dialog host while shown).</summary>
    public string _MessageText { get; private set; } = "";

    public bool IsMessageShown { get; private set; }

    public bool IsNoticeShown => _TransformNoticeHud is { ActiveSelf: true };

    public bool IsForceShown => _TransformForceGroup is { ActiveSelf: true };

    public bool IsRateShown => transform_rate_hud is { IsOpen: true };

    protected override void Awake()
    {
        Manager ??= GetComponent<MessageManager>();
        GameSkin.Apply();
        using var scope = GameObject.World.Build();
        UIRect.Of(GameObject).Stretch();
        BuildNotice();
        BuildForceMessage();
        transform_rate_hud = Dialog.Create<RatePromptDialog>(setup: d => d.Messages = this);
    }

    protected override void OnDestroy()
    {
        DialogHost.Existing?.Uncover(this);
        ApplicationPause.ReleaseGame(this);
    }

    /// <summary>Nothing to prepare: the overlays are built with the view.</summary>
    public void Init() { }

    // The message.

    public void SetMessage(string text)
    {
        _MessageText = text;
        if (IsMessageShown) DialogHost.Current.ShowAlert(text, float.PositiveInfinity);
    }

    public void EnableMessageHud()
    {
        IsMessageShown = true;
        // Until the manager's countdown closes it.
        DialogHost.Current.ShowAlert(_MessageText, float.PositiveInfinity);
    }

    public void CloseMessage()
    {
        IsMessageShown = false;
        DialogHost.Existing?.HideAlert(_MessageText);
    }

    // The notice.

    public void SetNotice(string text, Sprite? icon)
    {
        if (_NoticeText != null) _NoticeText.Text = text;
        if (_NoticeIcon != null)
        {
            _NoticeIcon.Sprite = icon;
            _NoticeIcon.GameObject.SetActive(icon != null);
        }
    }

    public void EnableNoticeHud() => Pop(_TransformNoticeHud);

    public void CloseNotice() => _TransformNoticeHud?.SetActive(false);

    // The forced message.

    public void SetForceMessage(string text)
    {
        if (_ForceText != null) _ForceText.Text = text;
    }

    /// <summary>The close button shows exactly when the message may be closed.</summary>
    public void SetCloseState(bool canClose) => transform_close_update?.GameObject.SetActive(canClose);

    public void EnableForceHud()
    {
        if (_TransformForceGroup == null) return;
        if (_ForceTitle != null) _ForceTitle.Text = Texts.Get("Text_label_update_available");
        if (_AcceptButton?.Caption != null) _AcceptButton.Caption.Text = Texts.Get("Text_label_update_now");
        var wasShown = IsForceShown;
        _TransformForceGroup.SetActive(true);
        if (!wasShown && _TransformForceGroup.Transform.Find("Panel") is { } panel) DialogMotion.Open(panel.GameObject);
        DialogHost.Current.Cover(this);
        ApplicationPause.HoldGame(this);
    }

    /// <summary>Hides the forced message; no callback runs.</summary>
    public void DisableForceHud()
    {
        if (_TransformForceGroup == null) return;
        _TransformForceGroup.SetActive(false);
        DialogHost.Existing?.Uncover(this);
        ApplicationPause.ReleaseGame(this);
    }

    /// <summary>The forced message's accept button.</summary>
    public void AcceptMessage()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        DisableForceHud();
        Manager?.DoCompletedForceMessage();
    }

    /// <summary>The forced message's close button.</summary>
    public void CloseForceMessage()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        DisableForceHud();
        Manager?.DoCloseForceMessage();
    }

    // Esc on the forced message: the close button's answer where there is one, else nothing (it must be answered).
    void IDialogEscape.OnEscape()
    {
        if (transform_close_update is { GameObject.ActiveSelf: true }) CloseForceMessage();
    }

    // The rating.

    public void SetRate(string message) => transform_rate_hud?.SetTexts(message, Texts.Get("Text_label_rate_now"));

    /// <summary>Shows the rating prompt (it takes the dialog slot, which its caller waited to be free).</summary>
    public void EnableRateHud() => transform_rate_hud?.EnableHud();

    /// <summary>
    /// The player agrees to rate: the prompt goes, the store page is asked for (the desktop opens nothing
    /// from a press) and the answer is saved before the thank-you shows.
    /// </summary>
    public void AcceptRate()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        transform_rate_hud?.DisableHud();
        ApplicationManager.StorePage.Show(StorePageReason.Rating);
        PlayerData.IsOpenRate = true;
        Manager?.ShowMessage(Texts.Get("Text_description_thank_you"));
    }

    public void CloseRate()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        transform_rate_hud?.DisableHud();
    }

    // Building.

    private void BuildNotice()
    {
        var root = new GameObject("NoticeHud", Transform);
        UIRect.Of(root).Pin(UIAnchor.Top, NoticeSize, NoticeOffset);
        // A notice only tells: presses go through it.
        root.AddComponent<UIGroup>(g =>
        {
            g.SortingLayer = MessageLayers.Notice;
            g.BlocksPointer = false;
        });
        var plate = UIKit.Panel(root.Transform, "Plate", cornerRadius: 56);
        plate.RaycastTarget = false;
        var icon = UIKit.Element(plate.Transform, "Icon");
        UIRect.Of(icon).Pin(UIAnchor.Left, new Vector2(124, 124), new Vector2(26, 0));
        _NoticeIcon = icon.AddComponent<UIImage>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        _NoticeText = UIKit.Label(plate.Transform, "", 52f, Palette.Text, TextAlign.Left, wrap: true, name: "Text");
        _NoticeText.Rect.Stretch(176, 18, 36, 18);
        root.SetActive(false);
        _TransformNoticeHud = root;
    }

    private void BuildForceMessage()
    {
        var root = new GameObject("ForceGroup", Transform);
        UIRect.Of(root).Stretch();
        root.AddComponent<UIGroup>(g => g.SortingLayer = MessageLayers.ForceMessage);
        // The veil catches every press: nothing under the question can be touched until it is answered.
        root.AddComponent<UIImage>(i => i.Color = DialogHost.BackdropColor);

        var panel = new GameObject("Panel", root.Transform);
        UIRect.Of(panel).Pin(UIAnchor.Center, ForcePanelSize);
        panel.AddComponent<UIGroup>();
        UIKit.Panel(panel.Transform, "Background");

        var icon = UIKit.Element(panel.Transform, "Icon");
        UIRect.Of(icon).Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(MessageArt.BadgeSize, MessageArt.BadgeSize));
        icon.AddComponent<UIImage>(i =>
        {
            i.Sprite = MessageArt.Update;
            i.RaycastTarget = false;
        });

        _ForceTitle = UIKit.Label(panel.Transform, "", UIKit.Skin.TitleSize, Palette.Text, wrap: false, name: "Title");
        _ForceTitle.OutlineWidth = UIKit.Skin.OutlineWidth * 2;
        _ForceTitle.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(ForcePanelSize.X - 80, 90));

        _ForceText = UIKit.Label(panel.Transform, "", 46f, Palette.Text, name: "Text");
        _ForceText.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(ForcePanelSize.X - 100, 200));

        _AcceptButton = UIKit.Button(panel.Transform, "", textSize: 50, fill: Palette.Good, name: "Accept");
        _AcceptButton.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(560, 124));
        _AcceptButton.OnClick += AcceptMessage;

        transform_close_update = UIKit.Button(panel.Transform, null, RewardBreakArt.Cross, fill: Palette.BoardPanel, name: "Close");
        transform_close_update.Rect.Pin(UIAnchor.TopRight, new Vector2(84, 84), new Vector2(-20, 20));
        transform_close_update.OnClick += CloseForceMessage;

        root.SetActive(false);
        _TransformForceGroup = root;
    }

    // Shows the root and pops it in: from nothing to a little past its size and back, on real time.
    private static void Pop(GameObject? root)
    {
        if (root == null) return;
        root.SetActive(true);
        Tween.KillAll(root.Transform);
        root.Transform.LocalScale = Vector3.Zero;
        root.Transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack).SetUnscaled();
    }
}
