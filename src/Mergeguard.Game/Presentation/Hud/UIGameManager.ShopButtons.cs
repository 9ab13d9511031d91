/*
 * Finds world points for HUD elements by projecting the centre of their screen rectangle through
 * the main camera.
 */
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;

namespace Mergeguard.Game.Presentation.Hud;

// Where the shop's buttons stand, for the tutorial hand and flying rewards.
public partial class UIGameManager
{
    public Vector3 GetPositionShopButton() => WorldOfButton(HudButton.Shop);

    public Vector3 GetPositionEquipmentsButton() => WorldOfButton(HudButton.EquipmentShop);

    /// <summary>Where the quick-buy's item picture is.</summary>
    public Vector3 GetPositionTouchBox() => WorldOfRect(item_icon?.Transform);

    /// <summary>
    /// An id missing from Buttons, or a slot with no button, passes null on and so gives
    /// Vector3.Zero.
    /// </summary>
    private Vector3 WorldOfButton(HudButton id) => WorldOfRect(Buttons.TryGetValue(id, out var slot) ? slot.Button?.Transform : null);

    private static Vector3 WorldOfRect(Transform? target)
    {
        var camera = Camera.Main;
        if (target is not { IsDestroyed: false } || camera == null) return Vector3.Zero;
        // Z is overwritten with 0, so only X and Y come from the camera's conversion.
        return camera.ScreenToWorld(UIRect.Of(target.GameObject).GetScreenRect().Center) with { Z = 0f };
    }
}
