using System.Numerics;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.UI;

/// <summary>
/// A text in the element's rectangle: left, centred or right-aligned, centred vertically. Lines break at
/// '\n' only. Does not catch the pointer unless told to.
/// </summary>
public sealed class UILabel : UIGraphic
{
    public string? Text;
    /// <summary>Line height in reference pixels (before scale).</summary>
    public float FontSize = 40f;
    public TextAlign Align = TextAlign.Center;
    public Color OutlineColor = Color.Black;
    /// <summary>Outline thickness in reference pixels; 0 for none.</summary>
    public float OutlineWidth;

    public UILabel() => RaycastTarget = false;

    protected override void Emit(DrawList list, RectF rect, Vector2 scale, Color color)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var px = FontSize * scale.Y;
        if (px < 1) return;
        var x = Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.XMax,
            _ => rect.Center.X,
        };
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = Text,
            Center = new Vector2(x, rect.Center.Y),
            Size = new Vector2(rect.Width, rect.Height),
            FontSize = px,
            Color = color,
            Align = Align,
            OutlineColor = OutlineColor with { A = OutlineColor.A * color.A },
            OutlineWidth = OutlineWidth * scale.Y,
        });
    }
}
