using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Tweens;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Presentation.Effects;

/// <summary>A gold amount that rises from where it was earned and returns to its pool.</summary>
public sealed class FXCoin : Behaviour
{
    public const float RiseSeconds = 0.5f;

    public TextRenderer? _TextCoins;

    /// <summary>The pool it returns to: the board's rising gold or the rewards' one.</summary>
    public PoolId _PoolId = PoolId.FxRaiseGold;

    public void Enable(Vector3 position, string value)
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        if (_TextCoins != null) _TextCoins.Text = value;
        var tf = Transform;
        tf.Position = position;
        Tween.KillAll(tf);
        tf.TweenMove(new Vector3(position.X, position.Y + 1f, position.Z), RiseSeconds)
            .OnComplete(() => PoolExtension.SetPool(_PoolId, GameObject));
    }
}
