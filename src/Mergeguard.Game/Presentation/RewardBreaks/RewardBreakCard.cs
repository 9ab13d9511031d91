using System.Globalization;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Services.Ads;

namespace Mergeguard.Game.Presentation.RewardBreaks;

/// <summary>
/// What the player sees during a reward break: a veil over everything, the seconds left in a ring, a
/// game tip, the collect button (usable once the countdown is over) and a way out without the reward.
/// Every press lands on the veil, so nothing under it can be touched during the break; it covers the
/// dialog host too, so Esc leaves the break (without the reward) and does nothing else.
/// </summary>
public sealed class RewardBreakCard : Behaviour, IDialogEscape
{
    public const int PanelWidth = 900;
    public const int PanelHeight = 1120;
    public const string TipsList = "Text_tips_game_{0}";

    public RewardBreak? Break;

    private GameObject? _card;
    private UILabel? _seconds, _paused, _title, _tipTitle, _tip, _collectCaption, _leaveCaption;
    private UIImage? _ring;
    private UIPanel? _collectPanel;
    private int _shownSecond = -1;
    private int _nextTip;

    public UIButton? CollectButton { get; private set; }
    public UIButton? LeaveButton { get; private set; }

    /// <summary>The card is on screen.</summary>
    public bool IsOpen => _card is { ActiveSelf: true };

    /// <summary>The tip on the card now.</summary>
    public string? Tip => _tip?.Text;

    /// <summary>The big countdown text now.</summary>
    public string? SecondsText => _seconds?.Text;

    protected override void Awake()
    {
        Break ??= GetComponentInParent<RewardBreak>();
        if (Break == null) return;
        Break.OnShowingChanged += Refresh;
        Build();
    }

    protected override void OnDestroy()
    {
        if (Break != null) Break.OnShowingChanged -= Refresh;
        DialogHost.Existing?.Uncover(this);
    }

    void IDialogEscape.OnEscape() => Break?.Leave();

    private void Build()
    {
        using var scope = World.Current.Build();
        GameSkin.Apply();
        _card = new GameObject("RewardBreakCard", Transform);
        UIRect.Of(_card).Stretch();
        // One layer for the whole card, over everything; its parts stack in the order they are made.
        _card.AddComponent<UIGroup>(g => g.SortingLayer = RewardBreakLayers.Card);
        _card.AddComponent<UIImage>(i => i.Color = new Color(0.01f, 0.02f, 0.06f, 0.94f));

        var panel = UIKit.Panel(_card.Transform).GameObject;
        panel.GetComponent<UIRect>()!.Pin(UIAnchor.Center, new Vector2(PanelWidth, PanelHeight));

        const float width = PanelWidth - 80;
        _title = Line(panel.Transform, 64, 48, width, Palette.Text);
        _title.OutlineWidth = UIKit.Skin.OutlineWidth * 2;
        _paused = Line(panel.Transform, 36, 136, width, Palette.TextDim);

        const float ringTop = 210f;
        var ring = UIKit.Element(panel.Transform, "Ring");
        UIRect.Of(ring).Place(new Vector2(0.5f, 0f), new Vector2(0, ringTop), new Vector2(RewardBreakArt.RingSize, RewardBreakArt.RingSize));
        ring.AddComponent<UIImage>(i => { i.Sprite = RewardBreakArt.RingTrack; i.RaycastTarget = false; });
        _ring = UIKit.Element(ring.Transform, "Time").AddComponent<UIImage>(i =>
        {
            i.Sprite = RewardBreakArt.RingFill;
            i.Fill = FillMethod.Radial;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        _seconds = UIKit.Label(ring.Transform, "", 150, Palette.Coins, wrap: false, name: "Seconds");
        _seconds.Rect.Stretch(40, 40, 40, 40);

        const float tipTop = ringTop + RewardBreakArt.RingSize + 40;
        _tipTitle = Line(panel.Transform, 40, tipTop, width, Palette.Coins);
        _tip = Line(panel.Transform, 40, tipTop + 56, width, Palette.Text);
        _tip.Wrap = true;
        _tip.Rect.Size = new Vector2(width, 120);

        CollectButton = Button(panel.Transform, "Collect", 170, new Vector2(620, 124), 48, UIKit.Skin.ButtonFill);
        LeaveButton = Button(panel.Transform, "Leave", 44, new Vector2(560, 96), 36, Palette.BoardPanel);
        _collectPanel = (UIPanel)CollectButton.Target!;
        _collectCaption = CollectButton.Caption;
        _leaveCaption = LeaveButton.Caption;
        CollectButton.OnClick += Collect;
        LeaveButton.OnClick += Leave;
        _card.SetActive(false);
    }

    private void Collect()
    {
        if (Break == null || !Break.Collect()) return;
        this.PlayAudioSound(SoundId.TapOnButton);
    }

    private void Leave()
    {
        Break?.Leave();
        this.PlayAudioSound(SoundId.TapOnButton);
    }

    private void Refresh()
    {
        if (_card == null || Break == null) return;
        var showing = Break.IsShowing;
        if (showing && !IsOpen)
        {
            _title!.Text = Texts.Get("Text_label_reward_break");
            _paused!.Text = Texts.Get("Text_description_reward_break_paused");
            _tipTitle!.Text = Texts.Get("Text_label_reward_break_tip");
            _leaveCaption!.Text = Texts.Get("Text_button_reward_break_leave");
            _tip!.Text = NextTip();
            _shownSecond = -1;
        }
        _card.SetActive(showing);
        if (showing)
        {
            WakeUpdates();
            DialogHost.Current.Cover(this);
            ShowTime();
        }
        else
        {
            DialogHost.Existing?.Uncover(this);
        }
    }

    // A different tip each break, in the table's order.
    private string NextTip()
    {
        var tips = Texts.List(TipsList);
        if (tips.Count == 0) return "";
        var tip = tips[_nextTip % tips.Count];
        _nextTip++;
        return tip;
    }

    protected override void Update()
    {
        // Closed, it sleeps until the break shows again.
        if (IsOpen) ShowTime();
        else SleepUpdates();
    }

    private void ShowTime()
    {
        var rewardBreak = Break!;
        var left = rewardBreak.RemainingSeconds;
        // The ring closes as the break runs: whole when the reward can be taken.
        _ring!.FillAmount = rewardBreak.BreakSeconds > 0 ? 1f - left / rewardBreak.BreakSeconds : 1f;
        var second = (int)MathF.Ceiling(left);
        if (second == _shownSecond) return;
        _shownSecond = second;
        var ready = second <= 0;
        _seconds!.Text = ready ? Texts.Get("Text_label_reward_break_ready") : second.ToString(CultureInfo.InvariantCulture);
        _seconds.FontSize = ready ? 72 : 150;
        _collectCaption!.Text = ready ? Texts.Get("Text_button_reward_break_collect") : Texts.Get("Text_button_reward_break_wait", second);
        CollectButton!.Interactable = ready;
        // Gold once the reward can be taken, so the way on stands out from the way out.
        _collectPanel!.Fill = ready ? Palette.Coins : UIKit.Skin.ButtonFill;
        _collectPanel.Border = ready ? Palette.CoinsDark : UIKit.Skin.ButtonBorder;
        _collectCaption.Color = ready ? Palette.Outline : Palette.Text;
        _collectCaption.OutlineWidth = ready ? 0f : UIKit.Skin.OutlineWidth;
    }

    // A line of text whose top is <paramref name="top"/> below the parent's top edge.
    private static UILabel Line(Transform parent, float size, float top, float width, Color color)
    {
        var label = UIKit.Label(parent, "", size, color, wrap: false, name: "Text");
        label.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, top), new Vector2(width, size * 1.3f));
        return label;
    }

    // A button whose bottom edge is <paramref name="bottomMargin"/> above the parent's bottom edge.
    private static UIButton Button(Transform parent, string name, float bottomMargin, Vector2 size, float textSize, Color fill)
    {
        var button = UIKit.Button(parent, "", textSize: textSize, fill: fill, name: name);
        button.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -bottomMargin), size);
        return button;
    }
}
