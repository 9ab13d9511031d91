using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Hud;

namespace Mergeguard.Game.Presentation.Notices;

/// <summary>
/// Tells the player, on screen, that the saved game could not be read and where the old file was kept.
/// A fresh game has started by then; the old file is never thrown away. Closed with its button.
/// </summary>
public sealed class SaveRecoveryNotice : Behaviour
{
    public const int PanelWidth = 1000;
    public const int PanelHeight = 370;

    public string KeptFile = "";

    public UIButton? CloseButton { get; private set; }

    /// <summary>Shows the notice over every scene until the player closes it.</summary>
    public static SaveRecoveryNotice Show(string keptFile)
    {
        using var scope = World.Current.Build();
        var root = new GameObject("SaveRecoveryNotice");
        root.DontDestroyOnLoad();
        UIRect.Of(root).Place(new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(PanelWidth, PanelHeight));
        var notice = root.AddComponent<SaveRecoveryNotice>(n => n.KeptFile = keptFile);
        notice.BuildPanel();
        return notice;
    }

    private void BuildPanel()
    {
        const int layer = SortingLayers.UiOverlay + 50;
        const float width = PanelWidth - 40;
        OverlayWidgets.Image(GameObject, HudSprites.Panel(PanelWidth, PanelHeight, HudSprites.DialogCornerRadius), layer);
        OverlayWidgets.Line(Transform, Texts.Get("Text_description_save_unreadable"), 44, 28, width, HudSprites.Text, layer);
        OverlayWidgets.Line(Transform, Texts.Get("Text_description_save_kept_at"), 34, 92, width, HudSprites.TextDim, layer);
        // Long paths get a smaller font so the whole path stays readable on one line.
        var pathSize = Math.Clamp((PanelWidth - 60) / (KeptFile.Length * 0.56f), 18f, 32f);
        OverlayWidgets.Line(Transform, KeptFile, pathSize, 140, width, HudSprites.CoinGold, layer);
        OverlayWidgets.Line(Transform, Texts.Get("Text_description_save_fresh_start"), 34, 190, width, HudSprites.TextDim, layer);

        CloseButton = OverlayWidgets.Button(Transform, Texts.Get("Text_label_ok"), 0, 26, new Vector2(220, 76), 40, layer);
        CloseButton.OnClick += () => GameObject.Destroy(GameObject);
    }
}
