using System.Numerics;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.UI;

/// <summary>
/// A text in the element's rectangle: left, centred or right-aligned, centred vertically. Lines break at
/// '\n', and with <see cref="Wrap"/> also at spaces to stay within the width. A text too large for the
/// rectangle is drawn smaller, down to <see cref="MinFontSize"/>, unless <see cref="ShrinkToFit"/> is off.
/// Does not catch the pointer unless told to.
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
    /// <summary>Break lines at spaces so that they stay within the rectangle's width.</summary>
    public bool Wrap;
    /// <summary>Draw a text that does not fit the rectangle smaller until it does.</summary>
    public bool ShrinkToFit = true;
    /// <summary>The smallest size shrinking goes to; half of <see cref="FontSize"/> when 0.</summary>
    public float MinFontSize;

    private (string? Text, float Size, float Min, float W, float H, bool Wrap, bool Shrink, int Measure) _fitKey;
    private TextFit.Result _fit;

    public UILabel() => RaycastTarget = false;

    /// <summary>The text and size as drawn in a rectangle of the element's own size (reference pixels, before scale).</summary>
    public TextFit.Result Fitted
    {
        get
        {
            var rect = Rect.Resolve(out var scale);
            return Fit(rect.Width / Math.Max(1e-6f, scale.X), rect.Height / Math.Max(1e-6f, scale.Y));
        }
    }

    private TextFit.Result Fit(float width, float height)
    {
        var text = Text ?? "";
        var min = MinFontSize > 0 ? MinFontSize : FontSize * 0.5f;
        var key = (Text, FontSize, min, MathF.Round(width), MathF.Round(height), Wrap, ShrinkToFit, TextMeasure.Version);
        if (key == _fitKey) return _fit;
        _fitKey = key;
        _fit = ShrinkToFit || Wrap
            ? TextFit.Fit(text, FontSize, ShrinkToFit ? min : FontSize, width, ShrinkToFit ? height : 0, Wrap)
            : new TextFit.Result(text, FontSize, true);
        return _fit;
    }

    protected override void Emit(DrawList list, RectF rect, Vector2 scale, Color color)
    {
        if (string.IsNullOrEmpty(Text)) return;
        // Fitting works in the element's own pixels, so a pop-in scale does not change the line breaks.
        var fit = Fit(rect.Width / Math.Max(1e-6f, scale.X), rect.Height / Math.Max(1e-6f, scale.Y));
        var px = fit.Size * scale.Y;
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
            Text = fit.Text,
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
