using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Presentation.Hud;

namespace Mergeguard.Game.Scenes;

/// <summary>
/// The HUD's wave parts: the wave number at the top right, the new-wave banner and the lost-wave panel
/// (both hidden until a wave ends). They draw over the HUD and let presses through to the board, except
/// for the panel's button.
/// </summary>
public static class WaveDialogsBuilder
{
    /// <summary>Where the banner's middle sits, from the top of the field.</summary>
    public const float BannerY = 620f;

    /// <summary>Where the panel's middle sits, from the top of the field.</summary>
    public const float PanelY = 860f;

    /// <summary>Builds the wave parts into the HUD and hands them to its manager.</summary>
    public static void Build(UIGameManager hud)
    {
        using var scope = World.Current.Build();
        WaveDialogArt.Prepare();

        var root = SceneObjects.Canvas("WaveDialogs");
        WaveNumber(hud, root.Transform);
        NewWave(hud, root.Transform);
        GameOver(hud, root.Transform);
    }

    private static void WaveNumber(UIGameManager hud, Transform root)
    {
        var plate = SceneObjects.Element("WaveNumber", root, new Vector2(1, 0),
            new Vector2(-32, 48 + Screen.SafeArea.Y + 8), new Vector2(WaveDialogArt.PlateWidth, WaveDialogArt.PlateHeight));
        Image(plate, WaveDialogArt.PlateSprite, order: 0);
        var text = new GameObject("TextWave", plate.Transform);
        UIRect.Of(text).Stretch();
        hud.text_Wave_tips_Number = Label(text, 54f, Palette.Text, order: 1);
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

    private static void GameOver(UIGameManager hud, Transform root)
    {
        var group = new GameObject("GameOver", root);
        UIRect.Of(group).Stretch();
        var dim = new GameObject("Dim", group.Transform);
        UIRect.Of(dim).Stretch();
        dim.AddComponent<UIImage>(i =>
        {
            i.Color = new Color(0.02f, 0.03f, 0.08f, 0.55f);
            i.RaycastTarget = false;
            i.SortingLayer = SortingLayers.UiOverlay;
            i.SortingOrder = 20;
        });

        var panel = SceneObjects.Element("Panel", group.Transform, new Vector2(0.5f, 0),
            new Vector2(0, PanelY - WaveDialogArt.PanelHeight / 2f), new Vector2(WaveDialogArt.PanelWidth, WaveDialogArt.PanelHeight));
        Image(panel, WaveDialogArt.PanelSprite, order: 21);

        hud.text_game_over = Label(Child("TextGameOver", panel.Transform, 24, 190), 84f, Palette.Text, order: 22, outline: 5f);
        hud.text_description_game_over = Label(Child("TextDescription", panel.Transform, 250, 90), 50f, Palette.Coins, order: 22, outline: 3f);
        hud.text_description_tips_game = Label(Child("TextTips", panel.Transform, 400, 160), 42f, Palette.TextDim, order: 22);
        hud.text_tips_game_Skill_title = Label(Child("TextSkillTitle", panel.Transform, 340, 70), 58f, Palette.Good, order: 22, outline: 3f);
        hud.text_tips_game_Skill = Label(Child("TextSkill", panel.Transform, 410, 120), 40f, Palette.Text, order: 22);

        var button = SceneObjects.Element("FailedCloseButton", panel.Transform, new Vector2(0.5f, 1),
            new Vector2(0, -44), new Vector2(WaveDialogArt.ButtonWidth, WaveDialogArt.ButtonHeight));
        button.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1);
        var buttonImage = Image(button, WaveDialogArt.ButtonSprite, order: 23);
        buttonImage.RaycastTarget = true;
        var buttonText = new GameObject("Text", button.Transform);
        UIRect.Of(buttonText).Stretch(bottom: 14);
        hud.Failed_Colse_Button_Text = Label(buttonText, 52f, Palette.Text, order: 24, outline: 3f);
        hud.Failed_Colse_Button = button.AddComponent<UIButton>(b => b.Target = buttonImage);
        hud.Failed_Colse_Button.OnClick += hud.CloseFailedPanel;
        button.SetActive(false);

        group.SetActive(false);
        hud.transform_game_over = group;
    }

    private static GameObject Child(string name, Transform panel, float top, float height)
    {
        var obj = new GameObject(name, panel);
        UIRect.Of(obj).Place(new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(WaveDialogArt.PanelWidth - 80, height));
        obj.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0);
        return obj;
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
