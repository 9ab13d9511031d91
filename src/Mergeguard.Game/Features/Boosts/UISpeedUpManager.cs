/*
 * Lays out the speed-up panel and passes its two buttons' presses and its closing to a
 * SpeedUpManager, keeping no boost state of its own. Build creates the widgets and each opening
 * refreshes the diamond caption and the free button's visibility. The bar and time text change
 * only through UpdateTimeProcess, and GetPositionDiamonds turns the diamond button's place on
 * screen into a world point.
 */
using System.Numerics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Services.Ads;

namespace Mergeguard.Game.Features.Boosts;

/// <summary>The speed-up panel: what it does, how long is left, and the free and diamond ways to add 150 seconds.</summary>
public sealed class UISpeedUpManager : Dialog
{
    public SpeedUpManager? Manager;

    public UILabel? _DescriptionSpeedIn;
    public UILabel? _TextProcessTime;
    public UIImage? _ImageProcessTime;
    public UILabel? _DescriptionAddSeconds;
    public UIButton? _FreeButton;
    public UIButton? _DiamondButton;

    protected override Vector2 Size => new(880, 700);

    protected override void Build(DialogLayout layout)
    {
        layout.Title("Text_label_speed_up", close: true);
        _DescriptionSpeedIn = layout.Text("Text_description_speed_in", height: 110, color: DialogLayout.Dim, args: 2);
        (_ImageProcessTime, _TextProcessTime) = BoostBar.Build(layout, Palette.Diamonds);
        _DescriptionAddSeconds = layout.Text("Text_description_add_seconds", height: 70, args: GameConfig.TimeSpeedUp);
        layout.Space();
        // The buttons are read back by position, free at 0 and diamonds at 1, so changing the
        // order of the pairs means changing the indexes below.
        var buttons = layout.Buttons(("Text_label_free", Free), ("Text_label_speed_up_diamonds", Diamonds));
        _FreeButton = buttons[0];
        _DiamondButton = buttons[1];
        // The pair above carries only a text id, so the caption is written again here with the
        // price as its argument.
        if (_DiamondButton.Caption != null)
            _DiamondButton.Caption.Text = Texts.Get("Text_label_speed_up_diamonds", GameConfig._DiamondBuySpeedUp);
    }

    private void Free() => Manager?.FreeSpeedUp();

    private void Diamonds() => Manager?.BuySpeedUpDiamonds();

    protected override void OnOpened()
    {
        // Looked up again on each opening, so the caption does not stay in the language that was
        // current at Build.
        if (_DiamondButton?.Caption != null)
            _DiamondButton.Caption.Text = Texts.Get("Text_label_speed_up_diamonds", GameConfig._DiamondBuySpeedUp);
        // Without reward breaks there is no free speed-up to offer.
        _FreeButton?.GameObject.SetActive(this.IsRewardVideoOffered());
    }

    protected override void OnClosed() => Manager?.OnPanelClosed();

    /// <summary>The bar and the time left (minutes:seconds).</summary>
    public void UpdateTimeProcess(float fraction, string text)
    {
        // A fraction outside 0 to 1 stops at the nearer end, so 1.2 shows a full bar.
        if (_ImageProcessTime != null) _ImageProcessTime.FillAmount = Math.Clamp(fraction, 0f, 1f);
        if (_TextProcessTime != null) _TextProcessTime.Text = text;
    }

    /// <summary>The diamond button in world space, where the tutorial's hand points.</summary>
    public Vector3 GetPositionDiamonds()
    {
        // Zero stands for no position: here before the button is built, and below when there is no
        // main camera.
        if (_DiamondButton == null) return Vector3.Zero;
        var centre = _DiamondButton.Rect.GetScreenRect().Center;
        return Camera.Main?.ScreenToWorld(centre) ?? Vector3.Zero;
    }
}
