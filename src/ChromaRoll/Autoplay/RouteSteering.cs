using System.Numerics;

namespace ChromaRoll.Autoplay;

/// <summary>
/// Steers along a polyline of waypoints as a finger on the screen would: each frame's pointer movement leans towards
/// the line a little ahead of the ball and against its sideways speed, and pushes hard below
/// <see cref="CruiseSpeed"/> and gently above it; the movement is expressed on the screen through the main camera's
/// flattened axes, the axes the ball's steering reads drags in. Allocates nothing per frame.
/// </summary>
public sealed class RouteSteering
{
    /// <summary>Forward speed in units/s above which strokes only keep the ball rolling.</summary>
    public const float CruiseSpeed = 7f;

    private readonly Vector2[] _points;
    private readonly float[] _lengths;

    public RouteSteering(IReadOnlyList<Vector3> waypoints)
    {
        if (waypoints.Count < 2)
        {
            throw new ArgumentException("A route needs at least two waypoints.", nameof(waypoints));
        }

        _points = new Vector2[waypoints.Count];
        _lengths = new float[waypoints.Count];
        for (var i = 0; i < waypoints.Count; i++)
        {
            _points[i] = new Vector2(waypoints[i].X, waypoints[i].Z);
            _lengths[i] = i == 0 ? 0f : _lengths[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        }
    }

    /// <summary>Length of the route in world units.</summary>
    public float Length => _lengths[^1];

    /// <summary>How far along the route (world units) the point nearest <paramref name="position"/> lies.</summary>
    public float Progress(Vector3 position)
    {
        var p = new Vector2(position.X, position.Z);
        var best = float.MaxValue;
        var along = 0f;
        for (var i = 1; i < _points.Length; i++)
        {
            var a = _points[i - 1];
            var ab = _points[i] - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
            var d = Vector2.DistanceSquared(p, a + t * ab);
            if (d < best)
            {
                best = d;
                along = _lengths[i - 1] + t * (_lengths[i] - _lengths[i - 1]);
            }
        }

        return along;
    }

    /// <summary>The route's point <paramref name="along"/> world units from its start (clamped to its ends), in x–z.</summary>
    public Vector2 PointAt(float along)
    {
        along = Math.Clamp(along, 0f, Length);
        for (var i = 1; i < _points.Length; i++)
        {
            if (along <= _lengths[i] || i == _points.Length - 1)
            {
                var span = _lengths[i] - _lengths[i - 1];
                var t = span > 0f ? (along - _lengths[i - 1]) / span : 1f;
                return Vector2.Lerp(_points[i - 1], _points[i], Math.Clamp(t, 0f, 1f));
            }
        }

        return _points[^1];
    }

    /// <summary>
    /// This frame's pointer movement in screen pixels (origin bottom-left) for a ball at <paramref name="position"/>
    /// moving at <paramref name="velocity"/>, seen through a camera with the given flattened forward and right axes;
    /// <paramref name="pixelScale"/> is the screen's height over 960.
    /// </summary>
    public Vector2 Step(Vector3 position, Vector3 velocity, Vector3 cameraForward, Vector3 cameraRight, float pixelScale)
    {
        var along = Progress(position);
        var here = PointAt(along);
        var ahead = PointAt(along + 6f);
        var tangent = ahead - here;
        tangent = tangent.LengthSquared() > 1e-6f ? Vector2.Normalize(tangent) : Vector2.UnitY;
        var normal = new Vector2(tangent.Y, -tangent.X);
        var v = new Vector2(velocity.X, velocity.Z);
        var forwardSpeed = Vector2.Dot(v, tangent);
        var target = PointAt(along + 0.5f + 0.3f * MathF.Max(forwardSpeed, 0f));
        var error = Vector2.Dot(target - new Vector2(position.X, position.Z), normal);
        var lean = Math.Clamp(1.2f * error - 0.35f * Vector2.Dot(v, normal), -1.2f, 1.2f);
        var push = forwardSpeed < CruiseSpeed ? 3f : 0.8f;
        var world = push * Vector2.Normalize(tangent + lean * normal);
        var forward = new Vector2(cameraForward.X, cameraForward.Z);
        var right = new Vector2(cameraRight.X, cameraRight.Z);
        return pixelScale * new Vector2(Vector2.Dot(world, right), Vector2.Dot(world, forward));
    }
}
