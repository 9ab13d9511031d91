/*
 * Assembles the loading manager and the overlay it drives. Create builds the screen as a child of
 * the manager's object, adds the pictures through the Image helper, which gives them one shared
 * layer and order, and adds the manager last, because its setup needs the group, label, spinner
 * and fill to exist already. The screen is handed over inactive.
 */
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Services.Loading;

namespace Mergeguard.Game.Scenes;

/// <summary>The loading manager and its screen: sky, emblem, spinner, progress bar and a line of text, over everything else.</summary>
public static class LoadingScreenSetup
{
    /// <summary>Drawn above every other UI.</summary>
    public const int SortingOrder = 10_000;

    public static LoadingManager Create()
    {
        var root = new GameObject("LoadingManager");
        var screen = SceneObjects.Canvas("LoadingScreen", root.Transform);
        var group = screen.AddComponent<UIGroup>();
        screen.AddComponent<CanvasHelper>();

        Image(screen, GameSprites.LoadingBackground).Rect.Stretch();

        var centre = new Vector2(0.5f, 0.5f);
        var logo = SceneObjects.Element("Logo", screen.Transform, centre, new Vector2(0, -260), new Vector2(360, 360));
        Image(logo, GameSprites.Logo).PreserveAspect = true;

        var spinner = SceneObjects.Element("Spinner", screen.Transform, centre, new Vector2(0, 120), new Vector2(120, 120));
        Image(spinner, GameSprites.LoadingSpinner);

        var bar = SceneObjects.Element("ProgressBar", screen.Transform, centre, new Vector2(0, 280),
            new Vector2(LoadingArt.BarWidth, LoadingArt.BarHeight));
        Image(bar, GameSprites.LoadingBarFrame);
        // The fill is a child of the bar stretched over it, so it takes the frame's size and moves
        // with it.
        var fill = SceneObjects.Canvas("Fill", bar.Transform);
        var fillImage = Image(fill, GameSprites.LoadingBarFill);
        fillImage.Fill = FillMethod.Horizontal;
        // Starts the bar empty; the manager gets this same image as its progress fill.
        fillImage.FillAmount = 0;

        var info = SceneObjects.Element("Information", screen.Transform, centre, new Vector2(0, 380), new Vector2(900, 60));
        var label = info.AddComponent<UILabel>(l =>
        {
            l.FontSize = 40;
            l.Color = Palette.TextDim;
            l.SortingLayer = SortingLayers.UiOverlay;
            l.SortingOrder = SortingOrder;
        });

        // Switches off the screen but not its parent, so the manager added next sits on an active
        // object while its screen stays hidden.
        screen.SetActive(false);
        return root.AddComponent<LoadingManager>(m =>
        {
            m._IsPersistent = true;
            m._CanvasGroup = group;
            m.UILoadingInformation = label;
            m._Spinner = spinner.Transform;
            m._ProgressFill = fillImage;
        });
    }

    private static UIImage Image(GameObject obj, Sprite sprite) => obj.AddComponent<UIImage>(i =>
    {
        i.Sprite = sprite;
        i.SortingLayer = SortingLayers.UiOverlay;
        i.SortingOrder = SortingOrder;
    });
}
