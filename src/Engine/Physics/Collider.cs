using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// The shape of a scene object in the physics world. A collider on an object with a <see cref="Rigidbody"/>,
/// or below one, moves with that body; a collider without one is static and follows its transform (changes
/// are picked up at the next fixed step; queries see the pose of the latest step). The collider is in the
/// simulation while it is enabled and its object is active in the hierarchy; disabling, deactivating or
/// destroying takes it out at once, enabling again puts it back. The collider's scale comes from the
/// transform's lossy scale (spheres take the largest axis). Queries and callbacks report the collider's
/// object, tag and layer. Its surface is its <see cref="Material"/> (content sets it through the fields
/// <c>_friction</c> and <c>_bounciness</c>).
/// </summary>
public abstract class Collider : Component
{
    [SerializeField]
    private bool _isTrigger;

    [SerializeField]
    [ValueRange(0)]
    private float _friction = PhysicsMaterial.DefaultFriction;

    [SerializeField]
    [ValueRange(0, 1)]
    private float _bounciness;

    /// <summary>
    /// A trigger reports overlaps through <see cref="ITriggerEnterHandler"/> and <see cref="ITriggerExitHandler"/>
    /// but never pushes or stops anything.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;

            // Fresh shapes drop the contacts the solver would otherwise keep pushing with.
            ShapeChanged();
        }
    }

    /// <summary>
    /// The collider's surface: friction and bounciness, combined with the other collider's in each contact (see
    /// <see cref="PhysicsMaterial"/>); a trigger's is never used. A change takes effect from the next fixed step
    /// on, for contacts already touching too. Default <see cref="PhysicsMaterial.Default"/>.
    /// </summary>
    public PhysicsMaterial Material
    {
        get => new(_friction, _bounciness);
        set
        {
            if (_friction == value.Friction && _bounciness == value.Bounciness)
            {
                return;
            }

            _friction = value.Friction;
            _bounciness = value.Bounciness;
            World?.MaterialChanged(this);
        }
    }

    /// <summary>The friction of <see cref="Material"/>: a finite number, zero or more (default 0.2).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not finite.</exception>
    public float Friction
    {
        get => _friction;
        set => Material = Material with { Friction = value };
    }

    /// <summary>The bounciness of <see cref="Material"/>: from 0 (default) to 1.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Outside [0, 1] or not a number.</exception>
    public float Bounciness
    {
        get => _bounciness;
        set => Material = Material with { Bounciness = value };
    }

    /// <summary>The rigid body this collider is part of, or null for a static collider (or one out of the simulation).</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    /// <summary>World-space box around the collider at its transform's current pose; empty while it is out of the simulation.</summary>
    public Bounds Bounds => World is null ? default : ComputeBounds();

    /// <summary>The world the collider is in, or null while it is out of the simulation.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>The rigid body carrying the shapes, or null when the collider has its own static body.</summary>
    internal Rigidbody? Owner { get; set; }

    /// <summary>The collider's own static body, when it has no rigid body.</summary>
    internal JRigidBody? StaticBody { get; set; }

    /// <summary>Where the collider stands in its world's list of static colliders, or −1.</summary>
    internal int StaticIndex { get; set; } = -1;

    /// <summary>The group of exact static copies the collider shares a body with, or null.</summary>
    internal StaticTwins? Twins { get; set; }

    /// <summary>Where the collider stands in <see cref="StaticTwins.Members"/> of its group.</summary>
    internal int TwinIndex { get; set; } = -1;

    /// <summary>The Jitter shapes currently built for this collider.</summary>
    internal List<RigidBodyShape> Shapes { get; } = new(1);

    /// <summary>Order of entry into the world; orders contact pairs and events deterministically.</summary>
    internal long SimulationId { get; set; }

    /// <summary>Transform version the static body was last placed from.</summary>
    internal int SyncedVersion { get; set; }

    /// <summary>Lossy scale the shapes were last built with.</summary>
    internal Vector3 SyncedScale { get; set; }

    /// <summary>Builds the shapes for a body whose frame is <paramref name="bodyFrame"/>.</summary>
    internal abstract void BuildShapes(in ShapeFrame bodyFrame, List<RigidBodyShape> shapes);

    /// <summary>
    /// Brings shapes built earlier by <see cref="BuildShapes"/> to the size and offset they would be built with for
    /// <paramref name="bodyFrame"/>, without new shapes; false when the shapes cannot be adjusted so (the caller then
    /// builds new ones).
    /// </summary>
    internal virtual bool ReshapeInPlace(in ShapeFrame bodyFrame, List<RigidBodyShape> shapes) => false;

    internal abstract Bounds ComputeBounds();

    /// <summary>
    /// The collider's own shape settings for <see cref="StaticTwinKey"/> (a box's size, a sphere's radius in X; and the
    /// centre); false when its shapes cannot be told equal so cheaply, and it never shares a body.
    /// </summary>
    internal virtual bool TryGetShapeSettings(out Vector3 size, out Vector3 center)
    {
        (size, center) = (default, default);
        return false;
    }

    /// <summary>Rebuilds the shapes after a change of size or offset.</summary>
    protected void ShapeChanged() => World?.RebuildShapes(this);

    /// <summary>Puts the collider into the engine's physics world at once: onto the nearest rigid body in the
    /// simulation on its object or an ancestor (whose shape it joins), or else as a static collider at
    /// its transform's pose. Sealed, so a collider is always in the world while enabled and active.</summary>
    protected internal sealed override void OnEnable() => PhysicsWorld.For(Engine).AddCollider(this);

    /// <summary>Takes the collider out of the physics world at once. Its contacts and trigger overlaps are
    /// forgotten without exit callbacks, and queries stop finding it.</summary>
    protected internal sealed override void OnDisable() => World?.RemoveCollider(this);

    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
