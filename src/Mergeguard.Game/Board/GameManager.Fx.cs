using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Tweens;
using GameVector = Mergeguard.Game.Core.Vector;

namespace Mergeguard.Game.Board;

// The board's animations. Each first finishes whatever is still running on the same objects.
public partial class GameManager
{
    /// <summary>Seconds a new item takes to grow in.</summary>
    public const float AppearSeconds = 0.1f;

    /// <summary>Seconds of each half of the merge: apart, then together.</summary>
    public const float MergeHalfSeconds = 0.2f;

    /// <summary>How far the two merging items swing apart, in world units.</summary>
    public const float MergeSwing = 1f;

    /// <summary>Seconds of a move back or to the other cell of a swap.</summary>
    public const float MoveSeconds = 0.1f;

    /// <summary>Scale a put-down item starts its bounce from.</summary>
    public const float PutScale = 1.3f;

    /// <summary>
    /// The two merging items: both placed at <paramref name="position"/>, the target swings left and the
    /// dragged one right, then both come back; <paramref name="OnCompleted"/> runs when the second is back.
    /// </summary>
    public void FxMergeTwo(Vector3 position, Transform tf1, Transform tf2, Action? OnCompleted)
    {
        Tween.KillAll(tf1, complete: true);
        Tween.KillAll(tf2, complete: true);
        tf1.Position = position;
        tf2.Position = position;
        tf1.TweenMove(position - new Vector3(MergeSwing, 0, 0), MergeHalfSeconds)
            .OnComplete(() => tf1.TweenMove(position, MergeHalfSeconds));
        tf2.TweenMove(position + new Vector3(MergeSwing, 0, 0), MergeHalfSeconds)
            .OnComplete(() => tf2.TweenMove(position, MergeHalfSeconds).OnComplete(OnCompleted));
    }

    /// <summary>An eased move to a position, then <paramref name="OnCompleted"/>.</summary>
    public void FxMoveNode(Vector3 position, Transform tf1, Action? OnCompleted)
    {
        Tween.KillAll(tf1, complete: true);
        tf1.TweenMove(position, MoveSeconds).OnComplete(OnCompleted);
    }

    /// <summary>The put-down bounce: at once a little larger, then back to full size.</summary>
    public void FxPutNode(Transform tf1, Action? OnCompleted)
    {
        Tween.KillAll(tf1, complete: true);
        tf1.LocalScale = new Vector3(PutScale, PutScale, PutScale);
        tf1.TweenScale(1f, MoveSeconds).SetEase(Ease.OutBack).OnComplete(OnCompleted);
    }

    /// <summary>The bounce of a tapped item.</summary>
    public void FxTapNode(Transform tf1, Action? OnCompleted) => FxPutNode(tf1, OnCompleted);

    /// <summary>The shake of an upgraded picture.</summary>
    public void FxShakeScale(Transform? fx_transform)
    {
        if (fx_transform is not { IsDestroyed: false }) return;
        Tween.KillAll(fx_transform, complete: true);
        fx_transform.TweenPunchScale(GameVector.Vector3PunchScale, 0.2f, 10, 1f);
    }
}
