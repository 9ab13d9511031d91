using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;

namespace Mergeguard.Game.Scenes;

/// <summary>
/// The HUD's wave parts: the wave number at the top right, the new-wave banner (hidden until a wave
/// ends; it draws over the HUD and lets presses through to the board) and the lost-wave dialog.
/// </summary>
public static class WaveDialogsBuilder
{
    /// <summary>Where the banner's middle sits, from the top of the field.</summary>
    public const float BannerY = 620f;

    /// <summary>Builds the wave parts into the HUD and hands them to its manager.</summary>
    public static void Build(UIGameManager hud)
    {
        using var scope = World.Current.Build();
        WaveDialogArt.Prepare();

        var root = SceneObjects.Canvas("WaveDialogs");
        WaveNumber(hud, root.Transform);
        NewWave(hud, root.Transform);
        GameOver(hud);
    }

    private static void WaveNumber(UIGameManager hud, Transform root)
    {
        // The second row of the HUD's band, at the right, beside the experience bar.
        var plate = SceneObjects.Element("WaveNumber", root, new Vector2(1, 0),
            new Vector2(-20, Screen.SafeArea.Y + HudSceneBuilder.CoinPanelHeight + 30), new Vector2(WaveDialogArt.PlateWidth - 50, WaveDialogArt.PlateHeight - 20));
        Image(plate, WaveDialogArt.PlateSprite, order: 0);
        var text = new GameObject("TextWave", plate.Transform);
        UIRect.Of(text).Stretch();
        hud.text_Wave_tips_Number = Label(text, 46f, Palette.Text, order: 1);
    }

    private static void NewWave(UIGameManager hud, Transform root)
    {
        var group = new GameObject("NewWave", root);
        UIRect.Of(group).Stretch();
        // The label carries the ribbon as its child, so that its pop-in brings the whole banner.
        var banner = SceneObjects.Element("TextNewWave", group.Transform, new Vector2(0.5f, 0),
            new Vector2(0, BannerY - WaveDialogArt.BannerHeight / 2f), new Vector2(WaveDialogArt.BannerWidth, WaveDialogArt.BannerHeight));
        var ribbon = new GameObject("Ribbon", banner.Transform);
        UIRect.Of(ribbon).Stretch();
        Image(ribbon, WaveDialogArt.BannerSprite, order: 10);
        hud.text_new_wave = Label(banner, 116f, Palette.Coins, order: 11, outline: 6f);
        group.SetActive(false);
        hud.transform_new_wave = group;
    }

    // The lost-wave panel is a dialog: the host gives it its backdrop, layer and motion.
    private static void GameOver(UIGameManager hud)
    {
        hud._LostWaveDialog = Dialog.Create<LostWaveDialog>(setup: d => d.Hud = hud);
    }

    private static UIImage Image(GameObject obj, Sprite sprite, int order) =>
        obj.AddComponent<UIImage>(i =>
        {
            i.Sprite = sprite;
            i.RaycastTarget = false;
            i.SortingLayer = SortingLayers.UiOverlay;
            i.SortingOrder = order;
        });

    private static UILabel Label(GameObject obj, float size, Color color, int order, float outline = 2f) =>
        obj.AddComponent<UILabel>(l =>
        {
            l.FontSize = size;
            l.Color = color;
            l.OutlineColor = new Color(0, 0, 0, 0.6f);
            l.OutlineWidth = outline;
            l.SortingLayer = SortingLayers.UiOverlay;
            l.SortingOrder = order;
        });
}
