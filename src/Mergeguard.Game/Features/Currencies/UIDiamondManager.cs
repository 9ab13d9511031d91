using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Sound;

namespace Mergeguard.Game.Features.Currencies;

/// <summary>
/// The diamond shop: the free offer's card (diamonds for a reward break) with the time until it can be
/// taken again under it, and a line on where else diamonds come from. Diamonds are not sold for money
/// in this game: the free offer is the shop's one card.
/// </summary>
public sealed class UIDiamondManager : Dialog
{
    public const float CardHeight = 470f;
    public static readonly Color CardFill = new(0.08f, 0.12f, 0.24f, 0.95f);

    public GameObject? _TransformHud;
    public DiamondItemView? _ItemViewFree;
    /// <summary>Under the free offer: the countdown, or that it can be taken now.</summary>
    public UILabel? _TextNextTimeViewFree;
    public UILabel? _LabelDiamondShop;
    public UILabel? _LabelSources;

    protected override Vector2 Size => new(900, 900);

    protected override void Build(DialogLayout layout)
    {
        _TransformHud = Root;
        _LabelDiamondShop = layout.Title("Text_label_diamond_shop", Close);
        _ItemViewFree = BuildCard(layout.Row("FreeOffer", CardHeight).Transform, DiamondOffer.Free);
        _TextNextTimeViewFree = layout.Literal("", height: 76, size: 50, color: Palette.Diamonds, wrap: false);
        layout.Space();
        _LabelSources = layout.Literal("", height: 110, color: DialogLayout.Dim);
        RefreshLanguage();
    }

    private DiamondItemView BuildCard(Transform row, DiamondOffer offer)
    {
        var card = UIKit.Panel(row, "Card", fill: CardFill, cornerRadius: 36);
        card.Border = Palette.Diamonds;
        var view = card.GameObject.AddComponent<DiamondItemView>(v => v.Offer = offer);

        var gem = UIKit.Element(card.Transform, "Gem").AddComponent<UIImage>(i =>
        {
            i.Sprite = CurrencyImage.Shipped.GetIconCurrency(Core.CurrencyEnums.CurrencyId.Diamonds);
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        gem.Rect.Place(new Vector2(0.5f, 0), new Vector2(-70, 36), new Vector2(190, 190));
        view._TextValue = UIKit.Label(card.Transform, "", 110, Palette.Diamonds, wrap: false, name: "Value");
        view._TextValue.Align = TextAlign.Left;
        view._TextValue.Rect.Place(new Vector2(0.5f, 0), new Vector2(130, 66), new Vector2(200, 130));

        var sale = UIKit.Panel(card.Transform, "Sale", fill: Palette.Bad, cornerRadius: 30);
        sale.Rect.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(200, 64));
        view._TransformSale = sale.GameObject;
        view._TextSalePercents = UIKit.Label(sale.Transform, "", 38, Color.White, wrap: false, name: "SaleText");
        view._TextSalePercents.Rect.Stretch(10, 4, 10, 4);

        view.Button = UIKit.Button(card.Transform, "", name: "Get");
        view.Button.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(420, DialogLayout.ButtonHeight));
        if (view.Button.Target is UIPanel panel) panel.Fill = Palette.Good;
        view._TextPrices = view.Button.Caption;
        view.Button.OnClick += view.DoBuy;
        return view;
    }

    /// <summary>Every offer card filled from its record, and unlocked until the wait says otherwise.</summary>
    public void Init()
    {
        Prepare();
        if (_ItemViewFree == null) return;
        _ItemViewFree.Init();
        _ItemViewFree.SetStateUnLock(true);
    }

    /// <summary>The text under the free offer.</summary>
    public void UpdateTime(string text)
    {
        if (_TextNextTimeViewFree != null) _TextNextTimeViewFree.Text = text;
    }

    /// <summary>The free offer ready (unlocked, "watch now" under it) or waiting (locked, the countdown shown).</summary>
    public void UpdateState(bool is_unlocked)
    {
        _ItemViewFree?.SetStateUnLock(is_unlocked);
        if (is_unlocked) UpdateTime(Texts.Get("Text_label_watch_now"));
    }

    /// <summary>The texts in the current language.</summary>
    public void RefreshLanguage()
    {
        if (_LabelDiamondShop != null) _LabelDiamondShop.Text = Texts.Get("Text_label_diamond_shop");
        if (_LabelSources != null) _LabelSources.Text = Texts.Get("Text_description_diamond_sources");
        _ItemViewFree?.Init();
    }

    protected override void OnOpened() => RefreshLanguage();

    /// <summary>The close button: a tap, and the shop goes.</summary>
    public void Close()
    {
        this.PlayAudioSound(SoundId.TapOnButton);
        DisableHud();
    }
}
