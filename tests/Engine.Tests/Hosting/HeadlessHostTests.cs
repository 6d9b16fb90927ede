/*
 * Checks that the headless host drives an engine repeatably and on demand: injected input waits
 * until a frame is stepped, is seen in that frame and is gone in the next. The determinism test
 * plays one scripted scenario twice, on a component that mixes pointer input, fixed updates and a
 * seeded routine, and compares the traces. The others read the input state or the clock around
 * single steps and RunUntil.
 */
using System.Collections;
using System.Numerics;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Routines;

namespace Quillmoor.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    /// <summary>Follows the pointer with damping and wanders on a seeded random walk.</summary>
    private sealed class Follower : Component
    {
        /// <summary>
        /// Positions are written in round-trip format, so even a difference in the last bit of a
        /// float makes two traces unequal.
        /// </summary>
        public readonly List<string> Trace = [];
        /// <summary>
        /// A fixed seed per instance gives both runs the same draws; an unseeded generator would
        /// make the traces differ.
        /// </summary>
        private readonly Random _random = new(42);
        private Vector3 _velocity;

        protected internal override void Start() => StartRoutine(Wander());

        protected internal override void FixedUpdate()
        {
            var input = Engine.Input;
            var target = input.IsPressed ? new Vector3(input.PointerPosition, 0) : Vector3.Zero;
            // The position moves by the velocity just updated, so swapping these two steps would
            // change the traced numbers.
            _velocity += (target - Transform.Position) * Time.DeltaTime;
            Transform.Position += _velocity * Time.DeltaTime;
        }

        protected internal override void LateUpdate() =>
            Trace.Add($"{Engine.Clock.FrameCount}:{Transform.Position.X:R},{Transform.Position.Y:R}");

        private IEnumerator Wander()
        {
            while (true)
            {
                // Each turn draws twice, first the wait of 0 to 0.2 s, then a sideways push of
                // −0.5 to 0.5.
                yield return new WaitForSeconds((float)_random.NextDouble() * 0.2f);
                _velocity += new Vector3((float)_random.NextDouble() - 0.5f, 0, 0);
            }
        }
    }

    private static List<string> RunScenario()
    {
        using var host = new HeadlessHost();
        var follower = new SceneObject(host.Engine, "f").AddComponent<Follower>();
        host.Step(5);
        host.Drag(new Vector2(10, 10), new Vector2(300, 500), frames: 20);
        host.Step(30);
        return follower.Trace;
    }

    [Fact]
    public void The_same_inputs_give_the_same_frames()
    {
        var first = RunScenario();
        var second = RunScenario();

        Assert.Equal(first.Count, second.Count);
        Assert.Equal(first, second);
    }

    [Fact]
    public void Back_presses_count_in_the_next_frame_only_each_one_seen_and_the_engine_runs_in_the_background_by_default()
    {
        using var host = new HeadlessHost();
        var input = host.Engine.Input;
        Assert.True(host.Engine.RunInBackground);

        host.PressBack();
        host.PressBack();
        Assert.False(input.BackPressedThisFrame);
        host.Step();
        Assert.Equal(2, input.BackPressesThisFrame);
        Assert.True(input.BackPressedThisFrame);

        host.Step();
        Assert.Equal(0, input.BackPressesThisFrame);
        Assert.False(input.BackPressedThisFrame);
    }

    [Fact]
    public void Injected_pointer_events_arrive_in_the_next_frame_in_order_even_within_one_frame()
    {
        using var host = new HeadlessHost();
        var input = host.Engine.Input;

        host.PointerDown(new Vector2(5, 5));
        host.PointerUp(new Vector2(5, 5));
        Assert.Empty(input.FrameEvents);
        host.Step();

        Assert.Equal([PointerPhase.Down, PointerPhase.Up], input.FrameEvents.Select(e => e.Phase));
        Assert.True(input.PressedThisFrame);
        Assert.True(input.ReleasedThisFrame);
        // The pressed and released flags both report what happened during the frame, while
        // IsPressed gives the state at its end.
        Assert.False(input.IsPressed);

        host.Step();
        Assert.Empty(input.FrameEvents);
        Assert.False(input.PressedThisFrame);
    }

    [Fact]
    public void Run_until_stops_at_the_condition_or_the_frame_limit()
    {
        using var host = new HeadlessHost();

        Assert.True(host.RunUntil(() => host.Engine.Clock.FrameCount == 7, maxFrames: 100));
        Assert.Equal(7, host.Engine.Clock.FrameCount);
        Assert.False(host.RunUntil(() => false, maxFrames: 10));
        // The limit counts the frames of this call and not the clock: 7 + 10 = 17.
        Assert.Equal(17, host.Engine.Clock.FrameCount);
    }
}
