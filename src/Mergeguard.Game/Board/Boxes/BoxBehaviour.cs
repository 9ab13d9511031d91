using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Tweens;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Board.BoxEnums;
using static Mergeguard.Game.Core.MissionEnums;
using static Mergeguard.Game.Core.PoolEnums;
using GameVector = Mergeguard.Game.Core.Vector;

namespace Mergeguard.Game.Board;

/// <summary>
/// A closed reward box on the board. It falls into its cell, stays busy (never carried, never earning)
/// until it is tapped, and then turns into the item it carries. It is saved as that item.
/// </summary>
public class BoxBehaviour : NodeComponent
{
    /// <summary>How far above its cell a box starts its fall, in world units.</summary>
    public const float DropHeight = 3f;

    /// <summary>Seconds of the fall.</summary>
    public const float FallSeconds = 0.2f;

    /// <summary>The box's own pool kind.</summary>
    public PoolId _PoolId = PoolId.BaseItemBox;

    /// <summary>The box has landed and may be opened.</summary>
    public bool IsReady;

    /// <summary>The box picture.</summary>
    public SpriteRenderer? _SpriteBox;

    /// <summary>Box pictures per kind.</summary>
    public BoxData? _BoxData;

    /// <summary>Idle animation of the box.</summary>
    public Behaviour? _BoxAnimation;

    /// <summary>The kind of this box.</summary>
    public BoxId boxType;

    /// <summary>Squashes on landing and pops on opening; the picture's parent, so the idle animation stays its own.</summary>
    public Transform? _Body;

    /// <summary>A tap on the closed box opens it.</summary>
    public override NodeComponent TouchBusy()
    {
        UnBox();
        return this;
    }

    /// <summary>Drops the box into place: it falls from <see cref="DropHeight"/> above and may be opened once it lands.</summary>
    public override NodeComponent SetPosition(Vector3 position)
    {
        var tf = Transform;
        // A fall still running ends first; what its end started (the landing squash) is cut short too.
        Tween.KillAll(tf, complete: true);
        if (_Body != null)
        {
            Tween.KillAll(_Body, complete: true);
            Tween.KillAll(_Body);
            _Body.LocalScale = GameVector.Vector3One;
        }
        IsReady = false;
        tf.Position = new Vector3(position.X, position.Y + DropHeight, 0f);
        tf.TweenMove(new Vector3(position.X, position.Y, 0f), FallSeconds)
            .SetEase(Ease.OutBack)
            .OnComplete(OnLanded);
        return this;
    }

    private void OnLanded()
    {
        IsReady = true;
        // A box lands only on a board; one still falling when its board went has nothing to tell.
        GameManager.Instance?.Events.RaiseBoxLanded(this);
        Art.BoxArt.Land(_Body);
    }

    public override PoolId GetPoolId() => _PoolId;

    public override void SetAnimatoin(bool state)
    {
        if (_BoxAnimation != null) _BoxAnimation.Enabled = state;
    }

    /// <summary>Shows the picture of the kind and becomes that kind.</summary>
    public void SetIcon(BoxId id)
    {
        if (_SpriteBox != null) _SpriteBox.Sprite = _BoxData?.GetIcon(id);
        boxType = id;
    }

    /// <summary>
    /// Opens a landed box: its item takes the cell, a touch box counts for the missions, and the box goes
    /// back to its pool. A box still falling ignores the tap.
    /// </summary>
    public void UnBox()
    {
        if (!IsReady) return;
        var board = GameManager.Instance;
        if (board == null) return;

        var at = Transform.Position;
        var cell = new CellIndex(_XColumn, _YRow);
        var item = board.SetBaseItemGrid(_ItemNodeData, _XColumn, _YRow, null);
        if (item == null)
        {
            // Nothing could be placed: the box stays closed in its cell rather than leave the cell empty
            // while the board still counts it as taken.
            Log.Warning($"Box at ({_XColumn}, {_YRow}) could not open: no item of {(_ItemNodeData?.ToString() ?? "no record")} to place.");
            return;
        }
        if (boxType == BoxId.RandomBox) this.PostMissionEvent(MissionId.TapOnBox);

        IsReady = false;
        ReturnToPool();
        Art.BoxArt.PlayOpenEffect(at, boxType);
        board.Events.RaiseBoxOpened(new BoxOpened(boxType, cell, at));
    }
}
