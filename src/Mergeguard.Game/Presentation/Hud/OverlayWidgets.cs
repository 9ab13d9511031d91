using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;

namespace Mergeguard.Game.Presentation.Hud;

/// <summary>
/// The pieces of the small panels drawn over every scene (the save notice, the quit question): a picture,
/// a centred line of text under the top edge, and a button with its caption. <c>layer</c> is the panel's
/// sorting layer; texts and buttons draw one above it.
/// </summary>
public static class OverlayWidgets
{
    public static readonly Color TextOutline = new(0, 0, 0, 0.5f);

    public static UIImage Image(GameObject on, Sprite sprite, int layer) =>
        on.AddComponent<UIImage>(i => { i.Sprite = sprite; i.SortingLayer = layer; });

    /// <summary>A line of text centred <paramref name="top"/> pixels below the parent's top edge.</summary>
    public static UILabel Line(Transform parent, string text, float size, float top, float width, Color color, int layer)
    {
        var go = new GameObject(text, parent);
        UIRect.Of(go).Place(new Vector2(0.5f, 0f), new Vector2(0, top), new Vector2(width, size * 1.3f));
        return go.AddComponent<UILabel>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.OutlineColor = TextOutline;
            l.OutlineWidth = 2f;
            l.SortingLayer = layer + 1;
        });
    }

    /// <summary>A rounded button at the bottom of the parent, <paramref name="x"/> from its centre.</summary>
    public static UIButton Button(Transform parent, string caption, float x, float bottomMargin, Vector2 size, float fontSize, int layer)
    {
        var go = new GameObject(caption, parent);
        UIRect.Of(go).Place(new Vector2(0.5f, 1f), new Vector2(x, -bottomMargin), size);
        var background = Image(go, HudSprites.Panel((int)size.X, (int)size.Y), layer + 1);
        Line(go.Transform, caption, fontSize, (size.Y - fontSize * 1.3f) / 2f, size.X, HudSprites.Text, layer + 1);
        return go.AddComponent<UIButton>(b => b.Target = background);
    }
}
