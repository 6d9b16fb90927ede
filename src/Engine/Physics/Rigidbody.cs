using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// Puts its object under the physics world's control. The colliders on the object and below it (unless a
/// nearer rigid body claims them) form the body's shape.
/// <para>
/// A dynamic body is moved by gravity, forces and contacts; after each fixed step its pose is written to the
/// transform. Setting the transform (or <see cref="Position"/> / <see cref="Rotation"/>) teleports it, keeping
/// its velocity. A kinematic body ignores forces, gravity and contacts and follows its transform: a change of
/// the transform (a tween, say) or <see cref="MovePosition"/> is carried out as motion over the next fixed
/// step, so it pushes dynamic bodies in its way; <see cref="Position"/> and <see cref="Rotation"/> teleport.
/// It never meets static colliders, so it enters no static triggers either.
/// </para>
/// <para>
/// Forces of every <see cref="ForceMode"/> accumulate until the next fixed step and act on the velocity just
/// before it; <see cref="Velocity"/> reads the velocity without them. Drag follows v ← v / (1 + drag·dt) once per
/// fixed step of dt seconds (angular drag likewise). Continuous collision detection is on by default.
/// </para>
/// The body is in the simulation while the component is enabled and its object active in the hierarchy.
/// </summary>
public sealed class Rigidbody : Component
{
    [SerializeField]
    private float _mass = 1;

    [SerializeField]
    private float _drag;

    [SerializeField]
    private float _angularDrag = 0.05f;

    [SerializeField]
    private bool _useGravity = true;

    [SerializeField]
    private bool _isKinematic;

    [SerializeField]
    private RigidbodyConstraints _constraints;

    [SerializeField]
    private bool _enableCcd = true;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingAcceleration;
    private Vector3 _pendingVelocityChange;
    private Vector3 _pendingTorque;
    private Vector3 _pendingAngularImpulse;
    private Vector3 _pendingAngularAcceleration;
    private Vector3 _pendingAngularVelocityChange;
    private Vector3? _moveTarget;
    private Quaternion? _rotateTarget;

    /// <summary>Mass in kilograms (default 1); must be positive.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Zero, negative or not finite.</exception>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is a positive, finite number.");
            }

            _mass = value;
            World?.UpdateMass(this);
        }
    }

    /// <summary>Linear drag per second (default 0): v ← v / (1 + drag·dt) each fixed step.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0, value);
    }

    /// <summary>Angular drag per second (default 0.05): ω ← ω / (1 + angularDrag·dt) each fixed step.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0, value);
    }

    /// <summary>Whether the world's gravity acts on the body (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>
    /// A kinematic body is moved only by its transform and <see cref="MovePosition"/>; it pushes dynamic
    /// bodies but nothing pushes it. Switching stops the body and drops pending forces.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            ClearPendingForces();
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                Body.Velocity = default;
                Body.AngularVelocity = default;
                SyncedVersion = Transform.Version;
            }
        }
    }

    /// <summary>World axes along which the body may not move or turn.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null)
            {
                Body.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    /// <summary>Shortcut for freezing (or freeing) all three rotation axes in <see cref="Constraints"/>.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value
            ? _constraints | RigidbodyConstraints.FreezeRotation
            : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Continuous collision detection, so a fast body cannot pass through thin walls (default on).</summary>
    public bool EnableCcd
    {
        get => _enableCcd;
        set
        {
            _enableCcd = value;
            if (Body is not null)
            {
                Body.EnableCcd = value;
            }
        }
    }

    /// <summary>
    /// Linear velocity in units/s. Setting it on a dynamic body takes effect in the next fixed step; a
    /// kinematic body keeps moving as its transform does.
    /// </summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Velocity;
        set
        {
            _velocity = value;
            if (Body is not null && !_isKinematic)
            {
                Body.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians/s about world axes (see <see cref="Velocity"/> for kinematic bodies).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null && !_isKinematic)
            {
                Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>World position of the body; setting it teleports the body and moves the transform at once.</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : Body.Position;
        set
        {
            _moveTarget = null;
            Transform.Position = value;
            if (Body is not null)
            {
                Body.Position = value;
                SyncedVersion = Transform.Version;
            }
        }
    }

    /// <summary>World rotation of the body; setting it teleports the body and turns the transform at once.</summary>
    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : Body.Orientation;
        set
        {
            _rotateTarget = null;
            var rotation = Quaternion.Normalize(value);
            Transform.Rotation = rotation;
            if (Body is not null)
            {
                // Setting the orientation drops the body's contacts; skip it when nothing changes.
                if (!SameRotation(Body.Orientation, rotation))
                {
                    Body.Orientation = rotation;
                }

                SyncedVersion = Transform.Version;
            }
        }
    }

    /// <summary>The body's colliders (those attached to it now).</summary>
    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    /// <summary>The world the body is in, or null while it is out of the simulation.</summary>
    internal PhysicsWorld? World { get; set; }

    internal JRigidBody? Body { get; set; }

    internal List<Collider> Colliders { get; } = new(1);

    /// <summary>Transform version the body was last placed from or written to.</summary>
    internal int SyncedVersion { get; set; }

    /// <summary>Lossy scale the attached shapes were last built with.</summary>
    internal Vector3 SyncedScale { get; set; }

    /// <summary>Velocity just before the latest fixed step, after forces and drag: what an impact reports.</summary>
    internal Vector3 PreStepVelocity { get; private set; }

    /// <summary>Body position just before the latest fixed step (after teleports): where its motion in that step began.</summary>
    internal Vector3 PreStepPosition { get; private set; }

    /// <summary>Body orientation just before the latest fixed step.</summary>
    internal Quaternion PreStepRotation { get; private set; }

    /// <summary>Adds a force in world axes, applied at the next fixed step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _pendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                _pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                _pendingVelocityChange += force / _mass;
                break;
            case ForceMode.VelocityChange:
                _pendingVelocityChange += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>Adds a force along the body's own axes (turned by its current rotation), applied at the next fixed step.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a torque about world axes, applied at the next fixed step (Force and Impulse go through the inertia).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                _pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                _pendingAngularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                _pendingAngularVelocityChange += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>Adds a torque about the body's own axes, applied at the next fixed step.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> during the next fixed step, pushing what is in the
    /// way; a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic && Body is not null)
        {
            _moveTarget = position;
        }
        else
        {
            Position = position;
        }
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> during the next fixed step; a dynamic body is teleported.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && Body is not null)
        {
            _rotateTarget = Quaternion.Normalize(rotation);
        }
        else
        {
            Rotation = rotation;
        }
    }

    /// <summary>
    /// Creates the body in the engine's physics world at once, at the transform's pose, with the velocity it had
    /// when last disabled (zero the first time); colliders on the object and below it that no nearer body claims
    /// move onto it.
    /// </summary>
    protected internal override void OnEnable() => PhysicsWorld.For(Engine).AddRigidbody(this);

    /// <summary>
    /// Removes the body from the physics world at once, keeping its velocity and angular velocity for the next
    /// enable; forces not yet applied and pending kinematic moves are dropped, and contacts are forgotten without
    /// exit callbacks. Its colliders stay in the world as static ones (or join a body farther up) unless they are
    /// switched off too.
    /// </summary>
    protected internal override void OnDisable()
    {
        if (Body is not null)
        {
            _velocity = Body.Velocity;
            _angularVelocity = Body.AngularVelocity;
        }

        World?.RemoveRigidbody(this);
        ClearPendingForces();
        _moveTarget = null;
        _rotateTarget = null;
    }

    /// <summary>Configures a freshly created body from the component's settings.</summary>
    internal void ConfigureBody(JRigidBody body)
    {
        body.Tag = this;
        body.Damping = (0, 0);
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _enableCcd;
        body.AllowedMotion = ToMotionAxes(_constraints);
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
    }

    /// <summary>
    /// Before a fixed step (after the world placed moved bodies): a kinematic body gets the motion to its
    /// target; a dynamic one turns pending forces and drag into velocity.
    /// </summary>
    internal void PrepareStep(float dt)
    {
        var body = Body!;
        PreStepPosition = body.Position;
        PreStepRotation = body.Orientation;
        if (_isKinematic)
        {
            PrepareKinematic(body, dt);
            PreStepVelocity = body.Velocity;
            return;
        }

        Vector3 v = body.Velocity;
        Vector3 w = body.AngularVelocity;
        v += _pendingAcceleration * dt + _pendingVelocityChange;
        var angularMomentum = _pendingTorque * dt + _pendingAngularImpulse;
        if (angularMomentum != Vector3.Zero)
        {
            w += (Vector3)Jitter2.LinearMath.JVector.Transform(angularMomentum, body.Data.InverseInertiaWorld);
        }

        w += _pendingAngularAcceleration * dt + _pendingAngularVelocityChange;
        ClearPendingForces();

        if (_drag > 0)
        {
            v /= 1 + _drag * dt;
        }

        if (_angularDrag > 0)
        {
            w /= 1 + _angularDrag * dt;
        }

        body.Velocity = v;
        body.AngularVelocity = w;
        PreStepVelocity = v;
    }

    /// <summary>After a fixed step: write the pose of a dynamic body (or the reached target of a kinematic one) to the transform.</summary>
    internal void FinishStep()
    {
        var body = Body!;
        if (_isKinematic)
        {
            if (_moveTarget is { } p)
            {
                Transform.Position = p;
                _moveTarget = null;
            }

            if (_rotateTarget is { } q)
            {
                Transform.Rotation = q;
                _rotateTarget = null;
            }
        }
        else
        {
            Vector3 position = body.Position;
            Quaternion rotation = body.Orientation;
            if (position != Transform.Position)
            {
                Transform.Position = position;
            }

            if (!SameRotation(rotation, Transform.Rotation))
            {
                Transform.Rotation = rotation;
            }
        }

        SyncedVersion = Transform.Version;
    }

    /// <summary>Whether two unit quaternions give the same rotation to within about 2·10⁻⁶ radians (q and −q alike).</summary>
    internal static bool SameRotation(Quaternion a, Quaternion b)
    {
        const float tolerance = 1e-6f;
        var d = a - b;
        var s = a + b;
        return MathF.Max(MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)), MathF.Max(MathF.Abs(d.Z), MathF.Abs(d.W))) <= tolerance ||
               MathF.Max(MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)), MathF.Max(MathF.Abs(s.Z), MathF.Abs(s.W))) <= tolerance;
    }

    private void PrepareKinematic(JRigidBody body, float dt)
    {
        if (Transform.Version != SyncedVersion)
        {
            World!.RebuildIfRescaled(this);
        }

        var targetPosition = _moveTarget ?? Transform.Position;
        var targetRotation = _rotateTarget ?? Transform.Rotation;
        Vector3 position = body.Position;
        Quaternion rotation = body.Orientation;
        body.Velocity = (targetPosition - position) / dt;

        var delta = targetRotation * Quaternion.Conjugate(rotation);
        if (delta.W < 0)
        {
            delta = -delta;
        }

        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f)
        {
            body.AngularVelocity = default;
        }
        else
        {
            var angle = 2 * MathF.Atan2(sinHalf, delta.W);
            var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
            body.AngularVelocity = axis * (angle / dt);
        }
    }

    private void ClearPendingForces()
    {
        _pendingAcceleration = Vector3.Zero;
        _pendingVelocityChange = Vector3.Zero;
        _pendingTorque = Vector3.Zero;
        _pendingAngularImpulse = Vector3.Zero;
        _pendingAngularAcceleration = Vector3.Zero;
        _pendingAngularVelocityChange = Vector3.Zero;
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }
}
