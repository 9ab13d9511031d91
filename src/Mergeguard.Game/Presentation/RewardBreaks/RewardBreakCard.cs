using System.Globalization;
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Services.Ads;

namespace Mergeguard.Game.Presentation.RewardBreaks;

/// <summary>
/// What the player sees during a reward break: a veil over everything, the seconds left in a ring, a
/// game tip, the collect button (usable once the countdown is over) and a way out without the reward.
/// Every press lands on the veil, so nothing under it can be touched during the break.
/// </summary>
public sealed class RewardBreakCard : Behaviour
{
    public const int PanelWidth = 900;
    public const int PanelHeight = 1120;
    public const string TipsList = "Text_tips_game_{0}";

    public RewardBreak? Break;

    private GameObject? _card;
    private UILabel? _seconds, _paused, _title, _tipTitle, _tip, _collectCaption, _leaveCaption;
    private UIImage? _ring, _collectBackground;
    private Sprite? _waitingSprite, _readySprite;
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
    }

    private void Build()
    {
        using var scope = World.Current.Build();
        _card = new GameObject("RewardBreakCard", Transform);
        UIRect.Of(_card).Stretch();
        _card.AddComponent<UIImage>(i => { i.Color = new Color(0.01f, 0.02f, 0.06f, 0.94f); i.SortingLayer = RewardBreakLayers.Card; });

        const int layer = RewardBreakLayers.Card + 1;
        var panel = new GameObject("Panel", _card.Transform);
        UIRect.Of(panel).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        Image(panel, HudSprites.Panel(PanelWidth, PanelHeight, HudSprites.DialogCornerRadius), layer);

        const float width = PanelWidth - 80;
        _title = Line(panel.Transform, 64, 48, width, HudSprites.Text, layer);
        _paused = Line(panel.Transform, 36, 136, width, HudSprites.TextDim, layer);

        var ringTop = 210f;
        var ring = new GameObject("Ring", panel.Transform);
        UIRect.Of(ring).Place(new Vector2(0.5f, 0f), new Vector2(0, ringTop), new Vector2(RewardBreakArt.RingSize, RewardBreakArt.RingSize));
        Image(ring, RewardBreakArt.RingTrack, layer + 1);
        var fill = new GameObject("Time", ring.Transform);
        UIRect.Of(fill).Stretch();
        _ring = fill.AddComponent<UIImage>(i =>
        {
            i.Sprite = RewardBreakArt.RingFill;
            i.Fill = FillMethod.Radial;
            i.FillAmount = 0f;
            i.SortingLayer = layer + 2;
            i.RaycastTarget = false;
        });
        _seconds = Line(ring.Transform, 150, RewardBreakArt.RingSize / 2f - 150 * 0.65f, RewardBreakArt.RingSize, HudSprites.CoinGold, layer + 2);

        var tipTop = ringTop + RewardBreakArt.RingSize + 40;
        _tipTitle = Line(panel.Transform, 40, tipTop, width, HudSprites.CoinGold, layer);
        _tip = Line(panel.Transform, 40, tipTop + 56, width, HudSprites.Text, layer);
        UIRect.Of(_tip.GameObject).Size = new Vector2(width, 120);

        (LeaveButton, _leaveCaption) = Button(panel.Transform, "Leave", 44, new Vector2(560, 96), 36, layer);
        var collectSize = new Vector2(620, 124);
        (CollectButton, _collectCaption) = Button(panel.Transform, "Collect", 170, collectSize, 48, layer);
        _collectBackground = (UIImage)CollectButton.Target!;
        _waitingSprite = _collectBackground.Sprite;
        _readySprite = RewardBreakArt.GoldButton((int)collectSize.X, (int)collectSize.Y);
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
        if (showing) ShowTime();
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
        if (IsOpen) ShowTime();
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
        _collectBackground!.Sprite = ready ? _readySprite : _waitingSprite;
        _collectCaption.Color = ready ? Palette.Outline : HudSprites.Text;
        _collectCaption.OutlineWidth = ready ? 0f : 2f;
    }

    // Small builders in the look of the game's other panels.

    private static UIImage Image(GameObject on, Sprite sprite, int layer) =>
        on.AddComponent<UIImage>(i => { i.Sprite = sprite; i.SortingLayer = layer; });

    private static UILabel Line(Transform parent, float size, float top, float width, Color color, int layer)
    {
        var go = new GameObject("Text", parent);
        UIRect.Of(go).Place(new Vector2(0.5f, 0f), new Vector2(0, top), new Vector2(width, size * 1.3f));
        return go.AddComponent<UILabel>(l =>
        {
            l.FontSize = size;
            l.Color = color;
            l.OutlineColor = new Color(0, 0, 0, 0.5f);
            l.OutlineWidth = 2f;
            l.SortingLayer = layer + 1;
        });
    }

    private static (UIButton, UILabel) Button(Transform parent, string name, float bottomMargin, Vector2 size, float fontSize, int layer)
    {
        var go = new GameObject(name, parent);
        UIRect.Of(go).Place(new Vector2(0.5f, 1f), new Vector2(0, -bottomMargin), size);
        var background = Image(go, HudSprites.Panel((int)size.X, (int)size.Y), layer + 1);
        var caption = Line(go.Transform, fontSize, (size.Y - fontSize * 1.3f) / 2f, size.X, HudSprites.Text, layer + 1);
        return (go.AddComponent<UIButton>(b => b.Target = background), caption);
    }
}
