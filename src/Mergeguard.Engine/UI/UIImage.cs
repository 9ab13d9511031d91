using System.Numerics;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.UI;

/// <summary>A picture or a plain coloured rectangle filling the element, optionally only partly shown (bars, timers).</summary>
public sealed class UIImage : UIGraphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a rectangle of <see cref="UIGraphic.Color"/>.</summary>
    public Sprite? Sprite;

    /// <summary>How a partial <see cref="FillAmount"/> is shown: from the left, from the bottom, or clockwise from the top.</summary>
    public FillMethod Fill = FillMethod.None;

    /// <summary>Horizontal/vertical fills start from the far side (right, top); radial fills run counter-clockwise.</summary>
    public bool FillReversed;

    /// <summary>Keeps the picture's proportions, centred inside the element.</summary>
    public bool PreserveAspect;

    /// <summary>0..1 of the picture shown when <see cref="Fill"/> is set.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    protected override void Emit(DrawList list, RectF rect, Vector2 scale, Color color)
    {
        if (Fill != FillMethod.None && _fillAmount <= 0) return;
        var size = new Vector2(rect.Width, rect.Height);
        if (PreserveAspect && Sprite != null && size.X > 0 && size.Y > 0)
        {
            var aspect = Sprite.Width / (float)Sprite.Height;
            size = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        }
        if (size.X <= 0 || size.Y <= 0) return;
        list.Add(new DrawCommand
        {
            Kind = Sprite == null ? DrawKind.Rect : DrawKind.Sprite,
            Sprite = Sprite,
            Center = rect.Center,
            Size = size,
            Color = color,
            Fill = Fill,
            FillAmount = Fill == FillMethod.None ? 1f : _fillAmount,
            FillReversed = FillReversed,
        });
    }
}
