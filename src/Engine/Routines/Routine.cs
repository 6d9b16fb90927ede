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

    /// <summary>
    /// True once the routine ran to its end, threw (the exception is logged), was stopped, or its component was
    /// destroyed or its object deactivated; never false again. A disabled component's routines keep running.
    /// </summary>
    public bool IsDone { get; private set; }

    internal RoutineScheduler Scheduler { get; }

    internal List<IEnumerator> Stack => _stack;

    internal WaitKind Wait { get; set; }

    internal long ResumeFrame { get; set; }

    internal double ResumeTime { get; set; }

    internal object? WaitTarget { get; set; }

    /// <summary>
    /// Stops the routine where it stands; it is not resumed again, and routines waiting on it resume at their next
    /// check. The enumerator is dropped without being disposed, so <c>finally</c> blocks after the current yield do
    /// not run. Safe to call more than once, and from the routine itself. Main thread only.
    /// </summary>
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
