namespace Mergeguard.Engine.Tweens;

/// <summary>
/// Advances every running tween once a frame, after the update-phase routines. Tweens are pooled: a frame
/// of running tweens allocates nothing, and an ended tween's object is reused by a later one.
/// </summary>
public sealed class TweenRunner
{
    // Frame steps are floats; a tween whose time is up to within this much ends on that frame.
    private const double Epsilon = 1e-5;

    private readonly World _world;
    private readonly List<TweenCore> _active = new(64);
    private readonly List<TweenCore> _free = new(64);
    private int _aliveCount;
    private int _endedInList;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens that have not ended (waiting out a delay or paused ones included).</summary>
    public int RunningCount => _aliveCount;

    /// <summary>Ended tweens kept for reuse.</summary>
    internal int PooledCount => _free.Count;

    internal TweenCore Create(TweenKind kind, Component? host, object? target, float duration)
    {
        TweenCore core;
        if (_free.Count > 0)
        {
            core = _free[^1];
            _free.RemoveAt(_free.Count - 1);
        }
        else
        {
            core = new TweenCore(this);
        }
        core.Reset(kind, host, target, duration);
        _active.Add(core);
        _aliveCount++;
        return core;
    }

    internal void Advance()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        // Tweens started by callbacks during this pass are appended and first move next frame.
        var count = _active.Count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = _active[i];
                if (t.Alive && !t.Paused) Step(t, t.Unscaled ? unscaled : scaled);
            }
        }
        finally
        {
            if (_endedInList > 0) Compact();
        }
    }

    private void Step(TweenCore t, double dt)
    {
        if (t.IsOrphaned)
        {
            End(t);
            return;
        }
        if (t.DelayLeft > 0)
        {
            t.DelayLeft -= dt;
            if (t.DelayLeft > Epsilon) return;
            dt = Math.Max(0, -t.DelayLeft);
            t.DelayLeft = 0;
        }

        var version = t.Version;
        try
        {
            if (!t.HasStarted) t.Begin();
            t.Elapsed += dt;
            while (t.Elapsed >= t.Duration - Epsilon)
            {
                if (t.Loops > 0 && t.LoopsDone + 1 >= t.Loops)
                {
                    Finish(t, t.LoopsDone, runUpdate: true);
                    return;
                }
                t.LoopsDone++;
                if (t.Duration <= Epsilon)
                {
                    // A zero-length endless tween plays one round a frame rather than spinning here.
                    t.Elapsed = t.Duration;
                    break;
                }
                t.Elapsed -= t.Duration;
            }
            var progress = t.Duration <= Epsilon ? 1f : (float)(t.Elapsed / t.Duration);
            t.Apply(t.ValueAt(t.LoopsDone, progress));
            if (t.Version == version) t.Updated?.Invoke();
        }
        catch (Exception ex)
        {
            if (t.Version == version) End(t);
            _world.ReportException(ex, $"{t.Kind} tween");
        }
    }

    /// <summary>Lands on the end value of the given round, ends the tween, then tells its listeners.</summary>
    private void Finish(TweenCore t, int lastRound, bool runUpdate)
    {
        if (!t.HasStarted) t.Begin();
        t.Apply(t.ValueAt(lastRound, 1f));
        var updated = runUpdate ? t.Updated : null;
        var completed = t.Completed;
        End(t);
        updated?.Invoke();
        completed?.Invoke();
    }

    /// <summary>Ends a tween at once; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    internal void Kill(TweenCore t, bool complete)
    {
        if (!t.Alive) return;
        if (!complete || t.IsOrphaned)
        {
            End(t);
            return;
        }
        // An endless tween completes at the end of the round it is in.
        var lastRound = t.Loops > 0 ? t.Loops - 1 : t.LoopsDone;
        var version = t.Version;
        try
        {
            Finish(t, lastRound, runUpdate: false);
        }
        catch (Exception ex)
        {
            if (t.Version == version) End(t);
            _world.ReportException(ex, $"{t.Kind} tween");
        }
    }

    private void End(TweenCore t)
    {
        t.Release();
        _aliveCount--;
        _endedInList++;
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Alive) _active[w++] = t;
            else _free.Add(t);
        }
        _active.RemoveRange(w, _active.Count - w);
        _endedInList = 0;
    }

    /// <summary>Ends every tween whose target is <paramref name="target"/>; jumps them to their end first when <paramref name="complete"/>.</summary>
    /// <returns>How many tweens were ended.</returns>
    public int KillTarget(object target, bool complete = false)
    {
        if (target == null || _aliveCount == 0) return 0;
        var ended = 0;
        // Tweens that completion callbacks start for the same target are left running.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _active[i];
            if (!t.Alive || !ReferenceEquals(t.Target, target)) continue;
            ended++;
            Kill(t, complete);
        }
        return ended;
    }

    /// <summary>Jumps every tween of <paramref name="target"/> to its end and runs its completion.</summary>
    public int CompleteTarget(object target) => KillTarget(target, complete: true);

    /// <summary>Ends every tween there is.</summary>
    public int KillAll(bool complete = false)
    {
        var ended = 0;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _active[i];
            if (!t.Alive) continue;
            ended++;
            Kill(t, complete);
        }
        return ended;
    }

    public bool IsTweening(object target)
    {
        if (target == null) return false;
        foreach (var t in _active)
            if (t.Alive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }
}
