using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Presentation.Hud;

// Where the experience stars and the diamonds of a reward land.
public partial class UIGameManager
{
    /// <summary>The player level counter, where experience stars land.</summary>
    public Transform? _TransformHubLevel;

    /// <summary>The diamond counter, where flying diamonds land.</summary>
    public Transform? _TransformHubDiamonds;

    /// <summary>World position of the level counter; the top of the field without one.</summary>
    public Vector3 GetPositionHubExp() => HubPosition(_TransformHubLevel, new Vector2(0.5f, 0.06f));

    /// <summary>World position of the diamond counter; the top right of the field without one.</summary>
    public Vector3 GetPositionHubDiamonds() => HubPosition(_TransformHubDiamonds ?? transform_diamonds, new Vector2(0.85f, 0.06f));

    // A counter is a UI element: its place on the screen is turned into the world point under it.
    private static Vector3 HubPosition(Transform? hub, Vector2 fallbackOnScreen)
    {
        var camera = Camera.Main;
        if (camera == null) return Vector3.Zero;
        var screen = hub is { IsDestroyed: false } && hub.GameObject.GetComponent<Engine.UI.UIRect>() is { } rect
            ? rect.GetScreenRect().Center
            : new Vector2(Screen.Width * fallbackOnScreen.X, Screen.Height * fallbackOnScreen.Y);
        return camera.ScreenToWorld(screen) with { Z = 0f };
    }
}
