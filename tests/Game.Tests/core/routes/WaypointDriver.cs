using System.Numerics;
using Quillmoor.Core.Routes;
using Quillmoor.Core.Tracks;
using Quillmoor.Game.Tests.Core.Ball;

namespace Quillmoor.Game.Tests.Core.Routes;

/// <summary>
/// Steers the ball of a <see cref="BallPlay"/> along a planned route's line on a laid track, as a player's finger
/// would: long strokes, each frame's movement leaning across the track towards the line a little ahead of the ball
/// and against its sideways speed, pushing along the track hard below <see cref="CruiseSpeed"/> and gently above it.
/// The strokes are turned from the track's axes into the screen's through the camera's axes, as the ball's movement
/// turns them back. On a level without a track builder the track runs along +z and across along +x.
/// </summary>
public sealed class WaypointDriver
{
    private static readonly Vector2 _strokeStart = new(270, 200);
    private const int StrokeFrames = 90;

    private readonly BallPlay _play;
    private readonly TrackBuilder? _track;
    private readonly List<(float Distance, float Across)> _line;

    public WaypointDriver(BallPlay play, TrackBuilder? track, Route route)
    {
        _play = play;
        _track = track;
        _line = route.Waypoints
            .Select(w => (w.Distance, track is null ? w.Position.X : track.Locate(new Vector3(w.Position.X, 0f, w.Position.Y)).Across))
            .OrderBy(p => p.Distance)
            .ToList();
    }

    /// <summary>Forward speed in units/s above which strokes only keep the ball rolling.</summary>
    public float CruiseSpeed { get; init; } = 6.5f;

    /// <summary>Strokes until <paramref name="done"/> holds or <paramref name="maxFrames"/> frames have run;
    /// <paramref name="eachFrame"/> runs after every frame. True when <paramref name="done"/> was reached.</summary>
    public bool DriveUntil(Func<bool> done, int maxFrames, Action? eachFrame = null)
    {
        var host = _play.Bed.Host;
        var frames = 0;
        while (frames < maxFrames)
        {
            _play.Frame(() => host.PointerDown(_strokeStart));
            eachFrame?.Invoke();
            frames++;
            var at = _strokeStart;
            for (var i = 0; i < StrokeFrames && frames < maxFrames; i++, frames++)
            {
                if (done())
                {
                    var end = at;
                    _play.Frame(() => host.PointerUp(end));
                    return true;
                }

                at += Step();
                var to = at;
                _play.Frame(() => host.PointerMove(to));
                eachFrame?.Invoke();
            }

            var release = at;
            _play.Frame(() => host.PointerUp(release));
            eachFrame?.Invoke();
            frames++;
        }

        return done();
    }

    /// <summary>The across offset the line asks for <paramref name="distance"/> along the track.</summary>
    public float AcrossAt(float distance)
    {
        if (distance <= _line[0].Distance)
        {
            return _line[0].Across;
        }

        for (var i = 0; i + 1 < _line.Count; i++)
        {
            var (d0, a0) = _line[i];
            var (d1, a1) = _line[i + 1];
            if (distance <= d1)
            {
                return d1 - d0 < 1e-4f ? a1 : a0 + (a1 - a0) * (distance - d0) / (d1 - d0);
            }
        }

        return _line[^1].Across;
    }

    private Vector2 Step()
    {
        var position = _play.Position;
        var velocity = _play.Ball.Body.Velocity;
        var (distance, across, forward, right) = Where(position);
        var along = Vector3.Dot(velocity, forward);
        var sideways = Vector3.Dot(velocity, right);
        var target = AcrossAt(distance + 0.3f * MathF.Max(along, 0f) + 0.5f);
        var lean = Math.Clamp(1.2f * (target - across) - 0.35f * sideways, -1.2f, 1.2f);
        var push = along < CruiseSpeed ? 3f : 0.8f;
        var world = Vector3.Normalize(lean * right + forward);
        var (camForward, camRight) = _play.FlatCameraAxes();
        var screen = new Vector2(Vector3.Dot(world, camRight), Vector3.Dot(world, camForward));
        return push * Vector2.Normalize(screen);
    }

    /// <summary>The ball's distance along the track and offset across it, and the track's world axes there.</summary>
    private (float Distance, float Across, Vector3 Forward, Vector3 Right) Where(Vector3 position)
    {
        if (_track is null)
        {
            return (position.Z, position.X, Vector3.UnitZ, Vector3.UnitX);
        }

        var spot = _track.Locate(position);
        var pose = _track.PoseAt(spot.Distance);
        return (spot.Distance, spot.Across, _track.Transform.TransformDirection(pose.Forward), _track.Transform.TransformDirection(pose.Right));
    }
}
