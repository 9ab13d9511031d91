using System.Numerics;

namespace Mergeguard.Engine.Rendering;

/// <summary>A text in the world (hit points over an enemy, damage numbers), sized in world units.</summary>
public sealed class TextRenderer : Renderer
{
    public string? Text;
    /// <summary>Height of a line in world units at scale 1.</summary>
    public float FontSize = 0.4f;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public Color OutlineColor = Color.Black;
    /// <summary>Outline thickness in screen pixels; 0 for none.</summary>
    public float OutlineWidth;

    public override void Collect(DrawList list, Camera? camera)
    {
        if (string.IsNullOrEmpty(Text) || camera == null || Color.A <= 0) return;
        Transform.Place(out var position, out _, out var lossyScale);
        var scale = lossyScale.Y;
        var px = FontSize * scale / camera.UnitsPerPixel;
        if (px < 1) return;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Layer = SortingLayer,
            Order = SortingOrder,
            Text = Text,
            Center = camera.WorldToScreen(position),
            FontSize = px,
            Color = Color,
            Align = Align,
            OutlineColor = OutlineColor,
            OutlineWidth = OutlineWidth,
            Size = Vector2.Zero,
        });
    }
}
