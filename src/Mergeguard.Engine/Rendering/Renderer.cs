namespace Mergeguard.Engine.Rendering;

/// <summary>Anything that adds draw commands each frame. Drawn by layer, then order, then creation.</summary>
public abstract class Renderer : Behaviour
{
    public int SortingLayer;
    public int SortingOrder;

    /// <summary>Adds this frame's commands. World renderers draw nothing without a camera.</summary>
    public abstract void Collect(DrawList list, Camera? camera);
}

/// <summary>Sorting layers used across the game, back to front.</summary>
public static class SortingLayers
{
    public const int Background = 0;
    public const int Board = 100;
    public const int Items = 200;
    public const int Enemies = 300;
    public const int Bullets = 400;
    public const int Effects = 500;
    public const int Dragged = 600;
    public const int Ui = 1000;
    public const int UiOverlay = 1100;
}
