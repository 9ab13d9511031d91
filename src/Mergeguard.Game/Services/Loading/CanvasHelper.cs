using Mergeguard.Engine;

namespace Mergeguard.Game.Services.Loading;

/// <summary>Marks the root of a screen's UI; it holds nothing and does nothing.</summary>
public sealed class CanvasHelper : Component
{
}
