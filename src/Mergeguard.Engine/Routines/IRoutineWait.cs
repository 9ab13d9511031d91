namespace Mergeguard.Engine.Routines;

/// <summary>
/// Anything a routine can yield to wait on: the scheduler resumes the routine
/// on the first frame where <see cref="KeepWaiting"/> answers false.
/// </summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
