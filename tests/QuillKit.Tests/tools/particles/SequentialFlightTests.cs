/*
 * Checks the flight driven by SequentialParticlesMovementToTransform, which releases particles one
 * after another and carries each along an arc between two transforms. Flight builds the scene
 * objects and arguments, the fixture runs the routine, and FreshReleaseFrames and Arc turn its
 * recorded frames into release times and expected positions. The routine reads the arguments and
 * transforms while it runs, so tests change them between steps to see the effect.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Particles;

namespace QuillKit.Tests.Tools.Particles;

public sealed class SequentialFlightTests
{
    private static readonly Vector3 Up5 = new(0f, 5f, 0f);

    // Each row: frame time, release interval, the frames holding a fresh release, the frame the flight ends in.
    public static TheoryData<double, float, int[], int> Releases => new()
    {
        { 0.25, 0.5f, [2, 3, 5], 19 },
        { 0.125, 0.5f, [2, 5, 9], 37 },
        { 0.25, 0.1f, [2, 3, 4], 15 },
        { 0.25, 0f, [2, 3, 4], 13 },
    };

    /// <summary>
    /// Frame n is at (n - 1) × frame time. With 0.25 s frames and a 0.5 s interval, releases fall
    /// due at 0, 0.5 and 1 s and come in frames 2, 3 and 5, as frame 1 releases nothing. The total
    /// is 3 × (1 + 0.5) = 4.5 s, or 18 frames after the first, hence 19. With a 0.1 s interval, 3.3
    /// s is first passed in frame 15.
    /// </summary>
    [Theory]
    [MemberData(nameof(Releases))]
    public void Releases_come_at_the_first_frames_past_each_interval_at_most_one_a_frame_and_the_flight_runs_its_total(
        double frameTime, float delay, int[] releaseFrames, int endFrame)
    {
        using var f = new FlightFixture(frameTime);
        var (args, _, _) = Flight(f, delay);
        f.Start(f.Fx.SequentialParticlesMovementToTransform(args));

        f.RunToEnd();

        Assert.Equal(releaseFrames, FreshReleaseFrames(f, args.particleLifetime));
        Assert.Equal(endFrame, f.Frames.FindIndex(frame => frame.Done) + 1);
    }

    [Fact]
    public void Particles_ride_the_arc_by_their_own_age_between_the_ends_read_each_frame()
    {
        using var f = new FlightFixture(0.25);
        var (args, from, to) = Flight(f, 0.5f);
        // Leftovers for the flight to clear: the first recorded frame must be empty despite them.
        f.Fx.Emit(4);
        f.Start(f.Fx.SequentialParticlesMovementToTransform(args));

        var first = f.Step();
        Assert.Empty(first.Particles);
        Assert.Equal(4.5f, f.Fx.Main.Duration);
        Assert.True(f.Fx.IsPlaying);

        // Released at the build position: where the source was when the flight started, without its offset.
        from.Transform.Position = new Vector3(0f, 0f, -4f);
        var release = f.Step();
        var fresh = Assert.Single(release.Particles);
        Assert.Equal(Vector3.Zero, fresh.Position);
        Assert.Equal(1f, fresh.StartLifetime);
        Assert.Equal(1f, fresh.RemainingLifetime);

        var next = f.Step();
        Assert.Equal(2, next.Particles.Length);
        // Arc reads the transforms when called, so this expects the source's new position plus its
        // offset, although the particle was released at the old one.
        CurveMovementTests.AssertNear(Arc(args, 0.25f), next.Particles[0].Position);
        Assert.Equal(Vector3.Zero, next.Particles[1].Position);

        to.Transform.Position = new Vector3(-6f, 2f, 0f);
        var followed = f.Step();
        // Moving the target shifts both particles at once, each at its own t: the older has aged
        // 0.5 s of its 1 s life, the younger 0.25 s.
        CurveMovementTests.AssertNear(Arc(args, 0.5f), followed.Particles[0].Position);
        CurveMovementTests.AssertNear(Arc(args, 0.25f), followed.Particles[1].Position);
    }

    [Fact]
    public void StopEmit_holds_back_releases_while_set_and_the_flight_keeps_its_length()
    {
        using var f = new FlightFixture(0.25);
        var (args, _, _) = Flight(f, 0.5f);
        f.Start(f.Fx.SequentialParticlesMovementToTransform(args));
        f.Step(2);

        args.stopEmit = true;
        // Covers frames 3 to 10, in which both remaining releases fall due and the first particle
        // dies.
        f.Step(8);
        Assert.Equal([2], FreshReleaseFrames(f, args.particleLifetime));
        Assert.Empty(f.Frames[^1].Particles);

        args.stopEmit = false;
        f.RunToEnd();
        // The two overdue releases are delayed, not dropped, and still come one per frame.
        Assert.Equal([2, 11, 12], FreshReleaseFrames(f, args.particleLifetime));
        Assert.Equal(19, f.Frames.FindIndex(frame => frame.Done) + 1);
    }

    private static Vector3 Arc(SequentialParticlesMovementArgs args, float t) =>
        ParticleSystemExt.CurveLerp(args.from!.Position + args.fromOffset, args.to!.Position + args.toOffset, Up5, t);

    /// <summary>1-based frames in which a particle was released (it has not aged yet).</summary>
    private static List<int> FreshReleaseFrames(FlightFixture f, float lifetime) =>
        [.. f.Frames.Select((frame, k) => (frame, k))
            .Where(x => x.frame.Particles.Any(p => p.RemainingLifetime == lifetime))
            .Select(x => x.k + 1)];

    /// <summary>
    /// A lifetime of 1 s makes a particle's age equal its t on the arc. The offsets lie on
    /// different axes, so mixing them up would show.
    /// </summary>
    private static (SequentialParticlesMovementArgs Args, SceneObject From, SceneObject To) Flight(FlightFixture f, float delay)
    {
        var from = f.Create("from");
        var to = f.Create("to");
        to.Transform.Position = new Vector3(10f, 0f, 0f);
        var args = new SequentialParticlesMovementArgs
        {
            from = from.Transform,
            fromOffset = new Vector3(0f, 0f, 1f),
            to = to.Transform,
            toOffset = new Vector3(0f, 1f, 0f),
            particlesCount = 3,
            particleLifetime = 1f,
            delayBetweenParticles = delay,
        };
        return (args, from, to);
    }
}
