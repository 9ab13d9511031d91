namespace Mergeguard.Engine.Rendering;

/// <summary>Anything that adds draw commands each frame. Drawn by layer, then order, then creation.</summary>
public abstract class Renderer : Behaviour
{
    public int SortingLayer;
    public int SortingOrder;

    /// <summary>Adds this frame's commands. World renderers draw nothing without a camera.</summary>
    public abstract void Collect(DrawList list, Camera? camera);
}

/// <summary>
/// The layers the engine itself draws on: interface widgets sit on <see cref="Ui"/> unless they ask for
/// more. A game puts its own world layers below <see cref="Ui"/>.
/// </summary>
public static class UILayers
{
    public const int Ui = 1000;
    public const int UiOverlay = 1100;
}
