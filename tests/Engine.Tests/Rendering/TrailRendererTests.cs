/*
 * Drives a TrailRenderer through whole frames of a fixed length and checks which positions it
 * keeps, how old they are and when they vanish.
 */
using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Rendering;

public sealed class TrailRendererTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Trail_records_moves_beyond_the_minimum_distance_and_forgets_old_points()
    {
        var trail = _f.Create("Ball").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        _f.Host.FrameTime = 0.1;

        for (var i = 0; i < 4; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.3f, 0, 0);
            _f.Step();
        }

        // 0, 0.3 (too close), 0.6, 0.9 (too close to 0.6).
        Assert.Equal(2, trail.PointCount);
        // The 0.6 point was recorded in the third step and is read after the fourth, so its age of
        // 0.2 spans two frames of 0.1.
        Assert.Equal(0.6f, trail.GetPoint(1, out var age).X, 5);
        Assert.Equal(0.2f, age, 4);

        // A resting object keeps one fresh point where it is; the old ones are gone.
        _f.Step(5);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(0.9f, trail.GetPoint(0, out _).X, 5);
    }

    [Fact]
    public void Trail_that_stops_emitting_adds_nothing_and_shrinks_away()
    {
        var trail = _f.Create("Ball").AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.MinVertexDistance = 0f;
        _f.Host.FrameTime = 0.25;
        _f.Step();
        trail.Emitting = false;

        trail.Transform.Position = Vector3.One;
        _f.Step();
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(Vector3.Zero, trail.GetPoint(0, out _));

        // Emission is off, so nothing replaces the point from the first step once five frames of
        // 0.25 s have carried it past its Time of 1.
        _f.Step(3);
        Assert.Equal(0, trail.PointCount);
    }
}
