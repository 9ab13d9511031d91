/*
 * Builds the bar in a dialog row, nesting the fill and the time label in the track, and returns
 * those two so that the caller can update them as time runs down.
 */
using System.Numerics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Presentation.Dialogs;

namespace Mergeguard.Game.Features.Boosts;

/// <summary>The time bar of a boost panel: a track, its fill for the share of the cap left, and the time on it.</summary>
internal static class BoostBar
{
    public const float Height = 72f;

    public static (UIImage Fill, UILabel Time) Build(DialogLayout layout, Color fillColour)
    {
        var row = layout.Row("TimeBar", Height);
        var track = UIKit.Panel(row.Transform, "Track", fill: new Color(0.05f, 0.07f, 0.14f, 0.9f));
        track.Rect.Stretch(40, 0, 40, 0);
        var fill = UIKit.Element(track.Transform, "Fill").AddComponent<UIImage>(i =>
        {
            // The sprite is 72 - 16 = 56 high, which matches the inset of 8 above and below set on
            // the fill further down; change them together.
            i.Sprite = UIShapes.RoundedRect(760, (int)Height - 16, new UIShapes.Look(Color.White, Color.White, 0, 24));
            i.Color = fillColour;
            i.Fill = FillMethod.Horizontal;
            // Starts empty; the bar shows no time left until the caller sets a share.
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        UIRect.Of(fill.GameObject).Stretch(8, 8, 8, 8);
        var time = UIKit.Label(track.Transform, "00:00", 44, Color.White, wrap: false, name: "Time");
        time.OutlineWidth = 3;
        time.Rect.Stretch(0, 0, 0, 0);
        return (fill, time);
    }
}
