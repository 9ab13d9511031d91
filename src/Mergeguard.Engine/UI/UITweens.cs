/*
 * Animates one widget property per call by handing the tween engine a setter, with the widget as
 * the tween's target; UIToggle passes that same target to Tween.KillAll before starting a new
 * slide.
 */
using System.Numerics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Tweens;

namespace Mergeguard.Engine.UI;

/// <summary>Tweens on UI widgets; each ends silently when its widget's object is destroyed.</summary>
public static class UITweens
{
    public static Tween TweenColor(this UIGraphic graphic, Color target, float duration)
        => Tween.Color(() => graphic.Color, c => graphic.Color = c, target, duration, graphic);

    /// <summary>Tweens the alpha of the widget's colour, leaving the colour alone.</summary>
    public static Tween TweenFade(this UIGraphic graphic, float alpha, float duration)
        => Tween.Fade(() => graphic.Color, c => graphic.Color = c, alpha, duration, graphic);

    /// <summary>
    /// The starting alpha is read once, at the call, not through a getter as in the colour tweens.
    /// </summary>
    public static Tween TweenAlpha(this UIGroup group, float alpha, float duration)
        => Tween.Value(group.Alpha, alpha, duration, a => group.Alpha = a).SetTarget(group);

    public static Tween TweenAnchoredPosition(this UIRect rect, Vector2 target, float duration)
    {
        // Z is only padding: 0 at both ends, and dropped when the position is written back.
        var from = new Vector3(rect.AnchoredPosition, 0);
        return Tween.Value(from, new Vector3(target, 0), duration, v => rect.AnchoredPosition = new Vector2(v.X, v.Y)).SetTarget(rect);
    }

    /// <summary>
    /// Starts from the fill shown at the call.
    /// </summary>
    public static Tween TweenFillAmount(this UIImage image, float amount, float duration)
        => Tween.Value(image.FillAmount, amount, duration, f => image.FillAmount = f).SetTarget(image);
}
