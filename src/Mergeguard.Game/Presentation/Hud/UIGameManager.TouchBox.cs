using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Presentation.Hud;

// The touch-box timer: a box drops every few seconds while the board has a free cell. It stops when a
// countdown ends on a full board and waits there until a cell is freed.
public partial class UIGameManager
{
    /// <summary>Seconds between two touch boxes.</summary>
    public const float TouchBoxSeconds = 12f;

    /// <summary>A countdown below this has ended.</summary>
    public const float TouchBoxExpiry = 0.1f;

    /// <summary>Seconds between two touch boxes, set when the timer starts.</summary>
    public float _MaxTimeGetReward = TouchBoxSeconds;

    /// <summary>Seconds left until the next touch box.</summary>
    public float _CurrentProcessTimeGetReward = TouchBoxSeconds;

    /// <summary>The timer is stopped because its countdown ended on a full board.</summary>
    public bool is_max_time_touch;

    /// <summary>The timer's callback on the frame-tick registry while registered.</summary>
    public Action? HandleOnUpdateTime;

    private TimeManager? _touchBoxTicks;

    /// <summary>Starts the countdown from the full interval on the frame-tick registry. Called once when the HUD starts.</summary>
    public void InitTouchBoxTimer()
    {
        _CurrentProcessTimeGetReward = TouchBoxSeconds;
        _MaxTimeGetReward = TouchBoxSeconds;
        is_max_time_touch = false;
        if (HandleOnUpdateTime != null) return;

        var ticks = TimeManager.InstanceAwake();
        if (ticks == null)
        {
            Log.Warning("The scene has no frame-tick registry: no touch boxes will drop.");
            return;
        }
        HandleOnUpdateTime = OnUpdateTime;
        ticks.RegisterTimeUpdate(HandleOnUpdateTime);
        _touchBoxTicks = ticks;
    }

    /// <summary>Takes the timer off the frame-tick registry. Called when the HUD goes.</summary>
    public void ReleaseTouchBoxTimer()
    {
        if (HandleOnUpdateTime == null) return;
        if (_touchBoxTicks is { IsDestroyed: false } ticks) ticks.UnregisterTimeUpdate(HandleOnUpdateTime);
        HandleOnUpdateTime = null;
        _touchBoxTicks = null;
    }

    /// <summary>One frame of the countdown; at its end a touch box drops, or the timer stops on a full board.</summary>
    public void OnUpdateTime()
    {
        if (is_max_time_touch) return;
        _CurrentProcessTimeGetReward -= Time.DeltaTime;
        if (_CurrentProcessTimeGetReward >= TouchBoxExpiry) return;

        // Left at 0 while stopped, so that a restart drops a box on the next frame.
        _CurrentProcessTimeGetReward = 0f;
        var board = GameManager.Instance;
        // Owed reward boxes take the free cells first: they were promised before this box.
        board?.DropOwedRewardBoxes();
        if (board != null && board.IsFreeIndexGrid())
        {
            board.SetRandomTouchBoxReward();
            _CurrentProcessTimeGetReward = _MaxTimeGetReward;
            is_max_time_touch = false;
        }
        else
        {
            is_max_time_touch = true;
        }
    }

    /// <summary>Restarts a stopped timer when the board has a free cell (after a delete or a merge).</summary>
    public void RefreshRandomRewardCondition()
    {
        var board = GameManager.Instance;
        is_max_time_touch = board == null || !board.IsFreeIndexGrid();
    }

    /// <summary>A merge or a delete frees a cell: a timer stopped on the full board starts again.</summary>
    public void ListenTo(BoardEvents events)
    {
        events.Merged += _ =>
        {
            if (is_max_time_touch) RefreshRandomRewardCondition();
        };
        events.CellFreed += _ => RefreshRandomRewardCondition();
    }
}
