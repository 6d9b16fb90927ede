/*
 * Checks when routines run relative to the frames of an engine that the tests advance by hand.
 * Each test instance gets a fresh engine, one owner component and an empty log; routine bodies
 * write to the log through Mark, and most tests compare it with an exact list. Code before the
 * first Step runs in frame 0, so an entry's number tells whether a body ran at its start or in a
 * later frame, and its place tells the order within a frame.
 */
using System.Collections;
using Quillmoor.Engine.Routines;

namespace Quillmoor.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _log = [];
    private readonly Component _owner;

    public RoutineTests()
    {
        _owner = _f.Create("owner").AddComponent<Host>();
    }

    public void Dispose() => _f.Dispose();

    private sealed class Host : Component;

    private void Mark(string what) => _log.Add($"{_f.Engine.Clock.FrameCount}:{what}");

    [Fact]
    public void Runs_to_its_first_yield_at_once_and_resumes_once_per_frame()
    {
        IEnumerator Body()
        {
            Mark("a");
            yield return null;
            Mark("b");
            yield return null;
            Mark("c");
        }

        var r = _owner.StartRoutine(Body());
        Assert.Equal(["0:a"], _log);

        // Two steps finish the body; the third shows that a finished routine adds nothing more.
        _f.Step(3);
        Assert.Equal(["0:a", "1:b", "2:c"], _log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Waits_scaled_seconds_and_real_seconds()
    {
        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.5f);
            Mark("scaled");
        }

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            Mark("real");
        }

        _f.Engine.Clock.TimeScale = 0.5;
        _owner.StartRoutine(Scaled());
        _owner.StartRoutine(Real());
        _f.Step(45);

        // 30 frames of 1/60 s make half a second of real time but only a quarter of scaled time.
        Assert.Equal(["30:real"], _log);
        // At a time scale of 0.5 a frame adds 1/120 s of scaled time, so the 0.5 s wait ends in
        // frame 60, 15 frames after the 45 above.
        _f.Step(15);
        Assert.Equal(["30:real", "60:scaled"], _log);
    }

    [Fact]
    public void Waits_for_the_end_of_the_frame_after_the_frames_updates()
    {
        var probe = _f.Create("probe").AddComponent<LateMarker>();
        probe.Marker = () => Mark("late");
        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            Mark("end");
            // This second wait is reached at the end of frame 1 and must last until the end of
            // frame 2, not resume in the same phase.
            yield return WaitForEndOfFrame.Instance;
            Mark("end2");
        }

        _owner.StartRoutine(Body());
        _f.Step(2);

        Assert.Equal(["1:late", "1:end", "2:late", "2:end2"], _log);
    }

    [Fact]
    public void Waits_for_a_condition_and_for_a_nested_routine()
    {
        var flag = false;
        IEnumerator Inner()
        {
            Mark("inner");
            yield return null;
            Mark("inner done");
        }

        IEnumerator Outer()
        {
            yield return new WaitUntil(() => flag);
            Mark("flag");
            // Yielding a bare enumerator runs it as a nested routine: it starts in the same frame,
            // and its end resumes this body within that frame too, so neither hand-over costs a
            // frame.
            yield return Inner();
            Mark("outer done");
        }

        _owner.StartRoutine(Outer());
        _f.Step(3);
        Assert.Empty(_log);

        flag = true;
        _f.Step(2);
        Assert.Equal(["4:flag", "4:inner", "5:inner done", "5:outer done"], _log);
    }

    [Fact]
    public void Waiting_on_another_started_routine_resumes_after_it_ends()
    {
        IEnumerator Slow()
        {
            yield return null;
            yield return null;
            Mark("slow");
        }

        var slow = _owner.StartRoutine(Slow());
        IEnumerator Waiter()
        {
            // The handle of a routine already running is waited on, not run again; it ends in
            // frame 2 and the waiter follows within that frame.
            yield return slow;
            Mark("waiter");
        }

        _owner.StartRoutine(Waiter());
        _f.Step(3);

        Assert.Equal(["2:slow", "2:waiter"], _log);
    }

    [Fact]
    public void Stop_one_stop_all_and_deactivation_and_destruction_end_routines()
    {
        IEnumerator Forever(string name)
        {
            while (true)
            {
                Mark(name);
                yield return null;
            }
        }

        var a = _owner.StartRoutine(Forever("a"));
        _owner.StartRoutine(Forever("b"));
        _owner.StopRoutine(a);
        _f.Step();
        Assert.Equal(["0:a", "0:b", "1:b"], _log);

        _owner.StopAllRoutines();
        _f.Step();
        Assert.Equal(3, _log.Count);

        _owner.StartRoutine(Forever("c"));
        // Deactivation ends the routine for good: reactivating at once does not revive it, so "c"
        // is logged only for its start.
        _owner.SceneObject.SetActive(false);
        _owner.SceneObject.SetActive(true);
        var other = _f.Create("other").AddComponent<Host>();
        var d = other.StartRoutine(Forever("d"));
        SceneObject.Destroy(other.SceneObject);
        _f.Step(3);

        // The destroyed object's routine still runs in the frame whose end destroys it.
        Assert.Equal(["0:a", "0:b", "1:b", "2:c", "2:d", "3:d"], _log);
        Assert.True(d.IsDone);
        Assert.Equal(0, _f.Engine.RoutineCount);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_and_an_exception_ends_only_that_routine()
    {
        var off = _f.Create("off").AddComponent<Host>();
        off.SceneObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => off.StartRoutine(Empty()));

        IEnumerator Faulty()
        {
            yield return null;
            // Thrown while Step resumes the body; the error goes to the log and does not escape
            // from Step, which would fail the test there.
            throw new InvalidOperationException("broken");
        }

        var bad = _owner.StartRoutine(Faulty());
        _f.Step();
        Assert.True(bad.IsDone);
        Assert.Contains(_f.Log.Entries, e => e.Message.Contains("broken"));

        // Calling an iterator only creates the enumerator, so the exception expected above has to
        // come from StartRoutine.
        static IEnumerator Empty()
        {
            yield break;
        }
    }

    private sealed class LateMarker : Component
    {
        public Action? Marker;

        protected internal override void LateUpdate() => Marker?.Invoke();
    }
}
