using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Presentation.Hud;

namespace Mergeguard.Game.Scenes;

/// <summary>
/// The HUD's panel buttons: the timed features in the left column beside the board, the boosts in the
/// right column, the shops in the bar under the board, with the middle of that bar kept for the
/// quick-buy. Each button shows its caption inside; a gated one shows its unlock level under it.
/// </summary>
public static class HudButtonsBuilder
{
    /// <summary>Column (0 left, 1 right, 2 the bottom bar), place in it, caption text id.</summary>
    private static readonly (HudButton Id, int Column, int Place, string CaptionId)[] s_layout =
    {
        (HudButton.LuckyWheel, 0, 0, "Text_label_hud_wheel"),
        (HudButton.Missions, 0, 1, "Text_label_hud_missions"),
        (HudButton.Boosts, 0, 2, "Text_label_hud_boosts"),
        (HudButton.Settings, 0, 3, "Text_label_hud_settings"),
        (HudButton.SpeedUp, 1, 0, "Text_label_hud_speed_up"),
        (HudButton.MoreCash, 1, 1, "Text_label_hud_more_cash"),
        (HudButton.Shop, 2, 0, "Text_label_hud_shop"),
        (HudButton.EquipmentShop, 2, 1, "Text_label_hud_gear"),
    };

    /// <summary>Width of the spot in the bottom bar kept for the quick-buy button.</summary>
    public const float QuickBuyWidth = 260f;

    public static void Build(UIGameManager hud, Transform root)
    {
        foreach (var (id, column, place, captionId) in s_layout)
        {
            var slot = Button(root, id, Centre(column, place), captionId);
            slot.Button!.OnClick += () => hud.Press(id);
            hud.Buttons[id] = slot;
        }
        hud.transform_notice_shop = Badge(hud.Buttons[HudButton.Shop].Button!.Transform);
        hud.transform_notice_equipments = Badge(hud.Buttons[HudButton.EquipmentShop].Button!.Transform);
        hud.icon_new_mission = Badge(hud.Buttons[HudButton.Missions].Button!.Transform);
        hud.transform_icon_lucky_wheel = hud.Buttons[HudButton.LuckyWheel].Button!.Transform;
        hud.FxSpeedUp = Glow(hud.Buttons[HudButton.SpeedUp].Button!.Transform, HudLayout.ButtonSize, HudLayout.ButtonSize, Palette.Good);
        hud.FxMultiCoins = Glow(hud.Buttons[HudButton.MoreCash].Button!.Transform, HudLayout.ButtonSize, HudLayout.ButtonSize, Palette.Coins);

        var quickBuy = new GameObject("QuickBuyAnchor", root);
        UIRect.Of(quickBuy).Place(new Vector2(0.5f, 0), new Vector2(0, HudLayout.BottomBarCentre - HudLayout.ButtonSize / 2f),
            new Vector2(QuickBuyWidth, HudLayout.ButtonSize));
        hud.ButtonAnchors[HudButton.QuickBuy] = quickBuy.Transform;
    }

    /// <summary>Centre of a button in reference pixels.</summary>
    public static Vector2 Centre(int column, int place) => column switch
    {
        0 => new Vector2(HudLayout.ColumnInset, HudLayout.ColumnTop + HudLayout.ButtonSize / 2f + place * HudLayout.ColumnPitch),
        1 => new Vector2(Screen.Width - HudLayout.ColumnInset, HudLayout.ColumnTop + HudLayout.ButtonSize / 2f + place * HudLayout.ColumnPitch),
        // The bar's left side; the middle is the quick-buy's, the right corner the delete zone's.
        _ => new Vector2(HudLayout.ColumnInset + place * (HudLayout.ButtonSize + 40f), HudLayout.BottomBarCentre),
    };

    private static UIGameManager.ButtonSlot Button(Transform root, HudButton id, Vector2 centre, string captionId)
    {
        var size = (int)HudLayout.ButtonSize;
        var go = new GameObject("Button" + id, root);
        UIRect.Of(go).Place(Vector2.Zero, centre - new Vector2(size / 2f, size / 2f), new Vector2(size, size));
        var picture = go.AddComponent<UIImage>(i =>
        {
            i.Sprite = HudSprites.Panel(size, size, 30);
            i.SortingOrder = 10;
        });

        var caption = new GameObject("Caption", go.Transform);
        UIRect.Of(caption).Stretch(left: 6, right: 6);
        var captionLabel = HudSceneBuilder.Label(caption, 30f, HudSprites.Text, 0.6f, 2f, 11);

        var note = new GameObject("LevelNote", go.Transform);
        UIRect.Of(note).Place(new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(size + 40, 40));
        var noteLabel = HudSceneBuilder.Label(note, 30f, Palette.Coins, 0.7f, 2f, 11);
        note.SetActive(false);

        var button = go.AddComponent<UIButton>(b => b.Target = picture);
        return new UIGameManager.ButtonSlot { Id = id, Button = button, Caption = captionLabel, LevelNote = noteLabel, CaptionId = captionId };
    }

    /// <summary>A soft glow around a button or counter, hidden until its boost runs.</summary>
    public static GameObject Glow(Transform target, float width, float height, Color color)
    {
        var glow = new GameObject("Glow", target);
        const float spread = 26f;
        UIRect.Of(glow).Stretch(-spread, -spread, -spread, -spread);
        glow.AddComponent<UIImage>(i =>
        {
            i.Sprite = HudSprites.Panel((int)(width + 2 * spread), (int)(height + 2 * spread), 44);
            i.Color = color with { A = 0.55f };
            i.RaycastTarget = false;
            i.SortingOrder = -1;
        });
        glow.SetActive(false);
        return glow;
    }

    // A small red dot at the button's top right corner: there is something new behind it.
    private static GameObject Badge(Transform button)
    {
        var badge = new GameObject("Badge", button);
        UIRect.Of(badge).Place(new Vector2(1, 0), new Vector2(8, -8), new Vector2(34, 34));
        badge.AddComponent<UIImage>(i =>
        {
            i.Sprite = HudSprites.Panel(34, 34);
            i.Color = Palette.Bad;
            i.RaycastTarget = false;
            i.SortingOrder = 12;
        });
        badge.SetActive(false);
        return badge;
    }
}
