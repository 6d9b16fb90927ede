/*
 * Tests the curve calculation on its own first, then the particle flight that moves particles
 * along it. The flight tests take their expected positions from CurveLerp, so they are only as
 * good as the Bezier tests before them. FlightFixture advances the engine by a fixed frame time
 * and keeps a record of every frame, which the tests compare with the parameter t expected for
 * that frame. Args builds the usual flight of three particles.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Particles;

namespace QuillKit.Tests.Tools.Particles;

public sealed class CurveMovementTests
{
    private static readonly Vector3 S = new(1f, 2f, 3f);
    private static readonly Vector3 E = new(5f, -2f, 7f);
    private static readonly Vector3 O = new(0f, 4f, -2f);
    /// <summary>
    /// The control point is (1, 6, 1). At t = 0.5 the curve is then at 0.25·S + 0.5·P1 + 0.25·E =
    /// (2, 3, 3).
    /// </summary>
    private static readonly Vector3 P1 = S + O;

    /// <summary>
    /// Start, finish and hence arc differ for each index, so a particle placed on another one's arc
    /// is noticed.
    /// </summary>
    private static readonly Vector3[] Starts = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(2f, 1f, 0f)];
    private static readonly Vector3[] Finishes = [new(0f, 0f, 10f), new(-4f, 2f, 6f), new(8f, 1f, -3f)];
    private static readonly Vector3 Bend = new(0f, 3f, 1f);

    // Weights (1 − t)², 2(1 − t)t and t² of the start, control and end points.
    public static TheoryData<float, Vector3> BezierPoints => new()
    {
        { 0f, S },
        { 1f, E },
        { 0.5f, 0.25f * S + 0.5f * P1 + 0.25f * E },
        { 0.25f, 0.5625f * S + 0.375f * P1 + 0.0625f * E },
        { 2f, S - 4f * P1 + 4f * E },
    };

    [Theory]
    [MemberData(nameof(BezierPoints))]
    public void CurveLerp_is_the_quadratic_Bezier_with_its_control_point_at_start_plus_offset(float t, Vector3 expected) =>
        AssertNear(expected, ParticleSystemExt.CurveLerp(S, E, O, t));

    [Fact]
    public void CurveLerp_past_one_runs_on_beyond_the_end()
    {
        var atEnd = ParticleSystemExt.CurveLerp(S, E, O, 1f);
        var beyond = ParticleSystemExt.CurveLerp(S, E, O, 2f);
        // The derivative at t = 1 is 2(E − P1) = (8, −16, 12). From t = 1 to t = 2 the point moves
        // by (12, −28, 20), giving a dot product of 784. If t were clamped to 1, the product would
        // be 0.
        var tangentAtEnd = 2f * (E - P1);

        Assert.True(Vector3.Dot(beyond - atEnd, tangentAtEnd) > 0f);
    }

    // Each row: frame time, flight time and the arc parameter of each frame before the landing frame.
    public static TheoryData<double, float, float[]> ArcParameters => new()
    {
        { 0.25, 1f, [0f, 0.25f, 0.5f, 0.75f] },
        { 0.3, 1f, [0f, 0.3f, 0.6f, 0.9f] },
        { 0.125, 0.5f, [0f, 0.25f, 0.5f, 0.75f] },
        { 0.25, 0.2f, [0f] },
    };

    [Theory]
    [MemberData(nameof(ArcParameters))]
    public void Each_frame_puts_particle_i_on_its_own_arc_at_the_elapsed_time_before_that_frame(double frameTime, float duration, float[] ts)
    {
        // The expected t is the time elapsed before the frame divided by the flight time, so the
        // first frame is at 0. In the last row one 0.25 s frame outlasts the 0.2 s flight, leaving
        // a single frame before landing.
        using var f = new FlightFixture(frameTime);
        f.Start(f.Fx.CurveMovement(Args(duration)));

        f.Step(ts.Length);

        for (var k = 0; k < ts.Length; k++)
        {
            var frame = f.Frames[k];
            Assert.False(frame.Done);
            Assert.Equal(3, frame.Particles.Length);
            for (var i = 0; i < 3; i++)
            {
                AssertNear(ParticleSystemExt.CurveLerp(Starts[i], Finishes[i], Bend, ts[k]), frame.Particles[i].Position);
            }
        }

        // The particles live exactly the flight time, so they are gone by the landing frame.
        var landing = f.Step();
        Assert.True(landing.Done);
        Assert.Empty(landing.Particles);
    }

    [Fact]
    public void Landing_frame_puts_every_live_particle_exactly_on_its_finish_point()
    {
        using var f = new FlightFixture(0.25);
        // Without this the particles would expire by the landing frame and there would be no
        // positions to check.
        f.KeepParticlesAlive();
        f.Start(f.Fx.CurveMovement(Args(1f)));

        f.Step(4);
        Assert.False(f.Frames[^1].Done);
        var landing = f.Step();

        Assert.True(landing.Done);
        // Compared exactly, without AssertNear's tolerance, because landing must give the finish
        // points themselves and not a rounded curve result.
        Assert.Equal(Finishes, landing.Positions);
        f.Step(3);
        Assert.Equal(Finishes, f.Frames[^1].Positions);
    }

    [Fact]
    public void Zero_duration_snaps_to_the_finish_points_in_the_first_frame()
    {
        using var f = new FlightFixture(0.25);
        f.Start(f.Fx.CurveMovement(Args(0f)));

        var first = f.Step();

        // The first frame is already the landing frame, and here the particles are still alive to
        // be seen, unlike after a timed flight.
        Assert.True(first.Done);
        Assert.Equal(Finishes, first.Positions);
    }

    [Fact]
    public void Start_seeds_particles_from_the_systems_start_settings_and_sets_its_timing()
    {
        using var f = new FlightFixture(0.25);
        f.Fx.Main.StartSize = new(0.1f, 0.35f);
        f.Fx.Main.StartColor = new Color(1f, 0.5f, 0.25f, 1.5f);
        // Both 9-second settings must be replaced by the flight's 0.75, and the system is stopped
        // so that IsPlaying can only come from the flight.
        f.Fx.Main.StartLifetime = 9f;
        f.Fx.Main.Duration = 9f;
        f.Fx.Stop();

        f.Start(f.Fx.CurveMovement(Args(0.75f)));
        var first = f.Step();

        Assert.True(f.Fx.IsPlaying);
        Assert.Equal(0.75f, f.Fx.Main.Duration);
        Assert.True(f.Fx.Main.StartLifetime.IsConstant);
        Assert.Equal(0.75f, f.Fx.Main.StartLifetime.Constant);
        Assert.All(first.Particles, p =>
        {
            Assert.Equal(0.75f, p.StartLifetime);
            Assert.Equal(0.75f, p.RemainingLifetime);
            Assert.Equal(0.35f, p.StartSize);
            // Channels are scaled by 255 and rounded: 0.5 gives 128, 0.25 gives 64, and 1.5 is
            // limited to 255.
            Assert.Equal(new Color32(255, 128, 64, 255), p.StartColor);
        });
    }

    [Fact]
    public void Changes_to_the_record_during_the_flight_take_effect()
    {
        using var f = new FlightFixture(0.25);
        var args = Args(1f);
        f.Start(f.Fx.CurveMovement(args));
        f.Step();

        var moved = new Vector3(0f, 9f, 9f);
        // The flight reads the record again in each frame. The second frame is at t = 0.25, hence
        // the factor 0.0625 below.
        args.finishPositions = [moved, moved, moved];
        args.curveOffset = Vector3.Zero;
        var second = f.Step();

        // With no bend the control point is the start, so the arc is the straight line at t².
        Assert.All(second.Particles, (p, i) => AssertNear(Vector3.Lerp(Starts[i], moved, 0.0625f), p.Position));
    }

    [Fact]
    public void Stopping_the_flight_leaves_the_particles_where_they_were_placed()
    {
        using var f = new FlightFixture(0.25);
        f.Start(f.Fx.CurveMovement(Args(1f)));
        var placed = f.Step(2).Positions;

        f.Runner.Flight!.Stop();
        f.Step();

        Assert.Equal(placed, f.Frames[^1].Positions);
        // Positions freeze but ageing goes on: the remaining lifetime is 1, 0.75 and 0.5 over the
        // three frames.
        Assert.All(f.Frames[^1].Particles, p => Assert.Equal(0.5f, p.RemainingLifetime));
    }

    /// <summary>
    /// The record refers to the shared static arrays. A test that needs other points must assign
    /// new arrays, since changing elements would carry over into other tests.
    /// </summary>
    internal static CurveMovementArgs Args(float duration) => new()
    {
        startPositions = Starts,
        finishPositions = Finishes,
        particlesCount = 3,
        duration = duration,
        curveOffset = Bend,
    };

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
