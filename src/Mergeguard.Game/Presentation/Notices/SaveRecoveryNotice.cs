using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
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
    public const string Title = "Your saved game could not be read.";
    public const string KeptAt = "It was kept, untouched, at:";
    public const string FreshStart = "A new game has been started.";
    public const string CloseText = "OK";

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
        Image(GameObject, HudSprites.Panel(PanelWidth, PanelHeight, HudSprites.DialogCornerRadius));
        Label("Title", Title, 44, 28, HudSprites.Text);
        Label("KeptAt", KeptAt, 34, 92, HudSprites.TextDim);
        // Long paths get a smaller font so the whole path stays readable on one line.
        var pathSize = Math.Clamp((PanelWidth - 60) / (KeptFile.Length * 0.56f), 18f, 32f);
        Label("Path", KeptFile, pathSize, 140, HudSprites.CoinGold);
        Label("FreshStart", FreshStart, 34, 190, HudSprites.TextDim);

        var button = new GameObject("Close", Transform);
        UIRect.Of(button).Place(new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(220, 76));
        var background = Image(button, HudSprites.Panel(220, 76));
        var closeLabel = new GameObject("Text", button.Transform);
        UIRect.Of(closeLabel).Stretch();
        closeLabel.AddComponent<UILabel>(l => { l.Text = CloseText; l.FontSize = 40; l.Color = HudSprites.Text; l.SortingLayer = SortingLayers.UiOverlay + 51; });
        CloseButton = button.AddComponent<UIButton>(b => b.Target = background);
        CloseButton.OnClick += () => GameObject.Destroy(GameObject);
    }

    private static UIImage Image(GameObject on, Sprite sprite) =>
        on.AddComponent<UIImage>(i => { i.Sprite = sprite; i.SortingLayer = SortingLayers.UiOverlay + 50; });

    private void Label(string name, string text, float size, float top, Color color)
    {
        var go = new GameObject(name, Transform);
        UIRect.Of(go).Place(new Vector2(0.5f, 0f), new Vector2(0, top), new Vector2(PanelWidth - 40, size * 1.3f));
        go.AddComponent<UILabel>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.OutlineColor = new Color(0, 0, 0, 0.5f);
            l.OutlineWidth = 2f;
            l.SortingLayer = SortingLayers.UiOverlay + 51;
        });
    }
}
