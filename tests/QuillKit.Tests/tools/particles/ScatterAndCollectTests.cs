/*
 * Checks the flight driven by ScatterAndCollectToTransform: particles are seeded at their start
 * points, scattered along a curve, left to rest, then collected at an offset from a target. Each
 * test builds arguments with Flight, hands the routine to the fixture, steps frames, and inspects
 * the particles recorded in each one. Expected positions come from ParticleSystemExt.CurveLerp, so
 * the tests pin timing and end points, not the shape of the curve. Frame 1 only seeds; the phase
 * clocks advance from frame 2.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Particles;

namespace QuillKit.Tests.Tools.Particles;

public sealed class ScatterAndCollectTests
{
    private static readonly Vector3 Up5 = new(0f, 5f, 0f);
    private static readonly Vector3[] Froms = [new(0f, 0f, 0f), new(1f, 1f, 0f)];
    private static readonly Vector3[] Tos = [new(-3f, 2f, 0f), new(4f, 0f, 2f)];
    private static readonly Vector3 Target = new(0f, 10f, 0f);
    private static readonly Vector3 TargetOffset = new(1f, 0f, 0f);

    // Eighth-second frames. Each row: the three phase times, then each frame from the start:
    // "seed", "S t" (scatter at t), "R" (resting, untouched), "C t" (collecting at t); the flight ends in the last.
    public static TheoryData<float, float, float, string> Schedules => new()
    {
        { 0.5f, 0.25f, 0.5f, "seed, S .25, S .5, S .75, S 1, R, R, C .25, C .5, C .75, C 1" },
        { 0f, 0.25f, 0.5f, "seed, R, R, C .25, C .5, C .75, C 1" },
        { 0.5f, 0f, 0.25f, "seed, S .25, S .5, S .75, S 1, C .5, C 1" },
        { 0.3f, 0f, 0f, "seed, S .41666667, S .8333333, S 1.25" },
        { 0f, 0f, 0f, "seed" },
    };

    /// <summary>
    /// With 0.3 s of scatter, each 0.125 s frame adds 0.41666667 to t, so the third step lands on
    /// 1.25: t is not clamped, and a phase ends in the first frame where t reaches 1. A phase of
    /// zero length takes no frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Schedules))]
    public void Phases_run_their_own_clocks_updating_after_the_frame_time_is_added(float scatter, float rest, float collect, string schedule)
    {
        using var f = new FlightFixture(0.125);
        // The particles' own lifetime is the sum of the phases, 1.25 s in the first row, which ten
        // frames of ageing use up; the last frame would have nothing left to compare.
        f.KeepParticlesAlive();
        var (args, _) = Flight(f, scatter, rest, collect);
        f.Start(f.Fx.ScatterAndCollectToTransform(args));

        f.RunToEnd();

        var steps = schedule.Split(", ");
        Assert.Equal(steps.Length, f.Frames.Count);
        var previous = Froms;
        for (var k = 0; k < steps.Length; k++)
        {
            var frame = f.Frames[k];
            Assert.Equal(k == steps.Length - 1, frame.Done);
            var expected = Expected(steps[k], previous);
            for (var i = 0; i < expected.Length; i++)
            {
                CurveMovementTests.AssertNear(expected[i], frame.Particles[i].Position);
            }

            // Taken from the recording, so an R step means no movement since the frame before.
            previous = frame.Positions;
        }
    }

    [Fact]
    public void Seeds_live_the_whole_flight_with_a_slight_random_tilt_and_the_system_takes_its_length()
    {
        using var f = new FlightFixture(0.125);
        f.Fx.Main.StartSize = 0.4f;
        f.Fx.Main.StartColor = new Color(0f, 1f, 0.5f, 0.5f);
        var (args, _) = Flight(f, 0.5f, 0.2f, 0.5f, count: 40);
        // Froms and Tos hold two entries, too few for 40 particles.
        args.scatterFromPositions = [.. Enumerable.Repeat(Vector3.Zero, 40)];
        args.scatterToPositions = [.. Enumerable.Repeat(Vector3.One, 40)];
        f.Start(f.Fx.ScatterAndCollectToTransform(args));

        var first = f.Step();

        Assert.Equal(1.2f, f.Fx.Main.Duration, 1e-6f);
        Assert.True(f.Fx.IsPlaying);
        Assert.Equal(40, first.Particles.Length);
        Assert.All(first.Particles, p =>
        {
            Assert.Equal(1.2f, p.StartLifetime, 1e-6f);
            // Exact equality works because the frame is recorded before the system ages the
            // particles.
            Assert.Equal(p.StartLifetime, p.RemainingLifetime);
            Assert.Equal(0.4f, p.StartSize);
            Assert.Equal(new Color32(0, 255, 128, 128), p.StartColor);
            Assert.InRange(p.Rotation, -3f, 3f);
        });
        // A constant tilt would also pass the range check, so at least two must differ.
        Assert.True(first.Particles.Select(p => p.Rotation).Distinct().Count() > 1);
    }

    [Fact]
    public void Collection_bends_towards_where_the_target_is_now()
    {
        using var f = new FlightFixture(0.125);
        f.KeepParticlesAlive();
        var (args, target) = Flight(f, 0.5f, 0.25f, 0.5f);
        f.Start(f.Fx.ScatterAndCollectToTransform(args));
        // One seeding, four scattering and two resting frames, then the first collecting one at t
        // = 0.25; the next frame is at 0.5.
        f.Step(8);

        var moved = new Vector3(-5f, 3f, 7f);
        target.Transform.Position = moved;
        var next = f.Step();

        for (var i = 0; i < Tos.Length; i++)
        {
            // The whole curve is rebuilt from Tos to the moved target, so the particles jump onto
            // it instead of continuing from where frame 8 left them.
            CurveMovementTests.AssertNear(ParticleSystemExt.CurveLerp(Tos[i], moved + TargetOffset, Up5, 0.5f), next.Particles[i].Position);
        }
    }

    [Fact]
    public void With_its_own_lifetimes_the_particles_are_gone_by_the_last_collecting_frame()
    {
        using var f = new FlightFixture(0.125);
        var (args, _) = Flight(f, 0.5f, 0.25f, 0.5f);
        f.Start(f.Fx.ScatterAndCollectToTransform(args));

        f.RunToEnd();

        Assert.Equal(11, f.Frames.Count);
        // At frame 10 the particles have aged nine times and keep 1.25 - 9 × 0.125 = 0.125 s; one
        // more ageing removes them before frame 11 is recorded.
        Assert.Equal(2, f.Frames[9].Particles.Length);
        Assert.Empty(f.Frames[10].Particles);
    }

    private static Vector3[] Expected(string step, Vector3[] previous)
    {
        if (step == "seed")
        {
            return Froms;
        }

        if (step == "R")
        {
            return previous;
        }

        var t = float.Parse(step[2..], CultureInfo.InvariantCulture);
        // Collecting starts at Tos even when there was no scatter phase and the particles rested
        // at Froms.
        return step[0] == 'S'
            ? [.. Froms.Select((from, i) => ParticleSystemExt.CurveLerp(from, Tos[i], Up5, t))]
            : [.. Tos.Select(to => ParticleSystemExt.CurveLerp(to, Target + TargetOffset, Up5, t))];
    }

    private static (ScatterAndCollectArgs Args, SceneObject Target) Flight(
        FlightFixture f, float scatter, float rest, float collect, int count = 2)
    {
        var target = f.Create("target");
        target.Transform.Position = Target;
        var args = new ScatterAndCollectArgs
        {
            scatterFromPositions = Froms,
            scatterToPositions = Tos,
            collectTo = target.Transform,
            collectToOffset = TargetOffset,
            particlesCount = count,
            scatterPhaseDuration = scatter,
            delayBetweenPhases = rest,
            collectPhaseDuration = collect,
        };
        return (args, target);
    }
}
