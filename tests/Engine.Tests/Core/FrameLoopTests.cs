/*
 * Checks the frame loop by stepping a test engine by hand and reading its clock and small
 * recording components. The tests cover how many fixed steps a frame runs, how time scale affects
 * the clocks, the order of phases, and the thread on which awaited code resumes. No real time
 * passes: each step is given its length, and sixty default steps make one second.
 */
namespace Quillmoor.Engine.Tests.Core;

public sealed class FrameLoopTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class StepCounter : Component
    {
        public int Steps;
        public float LastDelta;

        protected internal override void FixedUpdate()
        {
            Steps++;
            // Read inside the fixed step, where the delta is the fixed one and not the frame's.
            LastDelta = Time.DeltaTime;
        }
    }

    [Fact]
    public void Sixty_frames_of_a_second_run_fifty_fixed_steps_of_the_fixed_delta()
    {
        var counter = _f.Create().AddComponent<StepCounter>();
        _f.Step(); // Start runs in the first frame; fixed steps from then on.
        counter.Steps = 0;

        _f.Step(60);

        // One second at 0.02 per step gives 50 steps, so some of the 60 frames run none.
        Assert.Equal(50, counter.Steps);
        Assert.Equal(0.02f, counter.LastDelta, 6);
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_step_cap_and_time_scale_zero_runs_none()
    {
        var counter = _f.Create().AddComponent<StepCounter>();
        _f.Step();
        counter.Steps = 0;
        // Raised so that the one-second frame is not cut short first. It is worth 50 steps, and
        // the cap alone brings that down to 5.
        _f.Engine.Clock.MaximumDeltaTime = 10;
        _f.Engine.Clock.MaxFixedStepsPerFrame = 5;

        _f.Host.Step(1.0);
        Assert.Equal(5, counter.Steps);

        counter.Steps = 0;
        _f.Engine.Clock.TimeScale = 0;
        _f.Step(30);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(0, _f.Engine.Clock.FrameDeltaTime);
        // Unscaled time runs on while the scale is zero.
        Assert.True(_f.Engine.Clock.UnscaledDeltaTime > 0);
    }

    [Fact]
    public void Clocks_count_frames_and_scaled_and_unscaled_time()
    {
        _f.Engine.Clock.TimeScale = 0.5;
        _f.Step(60);

        Assert.Equal(60, _f.Engine.Clock.FrameCount);
        // Sixty frames make one second unscaled, and half of that at a scale of 0.5.
        Assert.Equal(0.5, _f.Engine.Clock.FrameTime, 6);
        Assert.Equal(1.0, _f.Engine.Clock.UnscaledTime, 6);
    }

    [Fact]
    public void Systems_run_in_their_phases_in_loop_order()
    {
        var seen = new List<FramePhase>();
        var system = new PhaseRecorder(seen);
        // One recorder is added to each phase, so the order of its entries is the order in which
        // the loop ran them.
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            _f.Engine.AddSystem(phase, system);
        }

        _f.Host.Step(0.02);

        Assert.Equal(Enum.GetValues<FramePhase>(), seen);
    }

    [Fact]
    public async Task Awaited_continuations_resume_on_the_engine_in_the_routine_phase()
    {
        var resumedOn = -1;
        long resumedFrame = -1;
        var tcs = new TaskCompletionSource();
        var holder = _f.Create().AddComponent<AsyncStarter>();
        holder.Body = async () =>
        {
            await tcs.Task;
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = _f.Engine.Clock.FrameCount;
        };
        // The first frame runs Start, which runs the body as far as its await.
        _f.Step();

        // The task is completed from a pool thread. The continuation must not run there but wait
        // for the next step, so resumedOn is still -1 afterwards.
        await Task.Run(() => tcs.SetResult());
        Assert.Equal(-1, resumedOn);
        // Read after the await, because the test itself may have resumed on another thread than it
        // began on.
        var engineThread = Environment.CurrentManagedThreadId;
        _f.Step();

        Assert.Equal(engineThread, resumedOn);
        Assert.Equal(2, resumedFrame);
    }

    private sealed class AsyncStarter : Component
    {
        public Func<Task>? Body;

        protected internal override void Start() => _ = Body!();
    }

    private sealed class PhaseRecorder(List<FramePhase> seen) : IFrameSystem
    {
        public void Run(FramePhase phase) => seen.Add(phase);
    }
}
