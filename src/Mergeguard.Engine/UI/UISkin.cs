using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.UI;

/// <summary>
/// The colours and sizes the widget kit builds with. The game sets its own once at start-up
/// (<see cref="UIKit.Skin"/>); widgets already built keep the look they were built with.
/// </summary>
public sealed record UISkin
{
    public Color PanelFill { get; init; } = new(0.14f, 0.21f, 0.37f, 0.96f);
    public Color PanelBorder { get; init; } = new(0.24f, 0.36f, 0.58f);
    public Color Text { get; init; } = new(0.96f, 0.97f, 1f);
    public Color TextDim { get; init; } = new(0.66f, 0.71f, 0.84f);
    public Color TextOutline { get; init; } = new(0, 0, 0, 0.55f);
    public Color ButtonFill { get; init; } = new(0.2f, 0.45f, 0.85f);
    public Color ButtonBorder { get; init; } = new(0.12f, 0.28f, 0.6f);
    /// <summary>Filled part of bars, a switched-on toggle, a slider's knob.</summary>
    public Color Accent { get; init; } = new(0.3f, 0.85f, 0.4f);
    /// <summary>The empty part of bars, toggles and sliders.</summary>
    public Color Track { get; init; } = new(0.08f, 0.12f, 0.22f, 0.95f);
    public Color BadgeFill { get; init; } = new(1f, 0.35f, 0.37f);
    public float BorderWidth { get; init; } = 4f;
    public int CornerRadius { get; init; } = 40;
    public int ButtonCornerRadius { get; init; } = 28;
    public float TitleSize { get; init; } = 64f;
    public float BodySize { get; init; } = 40f;
    public float ButtonTextSize { get; init; } = 46f;
    public float OutlineWidth { get; init; } = 2f;
}
