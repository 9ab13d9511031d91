using System.Numerics;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.UI;

/// <summary>
/// A rounded rectangle filling the element: the background of dialogs, buttons, bars and badges. The
/// picture is made for the element's own size, so a scale animation does not make new ones.
/// </summary>
public sealed class UIPanel : UIGraphic
{
    public Color Fill = new(0.14f, 0.21f, 0.37f, 0.96f);
    public Color Border = new(0.24f, 0.36f, 0.58f);
    /// <summary>Border thickness in reference pixels; 0 for none.</summary>
    public float BorderWidth = 4f;
    /// <summary>Corner radius in reference pixels; anything over half the shorter side makes a pill.</summary>
    public int CornerRadius = 24;

    protected override void Emit(DrawList list, RectF rect, Vector2 scale, Color color)
    {
        var own = new Vector2(rect.Width / Math.Max(1e-6f, scale.X), rect.Height / Math.Max(1e-6f, scale.Y));
        if (rect.Width <= 0 || rect.Height <= 0 || own.X < 1 || own.Y < 1) return;
        var sprite = UIShapes.RoundedRect((int)MathF.Round(own.X), (int)MathF.Round(own.Y),
            new UIShapes.Look(Fill, Border, BorderWidth, CornerRadius));
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Sprite = sprite,
            Center = rect.Center,
            Size = new Vector2(rect.Width, rect.Height),
            Color = color,
        });
    }
}
