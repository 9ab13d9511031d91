using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Tweens;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Sound;
using static Mergeguard.Game.Core.ActionEnums;

namespace Mergeguard.Game.Features.Currencies;

/// <summary>
/// The ruby exchange dialog: the rate, the amount picked between the least / one less / one more / all
/// buttons, its price in coins, and the exchange button. The amount sits in a light field so that its
/// blue (the coins cover it) and red (they do not) read at a glance.
/// </summary>
public sealed class UICocaManager : Dialog
{
    public const float PickerHeight = 132f;
    public static readonly Color FieldFill = new(0.96f, 0.97f, 1f, 1f);

    public CocaManager? Manager;

    public GameObject? _TransformHud;
    /// <summary>The field showing the amount picked; its text's colour says whether the coins cover it.</summary>
    public UILabel? _IPValueExchange;
    public UILabel? _LabelCurrencyExchange;
    public UILabel? _LabelExchange;
    public UILabel? _LabelMax;
    public UILabel? _LabelMin;
    public UILabel? _LabelRate;
    public UILabel? _LabelPrice;

    public UIButton? MinButton;
    public UIButton? MinusButton;
    public UIButton? PlusButton;
    public UIButton? MaxButton;
    public UIButton? ExchangeButton;

    private Action<object?>? HandleOnRefreshCoins;

    protected override Vector2 Size => new(900, 690);

    protected override void Build(DialogLayout layout)
    {
        _TransformHud = Root;
        _LabelCurrencyExchange = layout.Title("Text_label_currency_exchange", Close);
        _LabelRate = layout.Literal("", height: 70, color: DialogLayout.Dim, wrap: false);
        BuildPicker(layout.Row("Picker", PickerHeight).Transform);
        _LabelPrice = layout.Literal("", height: 80, size: 50, color: DialogLayout.Gold, wrap: false);
        layout.Space();
        ExchangeButton = layout.Button("Text_label_exchange", Exchange, width: 440);
        _LabelExchange = ExchangeButton.Caption;
        if (ExchangeButton.Target is UIPanel panel) panel.Fill = Palette.Good;
        RefreshLanguage();
    }

    private void BuildPicker(Transform row)
    {
        MinButton = SideButton(row, "Min", new Vector2(0, 0.5f), 0, 150, Min);
        MinusButton = SideButton(row, "Minus", new Vector2(0, 0.5f), 166, 112, Minus);
        PlusButton = SideButton(row, "Plus", new Vector2(1, 0.5f), -166, 112, Plus);
        MaxButton = SideButton(row, "Max", new Vector2(1, 0.5f), 0, 150, Max);
        _LabelMin = MinButton.Caption;
        _LabelMax = MaxButton.Caption;

        var field = UIKit.Panel(row, "Field", fill: FieldFill, cornerRadius: 28);
        field.Border = Palette.CellBorder;
        field.Rect.Pin(UIAnchor.Center, new Vector2(252, PickerHeight));
        field.RaycastTarget = false;
        var drop = UIKit.Element(field.Transform, "Icon").AddComponent<UIImage>(i =>
        {
            i.Sprite = CurrencyImage.Shipped.GetIconCurrency(CurrencyEnums.CurrencyId.Coca);
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        drop.Rect.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(64, 64));
        _IPValueExchange = UIKit.Label(field.Transform, "0", 60, CocaManager.AffordableColor, wrap: false, name: "Value");
        _IPValueExchange.OutlineWidth = 0;
        _IPValueExchange.Rect.Stretch(84, 10, 14, 10);
    }

    private static UIButton SideButton(Transform row, string name, Vector2 anchor, float x, float width, Action onClick)
    {
        var button = UIKit.Button(row, "", name: name);
        button.Rect.Place(anchor, new Vector2(x, 0), new Vector2(width, PickerHeight - 12));
        button.OnClick += onClick;
        return button;
    }

    /// <summary>Nothing to prepare: the manager fills the dialog when it opens.</summary>
    public void Init() { }

    /// <summary>The texts in the current language.</summary>
    public void RefreshLanguage()
    {
        if (_LabelCurrencyExchange != null) _LabelCurrencyExchange.Text = Texts.Get("Text_label_currency_exchange");
        if (_LabelExchange != null) _LabelExchange.Text = Texts.Get("Text_label_exchange");
        if (_LabelMax != null) _LabelMax.Text = Texts.Get("Text_label_max");
        if (_LabelMin != null) _LabelMin.Text = Texts.Get("Text_label_min");
        if (MinusButton?.Caption != null) MinusButton.Caption.Text = Texts.Get("Text_label_one_less");
        if (PlusButton?.Caption != null) PlusButton.Caption.Text = Texts.Get("Text_label_one_more");
        if (_LabelRate != null) _LabelRate.Text = Texts.Get("Text_description_coca_rate", ApplicationManager.AppendFromCashUnit(CocaManager.CoinsPerCoca, 0));
    }

    /// <summary>The amount picked and its colour (blue: the coins cover it; red: they do not).</summary>
    public void UpdateTextExchangeValue(string text, Color color)
    {
        if (_IPValueExchange == null) return;
        var changed = _IPValueExchange.Text != text;
        _IPValueExchange.Text = text;
        _IPValueExchange.Color = color;
        if (changed && IsOpen) UIGameManager.Bump(_IPValueExchange.Transform);
    }

    /// <summary>The price of the amount picked, in the coin counter's form; red when the coins do not cover it.</summary>
    public void UpdatePrice(double coins, int unit, bool affordable)
    {
        if (_LabelPrice == null) return;
        _LabelPrice.Text = Texts.Get("Text_label_coca_price", ApplicationManager.AppendFromCashUnit(coins, unit));
        _LabelPrice.Color = affordable ? DialogLayout.Gold : Palette.Bad;
    }

    protected override void OnOpened()
    {
        RefreshLanguage();
        // The coins keep coming in while the dialog is open: the colour follows them.
        HandleOnRefreshCoins ??= _ => { if (IsOpen) Manager?.RefreshExchange(); };
        this.RegisterActionEvent(ActionID.RefreshUICoins, HandleOnRefreshCoins);
    }

    protected override void OnClosed()
    {
        if (HandleOnRefreshCoins != null) this.RemoveActionEvent(ActionID.RefreshUICoins, HandleOnRefreshCoins);
    }

    protected override void OnDestroy()
    {
        if (HandleOnRefreshCoins != null) this.RemoveActionEvent(ActionID.RefreshUICoins, HandleOnRefreshCoins);
        base.OnDestroy();
    }

    /// <summary>The close button: a tap, and the dialog goes.</summary>
    public void Close()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        DisableHud();
    }

    public void Minus() => Press(m => m.MinusValue());
    public void Plus() => Press(m => m.PlusValue());
    public void Max() => Press(m => m.MaxValue());
    public void Min() => Press(m => m.MinValue());
    public void Exchange() => Press(m => m.ExchangeValue());

    private void Press(Action<CocaManager> operation)
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        if (Manager is { IsDestroyed: false } manager) operation(manager);
    }
}
