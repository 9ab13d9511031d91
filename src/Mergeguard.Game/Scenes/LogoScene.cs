/*
 * Lays out the opening screen: the camera and loading screen first, then a canvas with sky, emblem
 * and title. The emblem and title are built fully transparent and passed to StartGameAnimtion,
 * which is added last because it needs references to both.
 */
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Services.Loading;

namespace Mergeguard.Game.Scenes;

/// <summary>The first scene: the emblem and the game's name on the night sky; it sets up the loading screen that every later change of scene uses.</summary>
public static class LogoScene
{
    public static void Build()
    {
        SceneObjects.MainCamera();
        LoadingScreenSetup.Create();

        var canvas = SceneObjects.Canvas("Canvas");
        canvas.AddComponent<CanvasHelper>();
        var sky = SceneObjects.Canvas("Sky", canvas.Transform);
        sky.AddComponent<UIImage>(i => i.Sprite = GameSprites.LoadingBackground);

        var centre = new Vector2(0.5f, 0.5f);
        var logo = SceneObjects.Element("Logo", canvas.Transform, centre, new Vector2(0, -90), new Vector2(620, 620));
        var image = logo.AddComponent<UIImage>(i =>
        {
            i.Sprite = GameSprites.Logo;
            i.PreserveAspect = true;
            // White leaves the picture's own colours unchanged, and alpha 0 hides it, so the
            // emblem stays invisible until its alpha is raised. The title starts the same way.
            i.Color = new Color(1, 1, 1, 0);
        });

        var name = SceneObjects.Element("Title", canvas.Transform, centre, new Vector2(0, 300), new Vector2(1000, 140));
        var title = name.AddComponent<UILabel>(l =>
        {
            l.Text = Texts.Get("Text_label_game_title");
            l.FontSize = 118;
            l.Color = Palette.Text.WithAlpha(0);
            l.OutlineColor = Palette.Outline;
            l.OutlineWidth = 6;
        });

        // The component sits on the emblem's object but is given the title too, though that is a
        // sibling under the canvas.
        logo.AddComponent<StartGameAnimtion>(a =>
        {
            a.image = image;
            a.title = title;
        });
    }
}
