/*
 * Covers the records that describe the three kinds of flight: the durations they compute, and what
 * a flight does when its record is empty or incomplete. A flight is an enumerator that does
 * nothing until FlightFixture starts it and steps the engine. An exception inside a running flight
 * does not reach the test, so the tests look for it in the fixture's log.
 */
using System.Collections;
using System.Numerics;
using Quillmoor.Particles;

namespace QuillKit.Tests.Tools.Particles;

public sealed class FlightArgsTests
{
    [Theory]
    [InlineData(4, 0.5f, 0.25f, 3f)]
    [InlineData(3, 1f, 0.5f, 4.5f)]
    [InlineData(0, 1f, 0.5f, 0f)]
    public void Sequential_duration_is_lifetime_times_count_plus_delay_times_count(int count, float lifetime, float delay, float expected)
    {
        // The delay is counted once per particle, not once per gap: 4 × 0.5 + 4 × 0.25 = 3. With
        // no particles the whole duration is 0.
        var args = new SequentialParticlesMovementArgs { particlesCount = count, particleLifetime = lifetime, delayBetweenParticles = delay };

        Assert.Equal(expected, args.GetDuration());
    }

    [Theory]
    [InlineData(0.5f, 0.2f, 0.5f, 1.2f)]
    [InlineData(0f, 0.25f, 0f, 0.25f)]
    public void Scatter_and_collect_duration_is_the_three_phases_together(float scatter, float rest, float collect, float expected)
    {
        var args = new ScatterAndCollectArgs { scatterPhaseDuration = scatter, delayBetweenPhases = rest, collectPhaseDuration = collect };

        // The tolerance is there because 0.2 and 1.2 have no exact float value, so the sum of the
        // phases may differ in the last digit.
        Assert.Equal(expected, args.GetDuration(), 1e-6f);
    }

    public enum Kind
    {
        Curve,
        Sequential,
        ScatterAndCollect,
    }

    // Quarter-second frames; a flight of no particles still keeps its timing.
    [Theory]
    [InlineData(Kind.Curve, 5)]
    [InlineData(Kind.Sequential, 1)]
    [InlineData(Kind.ScatterAndCollect, 6)]
    public void Flights_of_no_particles_run_through_their_timing_and_end_with_nothing_drawn(Kind kind, int endFrame)
    {
        // Curve is at t = 0 to 0.75 for four frames and lands in the fifth. Sequential takes its
        // duration from the particle count, so it ends in the first frame despite its lifetime and
        // delay. Scatter and collect lasts 0.5 + 0.2 + 0.5 = 1.2 s, which five frames (1.25 s)
        // cover, so it ends in the sixth.
        using var f = new FlightFixture(0.25);
        var target = f.Create("target").Transform;
        f.Start(kind switch
        {
            Kind.Curve => f.Fx.CurveMovement(new CurveMovementArgs { duration = 1f }),
            Kind.Sequential => f.Fx.SequentialParticlesMovementToTransform(
                new SequentialParticlesMovementArgs { from = target, to = target, particleLifetime = 1f, delayBetweenParticles = 0.5f }),
            _ => f.Fx.ScatterAndCollectToTransform(new ScatterAndCollectArgs
            {
                collectTo = target,
                scatterPhaseDuration = 0.5f,
                delayBetweenPhases = 0.2f,
                collectPhaseDuration = 0.5f,
            }),
        });

        f.RunToEnd();

        Assert.Equal(endFrame, f.Frames.Count);
        Assert.All(f.Frames, frame => Assert.Empty(frame.Particles));
        Assert.DoesNotContain(f.Log.Entries, e => e.Exception is not null);
    }

    /// <summary>
    /// The text selects the record in the test's switch and must match an arm exactly. A name that
    /// matches none falls to the default arm, the scatter without a target.
    /// </summary>
    public static TheoryData<string, Type> Failures => new()
    {
        { "curve with a short finish array", typeof(IndexOutOfRangeException) },
        { "scatter with a short scatter array", typeof(IndexOutOfRangeException) },
        { "sequential without a target", typeof(NullReferenceException) },
        { "scatter without a target", typeof(NullReferenceException) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Bad_records_end_the_flight_with_the_runtimes_error_in_the_log(string record, Type error)
    {
        using var f = new FlightFixture(0.25);
        var from = f.Create("from").Transform;
        // Paired with an array of one element and a count of 2, these make the flight fail when it
        // reads index 1.
        var two = new[] { Vector3.Zero, Vector3.One };
        IEnumerator flight = record switch
        {
            "curve with a short finish array" => f.Fx.CurveMovement(new CurveMovementArgs
            {
                startPositions = two, finishPositions = [Vector3.One], particlesCount = 2, duration = 1f,
            }),
            "scatter with a short scatter array" => f.Fx.ScatterAndCollectToTransform(new ScatterAndCollectArgs
            {
                scatterFromPositions = two, scatterToPositions = [Vector3.One], collectTo = from, particlesCount = 2,
                scatterPhaseDuration = 0.5f, collectPhaseDuration = 0.5f,
            }),
            "sequential without a target" => f.Fx.SequentialParticlesMovementToTransform(new SequentialParticlesMovementArgs
            {
                from = from, particlesCount = 2, particleLifetime = 1f, delayBetweenParticles = 0.25f,
            }),
            _ => f.Fx.ScatterAndCollectToTransform(new ScatterAndCollectArgs
            {
                scatterFromPositions = two, scatterToPositions = two, particlesCount = 2, collectPhaseDuration = 0.5f,
            }),
        };
        f.Start(flight);

        // The frame limit keeps a flight that fails to end from running on without bound.
        f.RunToEnd(maxFrames: 10);

        // Compares the exact type, so an exception derived from the expected one would not pass.
        Assert.Contains(f.Log.Entries, e => e.Exception?.GetType() == error);
    }

    [Fact]
    public void Creating_a_flight_does_nothing_until_it_is_started()
    {
        using var f = new FlightFixture(0.25);
        f.Fx.Main.Duration = 7f;

        // If any of this flight ran, Main.Duration would change from 7 to 1 and a particle would
        // appear. The two frames stepped below give it the chance.
        _ = f.Fx.CurveMovement(new CurveMovementArgs { startPositions = [Vector3.One], finishPositions = [Vector3.One], particlesCount = 1, duration = 1f });
        _ = f.Fx.ScatterAndCollectToTransform(new ScatterAndCollectArgs());
        f.Host.Step(2);

        Assert.Equal(7f, f.Fx.Main.Duration);
        Assert.Equal(0, f.Fx.ParticleCount);
    }
}
