using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Quillmoor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Surfaces closer than this count as touching, in world units (the solver keeps a gap of about 0.01).</summary>
    private const float TouchTolerance = 0.02f;

    /// <summary>Steps a pair may go without touching before its contact counts as ended.</summary>
    private const int ContactGraceSteps = 5;

    /// <summary>
    /// Steps after the first touch by which an impact is reported even if the bodies still close on each other
    /// (squeezed between others, say); fewer than <see cref="ContactGraceSteps"/>, so an enter always comes before its exit.
    /// </summary>
    private const int ImpactReportSteps = 4;

    /// <summary>Closing speed along the contact normal, in units/s, below which an impact counts as stopped.</summary>
    private const float SettledSpeed = 0.01f;

    /// <summary>
    /// Room the lists each step fills and empties start with. The event lists swap roles every step that has events,
    /// so without it the one whose turn it happens to be would grow at some later event, in the middle of play.
    /// </summary>
    private const int StepListCapacity = 16;

    private List<PhysicsEvent> _events = new(StepListCapacity);
    private List<RawContact> _eventContacts = new(StepListCapacity);
    private List<PhysicsEvent> _dispatching = new(StepListCapacity);
    private List<RawContact> _dispatchingContacts = new(StepListCapacity);
    private readonly Dictionary<ColliderPair, ContactState> _touching = new(StepListCapacity);
    private readonly Stack<ContactState> _contactStatePool = NewContactStatePool();
    private readonly List<ColliderPair> _scratchPairs = new(StepListCapacity);

    /// <summary>
    /// A store of <see cref="StepListCapacity"/> touch states made up front: the first time that many pairs touch at
    /// once (a ball rolling along a seam between pieces and a wall, say) would otherwise make new ones mid-play.
    /// </summary>
    private static Stack<ContactState> NewContactStatePool()
    {
        var pool = new Stack<ContactState>(StepListCapacity);
        for (var i = 0; i < StepListCapacity; i++)
        {
            pool.Push(new ContactState());
        }

        return pool;
    }

    /// <summary>
    /// Places static colliders and dynamic bodies whose transforms were changed since the latest step, as the
    /// step itself does first. Queries between steps see the poses of the latest step unless this is called.
    /// </summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _staticColliders.Count; i++)
        {
            var collider = _staticColliders[i];
            if (collider.Transform.Version != collider.SyncedVersion)
            {
                FollowTransform(collider);
            }
        }

        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            if (!rb.IsKinematic && rb.Transform.Version != rb.SyncedVersion)
            {
                FollowTransform(rb);
            }
        }
    }

    /// <summary>Runs one fixed step of <paramref name="dt"/> seconds (the frame loop calls this; tests and tools may too).</summary>
    internal void Step(float dt)
    {
        if (_disposed)
        {
            return;
        }

        // Events are delivered after every step; any left over were meant for a step nobody dispatched.
        _events.Clear();
        _eventContacts.Clear();
        SyncTransforms();
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            _rigidbodies[i].PrepareStep(dt);
        }

        ContactNearTouches();
        _world.Step(dt, false);
        StepCount++;
        ApplyBounces();

        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            _rigidbodies[i].FinishStep();
        }

        CollectContacts();
        CollectOverlaps();
        SortEvents();
    }

    private void FollowTransform(Collider collider)
    {
        var t = collider.Transform;
        LeaveTwins(collider, needBody: true);
        collider.SyncedVersion = t.Version;
        if (t.LossyScale != collider.SyncedScale)
        {
            RebuildShapes(collider);
            return;
        }

        var body = collider.StaticBody!;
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
    }

    /// <summary>
    /// Finds the pairs touching after the step and queues an enter for each new impact once it has come to rest.
    /// Continuous detection stops a fast body about 0.01 short of a surface (and may let it settle onto it a few
    /// steps later), so a pair counts as touching when the solver pushed it apart or its surfaces are within
    /// <see cref="TouchTolerance"/>, and as parted only after <see cref="ContactGraceSteps"/> steps without that.
    /// <para>
    /// Under continuous detection the step that first finds a fast impact leaves the body still closing on the
    /// surface (it stopped short and finishes the approach in the next step or two, cancelling any push-back smaller
    /// than that closing speed). The enter therefore waits until the pair no longer closes along its contact normal
    /// faster than <see cref="SettledSpeed"/>: a handler's impulse then acts on the resolved impact, as it does after
    /// a discrete one, which is resolved in the step that finds it. The impact velocity reported is the one from
    /// before the step in which the pair first touched, and the contact points are those of the latest step in which
    /// it touched.
    /// </para>
    /// </summary>
    private void CollectContacts()
    {
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var body = _rigidbodies[i].Body!;
            foreach (var arbiter in body.Contacts)
            {
                var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;

                // A pair of two moving bodies shows up on both; take it from the one created first.
                if (other.MotionType != MotionType.Static && other.RigidBodyId < body.RigidBodyId)
                {
                    continue;
                }

                CollectArbiter(arbiter);
            }
        }

        foreach (var (pair, state) in _touching)
        {
            if (!state.Reported && (StepCount - state.FirstTouch >= ImpactReportSteps || HasSettled(pair, state)))
            {
                state.Reported = true;
                var start = _eventContacts.Count;
                for (var i = 0; i < state.ContactCount; i++)
                {
                    _eventContacts.Add(state.Contacts[i]);
                }

                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, pair, state.ImpactVelocity, start, state.ContactCount));
            }

            if (StepCount - state.LastTouch > ContactGraceSteps)
            {
                _touching.Remove(pair);
                _contactStatePool.Push(state);
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair, Vector3.Zero, 0, 0));
            }
        }
    }

    private void CollectArbiter(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!IsTouching(arbiter, ref data) ||
            !_shapeOwners.TryGetValue(data.Key.Key1, out var collider1) || !_shapeOwners.TryGetValue(data.Key.Key2, out var collider2))
        {
            return;
        }

        CollectPair(arbiter, ref data, collider1, collider2);

        // Exact copies sharing the static side's body touch where it touches.
        if (collider1.Twins is { Members.Count: > 1 } twins1)
        {
            for (var i = 0; i < twins1.Members.Count; i++)
            {
                if (twins1.Members[i] != collider1)
                {
                    CollectPair(arbiter, ref data, twins1.Members[i], collider2);
                }
            }
        }
        else if (collider2.Twins is { Members.Count: > 1 } twins2)
        {
            for (var i = 0; i < twins2.Members.Count; i++)
            {
                if (twins2.Members[i] != collider2)
                {
                    CollectPair(arbiter, ref data, collider1, twins2.Members[i]);
                }
            }
        }
    }

    /// <summary>Updates the touch state of one collider pair from an arbiter whose Body1 carries <paramref name="collider1"/>'s shape (or its copy's).</summary>
    private void CollectPair(Arbiter arbiter, ref ContactData data, Collider collider1, Collider collider2)
    {
        var pair = new ColliderPair(collider1, collider2);
        if (_touching.TryGetValue(pair, out var state))
        {
            state.LastTouch = StepCount;
            if (state.Reported)
            {
                return;
            }
        }
        else
        {
            state = _contactStatePool.Count > 0 ? _contactStatePool.Pop() : new ContactState();
            state.FirstTouch = StepCount;
            state.LastTouch = StepCount;
            state.Reported = false;
            _touching[pair] = state;
        }

        // Key1 is the shape of Body1. Velocities, points and normals are turned to the pair's order (first → second).
        var flip = !ReferenceEquals(pair.First, collider1);
        if (state.FirstTouch == StepCount)
        {
            var velocity = PreStepVelocity(arbiter.Body2) - PreStepVelocity(arbiter.Body1);
            state.ImpactVelocity = flip ? -velocity : velocity;
        }

        var count = 0;
        var normalSum = Vector3.Zero;
        Vector3 position1 = arbiter.Body1.Position;
        Vector3 position2 = arbiter.Body2.Position;
        for (var slot = 0; slot < 4; slot++)
        {
            if ((data.UsageMask & (0x11u << slot)) == 0)
            {
                continue;
            }

            ref var contact = ref Slot(ref data, slot);
            var p1 = position1 + (Vector3)contact.RelativePosition1;
            var p2 = position2 + (Vector3)contact.RelativePosition2;
            Vector3 normal = contact.Normal;
            var separation = Vector3.Dot(p2 - p1, normal);
            state.Contacts[count++] = flip ? new RawContact(p2, p1, -normal, separation) : new RawContact(p1, p2, normal, separation);
            normalSum += flip ? -normal : normal;
        }

        state.ContactCount = count;
        state.Normal = normalSum == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(normalSum);
    }

    /// <summary>Whether the pair has stopped closing along its contact normal (or is moving apart).</summary>
    private static bool HasSettled(in ColliderPair pair, ContactState state)
    {
        var relative = BodyVelocity(pair.Second) - BodyVelocity(pair.First);
        return Vector3.Dot(relative, state.Normal) >= -SettledSpeed;
    }

    private static Vector3 BodyVelocity(Collider collider) =>
        collider.Owner?.Body is { } body ? body.Velocity : Vector3.Zero;

    /// <summary>Whether a contact point the step used or kept shows the pair touching (see <see cref="CollectContacts"/>).</summary>
    private static bool IsTouching(Arbiter arbiter, ref ContactData data)
    {
        Vector3 position1 = arbiter.Body1.Position;
        Vector3 position2 = arbiter.Body2.Position;
        for (var slot = 0; slot < 4; slot++)
        {
            var valid = (data.UsageMask & (1u << slot)) != 0;
            var solved = (data.UsageMask & (0x10u << slot)) != 0;
            if (!valid && !solved)
            {
                continue;
            }

            ref var contact = ref Slot(ref data, slot);
            if (solved && contact.Impulse > 0)
            {
                return true;
            }

            // A slot the solver used may have broken as the bodies moved; it still counts. A body stopped within the
            // first substep leaves no impulse in the last, and its point, stopped short, often breaks in the same step.
            var p1 = position1 + (Vector3)contact.RelativePosition1;
            var p2 = position2 + (Vector3)contact.RelativePosition2;
            if (Vector3.Dot(p2 - p1, contact.Normal) <= TouchTolerance)
            {
                return true;
            }
        }

        return false;
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int slot)
    {
        if (slot == 0)
        {
            return ref data.Contact0;
        }

        if (slot == 1)
        {
            return ref data.Contact1;
        }

        if (slot == 2)
        {
            return ref data.Contact2;
        }

        return ref data.Contact3;
    }

    private static Vector3 PreStepVelocity(JRigidBody body) =>
        body.Tag is Rigidbody rb && rb.Body == body ? rb.PreStepVelocity : Vector3.Zero;

    /// <summary>Drops every pair of a collider that leaves the simulation: no exit is reported for it.</summary>
    private void ForgetPairs(Collider collider)
    {
        _scratchPairs.Clear();
        foreach (var pair in _touching.Keys)
        {
            if (pair.Contains(collider))
            {
                _scratchPairs.Add(pair);
            }
        }

        foreach (var pair in _overlaps)
        {
            if (pair.Contains(collider))
            {
                _scratchPairs.Add(pair);
            }
        }

        foreach (var pair in _scratchPairs)
        {
            if (_touching.Remove(pair, out var state))
            {
                _contactStatePool.Push(state);
            }

            _overlaps.Remove(pair);
        }
    }

    private void SortEvents()
    {
        // Insertion sort: stable, allocation-free, and a step rarely has more than a few events.
        for (var i = 1; i < _events.Count; i++)
        {
            var item = _events[i];
            var j = i - 1;
            while (j >= 0 && _events[j].CompareTo(item) > 0)
            {
                _events[j + 1] = _events[j];
                j--;
            }

            _events[j + 1] = item;
        }
    }
}
