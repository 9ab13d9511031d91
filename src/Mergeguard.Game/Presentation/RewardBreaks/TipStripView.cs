using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Ads;

namespace Mergeguard.Game.Presentation.RewardBreaks;

/// <summary>
/// The tip strip on screen: a thin band along the bottom edge with one game tip at a time, changing
/// every few seconds, and a cross to close it. It shows while a dialog is open once the game has asked
/// for it, below the board's lowest row and under the dialog itself.
/// </summary>
public sealed class TipStripView : Behaviour
{
    public const float Height = 76f;
    public const float TipSeconds = 6f;
    public const string TipsList = "Text_tips_game_{0}";
    private const float MaxFontSize = 38f;

    public TipStrip? Strip;

    private GameObject? _band;
    private UILabel? _tip;
    private double _tipShownAt = double.NegativeInfinity;
    private int _nextTip;

    public UIButton? CloseButton { get; private set; }

    public bool IsVisible => _band is { ActiveSelf: true };

    public string? Tip => _tip?.Text;

    /// <summary>The band's rectangle on the screen, in reference pixels.</summary>
    public RectF ScreenRect => _band != null ? UIRect.Of(_band).GetScreenRect() : default;

    private Action<object?>? _onLanguage;

    protected override void Awake()
    {
        Strip ??= GetComponentInParent<TipStrip>();
        Build();
        // A language chosen while the strip shows (under the language dialog) re-draws the tip on screen.
        _onLanguage = _ => RedrawTip();
        this.RegisterActionEvent(ActionEnums.ActionID.RefreshLanguage, _onLanguage);
    }

    protected override void OnDestroy()
    {
        if (_onLanguage != null) this.RemoveActionEvent(ActionEnums.ActionID.RefreshLanguage, _onLanguage);
    }

    private void RedrawTip()
    {
        var tips = Texts.List(TipsList);
        if (_tip == null || _nextTip == 0 || tips.Count == 0) return;
        _tip.Text = tips[(_nextTip - 1) % tips.Count].Replace('\n', ' ');
    }

    private void Build()
    {
        using var scope = World.Current.Build();
        GameSkin.Apply();
        _band = new GameObject("TipStrip", Transform);
        UIRect.Of(_band).Band(top: false, Height);
        _band.AddComponent<UIGroup>(g => g.SortingLayer = RewardBreakLayers.Strip);
        _band.AddComponent<UIImage>(i => i.Color = new Color(0.03f, 0.05f, 0.13f, 0.94f));
        UIKit.Element(_band.Transform, "Edge").AddComponent<UIImage>(i => { i.Color = Palette.CellBorder; i.RaycastTarget = false; })
            .Rect.Band(top: true, 3);

        _tip = UIKit.Label(_band.Transform, "", MaxFontSize, Palette.TextDim, wrap: false, name: "Tip");
        _tip.Rect.Stretch(30, 6, 100, 2);

        var cross = UIKit.Element(_band.Transform, "Close").AddComponent<UIImage>(i => i.Sprite = RewardBreakArt.Cross);
        cross.Rect.Pin(UIAnchor.Right, new Vector2(RewardBreakArt.CrossSize, RewardBreakArt.CrossSize), new Vector2(-24, 0));
        CloseButton = cross.GameObject.AddComponent<UIButton>(b => b.Target = cross);
        CloseButton.OnClick += () => Strip?.Close();
        _band.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_band == null) return;
        var visible = ShouldShow();
        if (visible != _band.ActiveSelf) _band.SetActive(visible);
        if (!visible) return;
        // Unscaled: the tips change even while the game stands still behind a dialog.
        if (Time.UnscaledTime - _tipShownAt >= TipSeconds) ShowNextTip();
    }

    // Asked every frame: the switch is read as Contains reads it, from a field that follows the store.
    private readonly StoredInt _rewardBreaksOn = new(PlayerKeys.IsRewardBreakOn, 1);

    private bool ShouldShow() =>
        Strip is { IsShown: true } && _rewardBreaksOn.Value == 1 && ApplicationManager.IsDialogEnable && RewardBreak.Showing == null;

    private void ShowNextTip()
    {
        _tipShownAt = Time.UnscaledTime;
        var tips = Texts.List(TipsList);
        if (tips.Count == 0 || _tip == null) return;
        // One line: the tips are written for the break's card, in two.
        _tip.Text = tips[_nextTip++ % tips.Count].Replace('\n', ' ');
    }
}
