using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// The rigid-body world of one engine, over Jitter2. Each fixed step, in <see cref="FramePhase.PhysicsStep"/>:
/// moved static colliders and dynamic bodies are placed from their transforms, kinematic bodies are given the
/// motion that takes them to their transforms, queued forces and drag act on the velocities, bodies with continuous
/// detection a hair short of a surface they are closing on get a contact with it, the world steps once
/// (single-threaded, deterministic solver, two substeps, no sleeping, no damping: only
/// <see cref="Rigidbody.Drag"/> and <see cref="Rigidbody.AngularDrag"/> slow bodies), impacts bounce by the colliders'
/// <see cref="PhysicsMaterial"/>s, and dynamic bodies write their poses back. Then, in <see cref="FramePhase.PhysicsCallbacks"/>, trigger and collision events of that step are
/// delivered on the main thread. The same scene built in the same order steps identically on every run.
/// All members are main-thread only.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>Throwaway bodies put into a new world and taken out again, see <see cref="ReserveRoom"/>.</summary>
    private const int ReservedBodies = 64;

    /// <summary>Throwaway shape pairs made in a new world and taken out again, see <see cref="ReserveRoom"/>.</summary>
    private const int ReservedPairs = 256;

    /// <summary>Shape pairs a new static body has room for before its set of contacts grows, see <see cref="NewBody"/>.</summary>
    private const int StaticContactRoom = 3;

    /// <summary>Shape pairs a new rigid body has room for before its set of contacts grows, see <see cref="NewBody"/>.</summary>
    private const int MovingContactRoom = 16;

    private readonly GameEngine _engine;
    private readonly World _world;
    private readonly List<Collider> _staticColliders = [];
    private readonly Dictionary<StaticTwinKey, StaticTwins> _twins = [];
    private readonly List<Rigidbody> _rigidbodies = [];
    private readonly List<Collider> _removingColliders = [];
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly Action<Arbiter> _applyFriction;
    private long _nextSimulationId;
    private bool _disposed;

    private PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            AllowDeactivation = false,
            Gravity = new JVector(0, -9.81f, 0),
        };
        _world.NarrowPhaseFilter = new TriggerContactFilter(this, _world.NarrowPhaseFilter);
        var treeFilter = _world.DynamicTree.Filter;

        // Two static colliders never meet: without this every new static shape would pair with each static shape it
        // overlaps, and a pile of overlapping colliders would take quadratic time (and memory) to create.
        _world.DynamicTree.Filter = (a, b) => !(IsStatic(a) && IsStatic(b)) && treeFilter(a, b);
        _applyFriction = ApplyFriction;
        _rayPre = QueryPreFilter;
        _sweepPre = QueryPreFilter;
        _rayPost = static r => r.Lambda > 0;
        _sweepPost = static r => r.Lambda > 0;
        engine.AddSystem(FramePhase.PhysicsStep, this);
        engine.AddSystem(FramePhase.PhysicsCallbacks, this);
        ReserveRoom();
    }

    /// <summary>The physics world of <paramref name="engine"/>, created on first use.</summary>
    public static PhysicsWorld For(GameEngine engine) => engine.GetOrAddService(static e => new PhysicsWorld(e));

    /// <summary>Acceleration of gravity in units/s² on bodies with <see cref="Rigidbody.UseGravity"/>; default (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Whether casts with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Rigid bodies in the simulation.</summary>
    public int RigidbodyCount => _rigidbodies.Count;

    /// <summary>Colliders in the simulation, static or attached to a rigid body.</summary>
    public int ColliderCount { get; private set; }

    /// <summary>
    /// Bodies in the underlying Jitter world: one for each static collider (exact copies of a static collider at its
    /// pose share its body, see <see cref="StaticTwins"/>) and one for each rigid body, besides the world's own fixed
    /// anchor body, which is not counted. Goes back to the same number when a scene is reloaded; for soak checks.
    /// </summary>
    public int BodyCount => _disposed ? 0 : _world.RigidBodies.Count - 1;

    /// <summary>Fixed steps simulated so far.</summary>
    public long StepCount { get; private set; }

    internal World JitterWorld => _world;

    /// <summary>Steps the world in <see cref="FramePhase.PhysicsStep"/>; delivers that step's events in <see cref="FramePhase.PhysicsCallbacks"/>.</summary>
    public void Run(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.PhysicsStep:
                Step((float)_engine.Clock.FixedDeltaTime);
                break;
            case FramePhase.PhysicsCallbacks:
                DispatchEvents();
                break;
        }
    }

    /// <summary>Frees the Jitter world (at engine shutdown); bodies and colliders switched off later are ignored.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _engine.RemoveSystem(FramePhase.PhysicsStep, this);
        _engine.RemoveSystem(FramePhase.PhysicsCallbacks, this);
        _world.Dispose();
    }

    internal bool TryGetCollider(RigidBodyShape shape, [NotNullWhen(true)] out Collider? collider) =>
        _shapeOwners.TryGetValue(shape.ShapeId, out collider);

    internal void AddCollider(Collider collider)
    {
        if (_disposed || collider.World is not null)
        {
            return;
        }

        collider.World = this;
        collider.SimulationId = ++_nextSimulationId;
        ColliderCount++;
        Place(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        ForgetPairs(collider);
        Unplace(collider);
        collider.World = null;
        ColliderCount--;
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed || rb.World is not null)
        {
            return;
        }

        var t = rb.Transform;
        var body = NewBody(MovingContactRoom);
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rb.ConfigureBody(body);
        body.BeginCollide += _applyFriction;
        rb.World = this;
        rb.Body = body;
        rb.SyncedVersion = t.Version;
        rb.SyncedScale = t.LossyScale;
        _rigidbodies.Add(rb);

        // Colliders already in the world below this body (as static ones, or on a farther body) move over to it.
        foreach (var collider in rb.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (collider.World == this && collider.Owner != rb && FindRigidbody(collider) == rb)
            {
                Unplace(collider);
                AttachTo(collider, rb);
            }
        }

        UpdateMass(rb);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.World != this)
        {
            return;
        }

        // A kept list, unless a placement below removes a body in turn (then that one takes its own copy).
        var colliders = _removingColliders.Count == 0 ? _removingColliders : [];
        colliders.AddRange(rb.Colliders);
        foreach (var collider in colliders)
        {
            ForgetPairs(collider);
            RemoveShapeOwners(collider);
            collider.Shapes.Clear();
            collider.Owner = null;
        }

        _world.Remove(rb.Body!);
        rb.Body = null;
        rb.World = null;
        rb.Colliders.Clear();
        _rigidbodies.Remove(rb);

        // The colliders stay in the world as static ones (or join a body farther up), unless they are being
        // switched off themselves, as when the whole object is deactivated.
        foreach (var collider in colliders)
        {
            if (collider.IsActiveAndEnabled)
            {
                Place(collider);
            }
            else
            {
                collider.World = null;
                ColliderCount--;
            }
        }

        colliders.Clear();
    }

    /// <summary>Builds the shapes of <paramref name="collider"/> again from its current settings and pose.</summary>
    internal void RebuildShapes(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        // The pairs stay: contacts the fresh shapes make again in the next step are not new ones.
        LeaveTwins(collider, needBody: true);
        if (collider.StaticBody is { } body)
        {
            var t = collider.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            var frame = new ShapeFrame(t, position, rotation);
            collider.SyncedVersion = t.Version;
            collider.SyncedScale = t.LossyScale;

            // A static collider resized every step (a shrinking pick-up, say) keeps its shapes rather than making new ones.
            if (collider.ReshapeInPlace(frame, collider.Shapes))
            {
                body.Position = position;
                body.Orientation = rotation;
                foreach (var shape in collider.Shapes)
                {
                    _world.DynamicTree.Update(shape);
                }

                return;
            }

            RemoveShapeOwners(collider);
            foreach (var shape in collider.Shapes)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }

            body.Position = position;
            body.Orientation = rotation;
            AddShapes(collider, body, frame);
        }
        else if (collider.Owner is { } owner)
        {
            Unplace(collider);
            AttachTo(collider, owner);
            UpdateMass(owner);
        }
    }

    /// <summary>Gives the body the mass of its component and an inertia from its shapes at unit density, scaled to that mass.</summary>
    internal void UpdateMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
        {
            return;
        }

        var hasTriangles = false;
        foreach (var shape in body.Shapes)
        {
            hasTriangles |= shape is TriangleShape;
        }

        if (!hasTriangles)
        {
            body.SetMassInertia(rb.Mass);
            return;
        }

        // Triangles have no volume: take the inertia of the other shapes, or of a solid ball of radius 0.5.
        var inertia = JSymmetricMatrix.Zero;
        var volumeMass = 0f;
        foreach (var shape in body.Shapes)
        {
            if (shape is not TriangleShape)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
                inertia += shapeInertia;
                volumeMass += shapeMass;
            }
        }

        inertia = volumeMass > 0
            ? inertia * (rb.Mass / volumeMass)
            : JSymmetricMatrix.CreateScale(0.1f * rb.Mass, 0.1f * rb.Mass, 0.1f * rb.Mass);
        body.SetMassInertia(inertia, rb.Mass, false);
    }

    /// <summary>Places a dynamic body where its transform was moved to, keeping its velocity.</summary>
    private void FollowTransform(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = rb.Body!;
        Vector3 position = t.Position;
        var rotation = t.Rotation;
        if ((Vector3)body.Position != position)
        {
            body.Position = position;
        }

        if (!Rigidbody.SameRotation(body.Orientation, rotation))
        {
            body.Orientation = rotation;
        }

        RebuildIfRescaled(rb);
        rb.SyncedVersion = t.Version;
    }

    /// <summary>Rebuilds a body's shapes when its transform's scale changed.</summary>
    internal void RebuildIfRescaled(Rigidbody rb)
    {
        var scale = rb.Transform.LossyScale;
        if (scale == rb.SyncedScale)
        {
            return;
        }

        rb.SyncedScale = scale;
        // A kept list, unless a placement below removes a body in turn (then that one takes its own copy).
        var colliders = _removingColliders.Count == 0 ? _removingColliders : [];
        colliders.AddRange(rb.Colliders);
        foreach (var collider in colliders)
        {
            RebuildShapes(collider);
        }
    }

    private static Rigidbody? FindRigidbody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Body is not null)
            {
                return rb;
            }
        }

        return null;
    }

    private void Place(Collider collider)
    {
        var rb = FindRigidbody(collider);
        if (rb?.World == this)
        {
            AttachTo(collider, rb);
            UpdateMass(rb);
        }
        else
        {
            CreateStaticBody(collider);
        }
    }

    private void Unplace(Collider collider)
    {
        if (collider.StaticIndex >= 0)
        {
            LeaveTwins(collider, needBody: false);
            if (collider.StaticBody is { } body)
            {
                RemoveShapeOwners(collider);
                _world.Remove(body);
                collider.StaticBody = null;
            }

            // Swapped out, not shifted: taking a whole level's colliders away stays linear in their number.
            var last = _staticColliders[^1];
            _staticColliders[collider.StaticIndex] = last;
            last.StaticIndex = collider.StaticIndex;
            _staticColliders.RemoveAt(_staticColliders.Count - 1);
            collider.StaticIndex = -1;
        }
        else if (collider.Owner is { } owner)
        {
            RemoveShapeOwners(collider);
            foreach (var shape in collider.Shapes)
            {
                owner.Body!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }

            owner.Colliders.Remove(collider);
            collider.Owner = null;
            UpdateMass(owner);
        }

        collider.Shapes.Clear();
    }

    /// <summary>
    /// Gives Jitter's growing stores their room when the world is made rather than in the middle of play.
    /// Its broad-phase tree keeps the nodes a removed shape leaves behind on a free list that grows as it needs
    /// to, so the first colliders switched off in play (gates closing behind the ball) would grow it. Putting a batch of
    /// throwaway bodies in far from everything and taking them out again grows it once, here, to room for about that
    /// many colliders leaving the world between insertions. Likewise Jitter files each shape pair under one of several
    /// tables, each made empty and grown at its first pair, and keeps the pair objects it has finished with for reuse:
    /// making a batch of throwaway pairs between two of those bodies and taking them out again sizes every table and
    /// fills that store before the first step. And Jitter's narrow phase gives each thread its scratch for deep
    /// overlaps (some 35 KB) the first time that thread meets one; one such query here, on the thread that will step
    /// the world, gives it that scratch now rather than when the ball first sinks into something in play.
    /// </summary>
    private void ReserveRoom()
    {
        var bodies = new JRigidBody[ReservedBodies];
        for (var i = 0; i < bodies.Length; i++)
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = new JVector(-1e6f + 4f * i, -1e6f, -1e6f);
            body.AddShape(new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
            bodies[i] = body;
        }

        var pairs = new Arbiter[ReservedPairs];
        for (var i = 0; i < pairs.Length; i++)
        {
            _world.GetOrCreateArbiter(ulong.MaxValue - (ulong)i, ulong.MaxValue, bodies[0], bodies[1], out pairs[i]);
        }

        foreach (var pair in pairs)
        {
            _world.Remove(pair);
        }

        foreach (var body in bodies)
        {
            _world.Remove(body);
        }

        var probe = new SphereShape(1);
        NarrowPhase.Collision(probe, probe, JQuaternion.Identity, new JVector(0.5f, 0, 0), out _, out _, out _, out _);
    }

    /// <summary>
    /// A new Jitter body whose set of contacts already has room for <paramref name="pairs"/> shape pairs. Jitter
    /// makes that set empty and gives it room at the body's first contact, inside the step: a ball rolling onto
    /// each track piece for the first time would allocate in the middle of play. Giving it room here moves that to
    /// where the collider or body is created (a level's load, for its track).
    /// </summary>
    private JRigidBody NewBody(int pairs)
    {
        var body = _world.CreateRigidBody();
        ContactSet(body).EnsureCapacity(pairs);
        return body;
    }

    /// <summary>
    /// Jitter's own set of a body's contact pairs (the one <see cref="JRigidBody.Contacts"/> shows, read-only). Jitter
    /// offers no way to size it, so this reads its private field by name: a Jitter version that renames it makes
    /// every body creation throw a <see cref="MissingFieldException"/>, which the physics tests catch at once.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactSet(JRigidBody body);

    private static bool IsStatic(Jitter2.Collision.IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    /// <summary>
    /// Puts a collider without a rigid body into the world: onto the body of an exact copy already there at the same
    /// pose (see <see cref="StaticTwins"/>), so that a pile of copies costs no more to add than a row of them (Jitter
    /// pairs each new shape with every shape it overlaps as it goes in), or else onto a static body of its own.
    /// </summary>
    private void CreateStaticBody(Collider collider)
    {
        var t = collider.Transform;
        collider.SyncedVersion = t.Version;
        collider.SyncedScale = t.LossyScale;
        collider.StaticIndex = _staticColliders.Count;
        _staticColliders.Add(collider);
        if (collider.TryGetShapeSettings(out var size, out var center))
        {
            var key = new StaticTwinKey(collider.GetType(), size, center, t.LocalToWorldMatrix, t.Rotation, t.LossyScale,
                collider.IsTrigger, collider.Friction, collider.Bounciness);
            if (_twins.TryGetValue(key, out var twins))
            {
                collider.Twins = twins;
                collider.TwinIndex = twins.Members.Count;
                twins.Members.Add(collider);
                return;
            }

            collider.Twins = new StaticTwins(key, collider);
            collider.TwinIndex = 0;
            _twins.Add(key, collider.Twins);
        }

        CreateOwnBody(collider);
    }

    private void CreateOwnBody(Collider collider)
    {
        var t = collider.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var body = NewBody(StaticContactRoom);
        body.Position = position;
        body.Orientation = rotation;
        body.MotionType = MotionType.Static;
        body.Tag = collider;
        collider.StaticBody = body;
        collider.SyncedVersion = t.Version;
        collider.SyncedScale = t.LossyScale;
        AddShapes(collider, body, new ShapeFrame(t, position, rotation));
    }

    /// <summary>
    /// Takes a static collider out of its group of copies before it changes or leaves the world (nothing when it is in
    /// none). With <paramref name="needBody"/> a member that shared the lead's body gets one of its own at its pose;
    /// when the lead itself leaves, another member not moved since the latest step takes over with a body of its own
    /// (and if every one has moved, each gets its own body).
    /// </summary>
    private void LeaveTwins(Collider collider, bool needBody)
    {
        if (collider.Twins is not { } twins)
        {
            return;
        }

        var members = twins.Members;
        var last = members[^1];
        members[collider.TwinIndex] = last;
        last.TwinIndex = collider.TwinIndex;
        members.RemoveAt(members.Count - 1);
        collider.Twins = null;
        collider.TwinIndex = -1;
        if (members.Count == 0)
        {
            _twins.Remove(twins.Key);
        }
        else if (twins.Lead == collider)
        {
            for (var i = members.Count - 1; i >= 0; i--)
            {
                if (members[i].Transform.Version == members[i].SyncedVersion)
                {
                    twins.Lead = members[i];
                    CreateOwnBody(members[i]);
                    return;
                }
            }

            // Every copy left has moved since the latest step: none stands where the group does, so they all go alone.
            _twins.Remove(twins.Key);
            foreach (var member in members)
            {
                member.Twins = null;
                member.TwinIndex = -1;
                CreateOwnBody(member);
            }

            members.Clear();
        }
        else if (needBody)
        {
            CreateOwnBody(collider);
        }
    }

    private void AttachTo(Collider collider, Rigidbody rb)
    {
        var body = rb.Body!;
        collider.Owner = rb;
        rb.Colliders.Add(collider);
        AddShapes(collider, body, new ShapeFrame(collider.Transform, body.Position, body.Orientation));
    }

    private void AddShapes(Collider collider, JRigidBody body, in ShapeFrame frame)
    {
        collider.Shapes.Clear();
        collider.BuildShapes(frame, collider.Shapes);
        foreach (var shape in collider.Shapes)
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapeOwners[shape.ShapeId] = collider;
        }
    }

    private void RemoveShapeOwners(Collider collider)
    {
        foreach (var shape in collider.Shapes)
        {
            _shapeOwners.Remove(shape.ShapeId);
        }
    }
}
