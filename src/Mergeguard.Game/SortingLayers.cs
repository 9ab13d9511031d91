using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game;

/// <summary>The game's sorting layers, back to front; the interface sits on the engine's layers above them.</summary>
public static class SortingLayers
{
    public const int Background = 0;
    public const int Board = 100;
    public const int Items = 200;
    public const int Enemies = 300;
    public const int Bullets = 400;
    public const int Effects = 500;
    public const int Dragged = 600;
    public const int Ui = UILayers.Ui;
    public const int UiOverlay = UILayers.UiOverlay;
}
