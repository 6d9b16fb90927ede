/*
 * Drives each routine as a stack of enumerators whose top one is advanced until it yields
 * something to wait on. Start runs a routine to its first wait at once; later the two phase
 * methods pick the routines whose wait is over and hand them to Step, which stores the next wait
 * on the Routine itself. Finishing only marks a routine, so the list keeps its indices while a
 * phase walks it, and Compact drops the marked ones afterwards.
 */
using System.Collections;
using Quillmoor.Engine.Timing;

namespace Quillmoor.Engine.Routines;

/// <summary>
/// Resumes the engine's routines: once per frame in the routine phase, and after drawing for those
/// waiting for the end of the frame. Allocates nothing per frame.
/// </summary>
internal sealed class RoutineScheduler(GameEngine engine)
{
    /// <summary>
    /// Absorbs rounding in summed frame times: a wait due at 2.5 ends in a frame at 2.4999995
    /// instead of one frame later.
    /// </summary>
    private const double TimeEpsilon = 1e-6;
    private readonly List<Routine> _routines = [];
    private bool _hasFinished;
    private bool _inEndOfFramePhase;

    /// <summary>
    /// Includes finished routines until the next Compact.
    /// </summary>
    public int Count => _routines.Count;

    private GameClock Clock => engine.Clock;

    public Routine Start(Component owner, IEnumerator body)
    {
        // Both lists must hold the routine before Step, because the body may end during this first
        // step and Finish then removes it from the owner's list. The caller can therefore receive
        // a routine that is already done.
        var routine = new Routine(this, owner, body);
        (owner.Routines ??= []).Add(routine);
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void NoteFinished() => _hasFinished = true;

    /// <summary>The routine phase: resumes every routine whose wait is over (those started meanwhile wait for the next frame).</summary>
    public void RunFramePhase()
    {
        // Routines started by a step are appended past this count, so this pass does not reach
        // them.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Owner.IsDestroyed)
            {
                r.Finish();
                continue;
            }

            if (!r.IsDone && r.Wait != WaitKind.EndOfFrame && ShouldResume(r))
            {
                Step(r);
            }
        }

        Compact();
    }

    /// <summary>The end-of-frame phase: resumes routines waiting for the end of this frame.</summary>
    public void RunEndOfFramePhase()
    {
        _inEndOfFramePhase = true;
        try
        {
            var count = _routines.Count;
            for (var i = 0; i < count; i++)
            {
                var r = _routines[i];
                if (!r.IsDone && r.Wait == WaitKind.EndOfFrame && r.ResumeFrame <= Clock.FrameCount)
                {
                    Step(r);
                }
            }
        }
        finally
        {
            _inEndOfFramePhase = false;
        }

        Compact();
    }

    private bool ShouldResume(Routine r)
    {
        // A routine that yields null in frame 10 gets ResumeFrame 11, so frame 10's routine phase
        // passes over it even if it was started earlier in that frame.
        if (r.ResumeFrame > Clock.FrameCount)
        {
            return false;
        }

        return r.Wait switch
        {
            WaitKind.Frame => true,
            WaitKind.Seconds => Clock.FrameTime + TimeEpsilon >= r.ResumeTime,
            WaitKind.RealSeconds => Clock.UnscaledTime + TimeEpsilon >= r.ResumeTime,
            WaitKind.Custom => !((CustomYieldInstruction)r.WaitTarget!).KeepWaiting,
            WaitKind.Routine => ((Routine)r.WaitTarget!).IsDone,
            WaitKind.Task => ((Task)r.WaitTarget!).IsCompleted,
            _ => false,
        };
    }

    private void Step(Routine r)
    {
        var stack = r.Stack;
        while (!r.IsDone)
        {
            var top = stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                // An exception in a nested enumerator ends the whole routine; the enumerators
                // below it get no chance to catch it.
                engine.Logger.Exception(ex, $"Routine on {r.Owner.GetType().Name} '{r.Owner.SceneObject.Name}'");
                r.Finish();
                return;
            }

            // Has to precede any use of the stack: Finish empties it, and RemoveAt would then be
            // given -1.
            if (r.IsDone)
            {
                // The routine stopped itself (or its object was deactivated) while it ran.
                return;
            }

            if (!moved)
            {
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0)
                {
                    r.Finish();
                    return;
                }

                // The enumerator that yielded the finished one continues in the same frame.
                continue;
            }

            var next = Clock.FrameCount + 1;
            r.WaitTarget = null;
            switch (top.Current)
            {
                case null:
                    r.Wait = WaitKind.Frame;
                    r.ResumeFrame = next;
                    return;
                case WaitForSeconds w:
                    r.Wait = WaitKind.Seconds;
                    r.ResumeFrame = next;
                    r.ResumeTime = Clock.FrameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = WaitKind.RealSeconds;
                    r.ResumeFrame = next;
                    r.ResumeTime = Clock.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = WaitKind.EndOfFrame;
                    // Yielded in frame 10 before the end-of-frame phase, this resumes in frame 10;
                    // yielded during that phase, in frame 11.
                    r.ResumeFrame = _inEndOfFramePhase ? next : Clock.FrameCount;
                    return;
                case CustomYieldInstruction c:
                    r.Wait = WaitKind.Custom;
                    r.ResumeFrame = next;
                    r.WaitTarget = c;
                    return;
                case IEnumerator nested:
                    stack.Add(nested);
                    continue;
                case Routine other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    r.Wait = WaitKind.Routine;
                    // The current frame, unlike the other waits: if the awaited routine ends
                    // earlier in the same pass, this one resumes without losing a frame.
                    r.ResumeFrame = Clock.FrameCount;
                    r.WaitTarget = other;
                    return;
                case Task task:
                    r.Wait = WaitKind.Task;
                    r.ResumeFrame = next;
                    r.WaitTarget = task;
                    return;
                default:
                    r.Wait = WaitKind.Frame;
                    r.ResumeFrame = next;
                    return;
            }
        }
    }

    private void Compact()
    {
        if (!_hasFinished)
        {
            return;
        }

        _hasFinished = false;
        // RemoveAll preserves order, so routines keep resuming in the order they were started.
        _routines.RemoveAll(static r => r.IsDone);
    }
}
