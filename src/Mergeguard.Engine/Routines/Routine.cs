using System.Collections;

namespace Mergeguard.Engine.Routines;

/// <summary>
/// The handle of a running timed sequence. Yield it from another routine to wait for it to end.
/// </summary>
public sealed class Routine : IRoutineWait
{
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal Behaviour? Owner;
    internal RoutinePhase Phase;
    internal WaitKind Wait;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal IRoutineWait? WaitOn;

    public bool IsRunning { get; internal set; }
    public bool KeepWaiting => IsRunning;

    internal enum WaitKind { Frame, Scaled, Unscaled, Condition }
}
