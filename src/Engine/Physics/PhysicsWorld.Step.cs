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

    private List<PhysicsEvent> _events = [];
    private List<RawContact> _eventContacts = [];
    private List<PhysicsEvent> _dispatching = [];
    private List<RawContact> _dispatchingContacts = [];
    private readonly Dictionary<ColliderPair, long> _touching = [];
    private readonly List<ColliderPair> _scratchPairs = [];
    private HashSet<ColliderPair> _overlaps = [];
    private HashSet<ColliderPair> _overlapsNext = [];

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
        CurrentStepTime = dt;
        SyncTransforms();
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            _rigidbodies[i].PrepareStep(dt);
        }

        _overlapsNext.Clear();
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

    /// <summary>Called by the narrow-phase filter for each trigger pair found overlapping during the step.</summary>
    internal void RecordTriggerOverlap(Collider a, Collider b) => _overlapsNext.Add(new ColliderPair(a, b));

    private void FollowTransform(Collider collider)
    {
        var t = collider.Transform;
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
    /// Finds the pairs touching after the step and queues an enter for each new one. Continuous detection stops
    /// a fast body about 0.01 short of a surface (and may let it settle onto it a few steps later), so a pair
    /// counts as touching when the solver pushed it apart or its surfaces are within
    /// <see cref="TouchTolerance"/>, and as parted only after <see cref="ContactGraceSteps"/> steps without that.
    /// The impact velocity is the one from before the step in which the pair first touched.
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

        foreach (var (pair, lastTouch) in _touching)
        {
            if (StepCount - lastTouch > ContactGraceSteps)
            {
                _touching.Remove(pair);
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

        var pair = new ColliderPair(collider1, collider2);
        var isNew = !_touching.ContainsKey(pair);
        _touching[pair] = StepCount;
        if (!isNew)
        {
            return;
        }

        // Key1 is the shape of Body1. Velocities, points and normals are turned to the pair's order (first → second).
        var flip = !ReferenceEquals(pair.First, collider1);
        var velocity = PreStepVelocity(arbiter.Body2) - PreStepVelocity(arbiter.Body1);
        var start = _eventContacts.Count;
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
            _eventContacts.Add(flip ? new RawContact(p2, p1, -normal, separation) : new RawContact(p1, p2, normal, separation));
        }

        _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, pair, flip ? -velocity : velocity, start, _eventContacts.Count - start));
    }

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

            var p1 = position1 + (Vector3)contact.RelativePosition1;
            var p2 = position2 + (Vector3)contact.RelativePosition2;
            if (valid && Vector3.Dot(p2 - p1, contact.Normal) <= TouchTolerance)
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

    private void CollectOverlaps()
    {
        foreach (var pair in _overlapsNext)
        {
            if (!_overlaps.Contains(pair))
            {
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, pair, Vector3.Zero, 0, 0));
            }
        }

        foreach (var pair in _overlaps)
        {
            if (!_overlapsNext.Contains(pair))
            {
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair, Vector3.Zero, 0, 0));
            }
        }

        (_overlaps, _overlapsNext) = (_overlapsNext, _overlaps);
    }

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
            _touching.Remove(pair);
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
