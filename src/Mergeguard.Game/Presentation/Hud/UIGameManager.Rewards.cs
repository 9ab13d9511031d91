using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Tweens;

namespace Mergeguard.Game.Presentation.Hud;

// The counter shake that greets arriving diamond pieces.
public partial class UIGameManager
{
    /// <summary>The diamond counter, shaken as diamonds arrive.</summary>
    public Transform? transform_diamonds;

    /// <summary>Ends a shake of the diamond counter still running and shakes it again, briefly.</summary>
    public void FxShakeDiamonds()
    {
        var target = transform_diamonds;
        if (target is not { IsDestroyed: false }) return;
        Tween.KillAll(target, complete: true);
        target.TweenPunchScale(new Vector3(0.2f, 0.2f, 0f), 0.1f, 10, 1f);
    }
}
