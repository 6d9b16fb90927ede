using System.Collections;

namespace Quillmoor.Engine.Routines;

/// <summary>
/// A running frame-stepped routine, as returned by <see cref="Component.StartRoutine"/>. Yield it from
/// another routine to wait until it ends.
/// </summary>
public sealed class Routine
{
    private readonly List<IEnumerator> _stack = new(2);

    internal Routine(RoutineScheduler scheduler, Component owner, IEnumerator body)
    {
        Scheduler = scheduler;
        Owner = owner;
        _stack.Add(body);
    }

    /// <summary>The component the routine runs on.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning => !IsDone;

    public bool IsDone { get; private set; }

    internal RoutineScheduler Scheduler { get; }

    internal List<IEnumerator> Stack => _stack;

    internal WaitKind Wait { get; set; }

    internal long ResumeFrame { get; set; }

    internal double ResumeTime { get; set; }

    internal object? WaitTarget { get; set; }

    /// <summary>Stops the routine where it stands; it is not resumed again.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        Finish();
    }

    internal void Finish()
    {
        IsDone = true;
        _stack.Clear();
        WaitTarget = null;
        Owner.Routines?.Remove(this);
        Scheduler.NoteFinished();
    }
}
