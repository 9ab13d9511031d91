/*
 * Keeps a list of live routines for each phase and steps their iterators on the calling thread.
 * Start adds a routine to its phase's list and runs it at once through Advance, which records on
 * the routine what it waits for. Resume, given a phase, walks that list, asks IsDue about each
 * recorded wait and hands the due ones back to Advance. Finish only marks a routine as ended; the
 * entries leave the lists at the end of a Resume pass.
 */
using Mergeguard.Engine.Platform;
using System.Collections;

namespace Mergeguard.Engine.Routines;

/// <summary>
/// Runs routines (iterators that yield waits). A routine runs to its first wait when started and resumes
/// on later frames in its phase. Resuming allocates nothing.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    // One list per phase, each in start order: a phase's pass looks only at its own routines.
    private readonly List<Routine> _updating = new();
    private readonly List<Routine> _lateUpdating = new();
    /// <summary>
    /// Set by Finish so that removal can wait: taking entries out at once would shift or invalidate
    /// a list that Resume or StopAll is walking.
    /// </summary>
    private bool _hasFinished;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>
    /// Includes routines that have ended but have not been swept out by Resume yet.
    /// </summary>
    public int RunningCount => _updating.Count + _lateUpdating.Count;

    private List<Routine> RunningIn(RoutinePhase phase) => phase == RoutinePhase.LateUpdate ? _lateUpdating : _updating;

    internal Routine Start(Behaviour owner, IEnumerator body, RoutinePhase phase)
    {
        var routine = new Routine { Owner = owner, Phase = phase };
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"A routine was not started because '{(owner.IsDestroyed ? owner.GetType().Name : owner.Name)}' is inactive.");
            // The handle comes back with IsRunning false, so a routine that yields it carries on
            // without waiting.
            return routine;
        }
        routine.IsRunning = true;
        routine.Frames.Push(body);
        owner.RoutineCount++;
        // Listed before its first step, so that a body calling StopAll for its owner during that
        // step is found.
        RunningIn(phase).Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        Finish(routine);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _updating)
            if (r.IsRunning && r.Owner == owner) Finish(r);
        foreach (var r in _lateUpdating)
            if (r.IsRunning && r.Owner == owner) Finish(r);
    }

    /// <summary>
    /// Callers check IsRunning first, which keeps the owner's RoutineCount to one decrement per
    /// started routine.
    /// </summary>
    private void Finish(Routine routine)
    {
        routine.IsRunning = false;
        routine.Frames.Clear();
        routine.WaitOn = null;
        if (routine.Owner != null) routine.Owner.RoutineCount--;
        _hasFinished = true;
    }

    internal void Resume(RoutinePhase phase)
    {
        var running = RunningIn(phase);
        // Routines started during the pass land past this count; Start has already run them to
        // their first wait.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsRunning && IsDue(r)) Advance(r);
        }
        if (_hasFinished)
        {
            _hasFinished = false;
            // Both lists are swept, since a routine of one phase may have stopped one of the
            // other.
            _updating.RemoveAll(static r => !r.IsRunning);
            _lateUpdating.RemoveAll(static r => !r.IsRunning);
        }
    }

    // Asked of every running routine every frame, most of them waiting: inlined into the pass.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool IsDue(Routine r)
    {
        // Holds even a zero-second wait until the next frame.
        if (Time.FrameCount < r.ResumeFrame) return false;
        return r.Wait switch
        {
            Routine.WaitKind.Frame => true,
            Routine.WaitKind.Scaled => Time.ScaledTime >= r.ResumeAt,
            Routine.WaitKind.Unscaled => Time.UnscaledTime >= r.ResumeAt,
            Routine.WaitKind.Condition => !r.WaitOn!.KeepWaiting,
            _ => true,
        };
    }

    /// <summary>Steps the routine until it yields a wait that is not over yet, or ends.</summary>
    private void Advance(Routine r)
    {
        while (r.IsRunning && r.Frames.Count > 0)
        {
            var frame = r.Frames.Peek();
            bool moved;
            try
            {
                moved = frame.MoveNext();
            }
            catch (Exception ex)
            {
                // An exception in a nested iterator ends the whole routine; the iterators beneath
                // it are not resumed.
                Finish(r);
                _world.ReportException(ex, $"routine of {r.Owner?.GetType().Name}");
                return;
            }
            // Finish has emptied the stack by now, so the Pop below would throw.
            if (!r.IsRunning) return; // stopped from inside
            if (!moved)
            {
                r.Frames.Pop();
                continue; // an inner routine ended: its caller carries on now
            }

            var next = Time.FrameCount + 1;
            switch (frame.Current)
            {
                case null:
                    r.Wait = Routine.WaitKind.Frame;
                    r.ResumeFrame = next;
                    return;
                case WaitForSeconds s:
                    r.Wait = Routine.WaitKind.Scaled;
                    // Counted from the current frame's time: 0.5 seconds yielded at 10.0 is due on
                    // the first frame at or past 10.5.
                    r.ResumeAt = Time.ScaledTime + s.Seconds;
                    r.ResumeFrame = next;
                    return;
                case WaitForSecondsUnscaled u:
                    r.Wait = Routine.WaitKind.Unscaled;
                    r.ResumeAt = Time.UnscaledTime + u.Seconds;
                    r.ResumeFrame = next;
                    return;
                case IRoutineWait wait:
                    // A wait that is already over costs no frame; the same iterator is stepped
                    // again.
                    if (!wait.KeepWaiting) continue;
                    r.Wait = Routine.WaitKind.Condition;
                    r.WaitOn = wait;
                    r.ResumeFrame = next;
                    return;
                case IEnumerator inner:
                    // The inner iterator takes its first step in this same frame.
                    r.Frames.Push(inner);
                    continue;
                default:
                    r.Wait = Routine.WaitKind.Frame;
                    r.ResumeFrame = next;
                    return;
            }
        }
        if (r.IsRunning) Finish(r);
    }
}
