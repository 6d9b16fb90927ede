using System.Numerics;

namespace Quillmoor.Engine.Cameras;

/// <summary>
/// A virtual camera on one of three stacked orbits around its <see cref="Follow"/> target, looking at its
/// <see cref="LookAt"/> target. <see cref="VerticalAxis"/> (0…1) slides it from the bottom orbit (0) through the
/// middle (0.5) to the top (1), interpolating height and radius linearly; <see cref="HorizontalAxis"/> turns it
/// about world up, in degrees relative to the follow target's heading: at 0 it sits behind the target (along the
/// target's −Z), at 90 to its left, looking the target's +X way. Without a follow target it stays where it is;
/// without a look-at target it keeps its rotation. The computed pose is also written to its own object.
/// </summary>
public sealed class OrbitalFollowCamera : VirtualCamera
{
    [SerializeField]
    private Transform? _follow;

    [SerializeField]
    private Transform? _lookAt;

    [SerializeField]
    private Orbit _topOrbit = new(4.5f, 1.75f);

    [SerializeField]
    private Orbit _middleOrbit = new(2.5f, 3f);

    [SerializeField]
    private Orbit _bottomOrbit = new(0.4f, 1.3f);

    [SerializeField]
    private float _verticalAxis = 0.5f;

    [SerializeField]
    private float _horizontalAxis;

    [SerializeField]
    private float _positionDamping;

    /// <summary>The transform the orbits are centred on; null leaves the camera in place.</summary>
    public Transform? Follow
    {
        get => _follow;
        set => _follow = value;
    }

    /// <summary>The transform the camera aims at; null keeps its rotation.</summary>
    public Transform? LookAt
    {
        get => _lookAt;
        set => _lookAt = value;
    }

    /// <summary>The orbit at <see cref="VerticalAxis"/> 1, in world units (4.5 above the target, radius 1.75 by
    /// default). Read each update, so a change shows in the next camera-brain phase.</summary>
    public Orbit TopOrbit
    {
        get => _topOrbit;
        set => _topOrbit = value;
    }

    /// <summary>The orbit at <see cref="VerticalAxis"/> 0.5, in world units (2.5 above the target, radius 3 by
    /// default).</summary>
    public Orbit MiddleOrbit
    {
        get => _middleOrbit;
        set => _middleOrbit = value;
    }

    /// <summary>The orbit at <see cref="VerticalAxis"/> 0, in world units (0.4 above the target, radius 1.3 by
    /// default).</summary>
    public Orbit BottomOrbit
    {
        get => _bottomOrbit;
        set => _bottomOrbit = value;
    }

    /// <summary>0 = bottom orbit, 0.5 = middle, 1 = top; values outside are clamped.</summary>
    public float VerticalAxis
    {
        get => _verticalAxis;
        set => _verticalAxis = float.IsNaN(value) ? _verticalAxis : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Degrees about world up from behind the follow target, kept in [−180, 180).</summary>
    public float HorizontalAxis
    {
        get => _horizontalAxis;
        set => _horizontalAxis = float.IsFinite(value) ? WrapSigned(value) : _horizontalAxis;
    }

    /// <summary>Seconds the position takes to close about 63 % of a gap to where the orbit wants it (0: no lag).</summary>
    public float PositionDamping
    {
        get => _positionDamping;
        set => _positionDamping = Math.Max(0f, value);
    }

    /// <summary>Height and radius at the current <see cref="VerticalAxis"/>.</summary>
    public Orbit CurrentOrbit
    {
        get
        {
            var v = _verticalAxis;
            var (from, to, t) = v <= 0.5f ? (_bottomOrbit, _middleOrbit, v * 2f) : (_middleOrbit, _topOrbit, v * 2f - 1f);
            return new Orbit(from.Height + (to.Height - from.Height) * t, from.Radius + (to.Radius - from.Radius) * t);
        }
    }

    /// <summary>Where the orbits put the camera now (no damping), or null without a follow target.</summary>
    public Vector3? DesiredPosition
    {
        get
        {
            if (!IsAlive(_follow))
            {
                return null;
            }

            var orbit = CurrentOrbit;
            var yaw = (HeadingOf(_follow.Rotation) + _horizontalAxis) * MathUtil.Deg2Rad;
            var offset = Vector3.Transform(new Vector3(0f, orbit.Height, -orbit.Radius), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            return _follow.Position + offset;
        }
    }

    /// <summary>
    /// Moves toward <see cref="DesiredPosition"/> (at once on a cut or with no damping), aims at
    /// <see cref="LookAt"/> with world up as up, writes the pose to the camera's own object and returns it with
    /// <see cref="VirtualCamera.FieldOfView"/>.
    /// </summary>
    /// <param name="deltaTime">Scaled seconds since the last update, for the damping.</param>
    /// <param name="cut">True when the camera just went live: no damping this time.</param>
    protected override CameraPose ComputeState(float deltaTime, bool cut)
    {
        var position = Transform.Position;
        if (DesiredPosition is { } desired)
        {
            position = cut || _positionDamping <= 0f
                ? desired
                : Vector3.Lerp(position, desired, 1f - MathF.Exp(-Math.Max(0f, deltaTime) / _positionDamping));
        }

        var rotation = Transform.Rotation;
        if (IsAlive(_lookAt))
        {
            var direction = _lookAt.Position - position;
            if (direction.LengthSquared() > 1e-10f)
            {
                rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
            }
        }

        Transform.SetPositionAndRotation(position, rotation);
        return new CameraPose(position, rotation, FieldOfView);
    }

    /// <summary>The heading in degrees of a rotation's forward axis about world up (0 along +Z, 90 along +X).</summary>
    private static float HeadingOf(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return f.X * f.X + f.Z * f.Z < 1e-12f ? 0f : MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    private static float WrapSigned(float degrees)
    {
        var w = MathUtil.Wrap360(degrees + 180f) - 180f;
        return w;
    }
}
