using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Quillmoor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Contacts closer than this count as touching, in world units.</summary>
    private const float TouchTolerance = 0.005f;

    /// <summary>How many steps a pair may go without any contact before its approach speed is forgotten.</summary>
    private const int ApproachMemorySteps = 5;

    private List<PhysicsEvent> _events = [];
    private List<RawContact> _eventContacts = [];
    private List<PhysicsEvent> _dispatching = [];
    private List<RawContact> _dispatchingContacts = [];
    private readonly Dictionary<ColliderPair, Approach> _approaches = [];
    private readonly List<ColliderPair> _scratchPairs = [];
    private HashSet<ColliderPair> _touching = [];
    private HashSet<ColliderPair> _touchingNext = [];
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

    private void CollectContacts()
    {
        _touchingNext.Clear();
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

        foreach (var pair in _touching)
        {
            if (!_touchingNext.Contains(pair))
            {
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair, Vector3.Zero, 0, 0));
            }
        }

        (_touching, _touchingNext) = (_touchingNext, _touching);
        ForgetStaleApproaches();
    }

    private void CollectArbiter(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var collider1) || !_shapeOwners.TryGetValue(data.Key.Key2, out var collider2))
        {
            return;
        }

        // Key1 is the shape of Body1. Velocities and normals are turned to the pair's order (first → second).
        var pair = new ColliderPair(collider1, collider2);
        var flip = !ReferenceEquals(pair.First, collider1);
        var velocity = PreStepVelocity(arbiter.Body2) - PreStepVelocity(arbiter.Body1);
        if (flip)
        {
            velocity = -velocity;
        }

        var approach = TrackApproach(pair, velocity);
        if (!IsTouching(arbiter, ref data) || !_touchingNext.Add(pair) || _touching.Contains(pair))
        {
            return;
        }

        var start = _eventContacts.Count;
        Vector3 position1 = arbiter.Body1.Position;
        Vector3 position2 = arbiter.Body2.Position;
        for (var slot = 0; slot < 4; slot++)
        {
            if ((data.UsageMask & (1u << slot)) == 0)
            {
                continue;
            }

            ref var contact = ref Slot(ref data, slot);
            var p1 = position1 + (Vector3)contact.RelativePosition1;
            var p2 = position2 + (Vector3)contact.RelativePosition2;
            Vector3 normal = contact.Normal;
            var separation = Vector3.Dot(p2 - p1, normal);
            _eventContacts.Add(new RawContact((p1 + p2) * 0.5f, flip ? -normal : normal, separation));
        }

        _approaches.Remove(pair);
        _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, pair, approach, start, _eventContacts.Count - start));
    }

    /// <summary>
    /// Keeps, per pair, the fastest pre-step relative velocity since the pair first came close. Continuous
    /// detection stops a fast body just short of a surface and lets it touch a step or more later at a crawl;
    /// the impact speed is the one it came in with.
    /// </summary>
    private Vector3 TrackApproach(ColliderPair pair, Vector3 velocity)
    {
        if (_approaches.TryGetValue(pair, out var approach) && StepCount - approach.LastStep <= ApproachMemorySteps &&
            approach.Velocity.LengthSquared() > velocity.LengthSquared())
        {
            velocity = approach.Velocity;
        }

        _approaches[pair] = new Approach(velocity, StepCount);
        return velocity;
    }

    private void ForgetStaleApproaches()
    {
        foreach (var (pair, approach) in _approaches)
        {
            if (StepCount - approach.LastStep > ApproachMemorySteps)
            {
                _approaches.Remove(pair);
            }
        }
    }

    private static bool IsTouching(Arbiter arbiter, ref ContactData data)
    {
        Vector3 position1 = arbiter.Body1.Position;
        Vector3 position2 = arbiter.Body2.Position;
        for (var slot = 0; slot < 4; slot++)
        {
            if ((data.UsageMask & (1u << slot)) == 0)
            {
                continue;
            }

            ref var contact = ref Slot(ref data, slot);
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
        ForgetPairs(_touching, collider);
        ForgetPairs(_overlaps, collider);
        _scratchPairs.Clear();
        foreach (var pair in _approaches.Keys)
        {
            if (pair.Contains(collider))
            {
                _scratchPairs.Add(pair);
            }
        }

        foreach (var pair in _scratchPairs)
        {
            _approaches.Remove(pair);
        }
    }

    private void ForgetPairs(HashSet<ColliderPair> set, Collider collider)
    {
        _scratchPairs.Clear();
        foreach (var pair in set)
        {
            if (pair.Contains(collider))
            {
                _scratchPairs.Add(pair);
            }
        }

        foreach (var pair in _scratchPairs)
        {
            set.Remove(pair);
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

    private readonly record struct Approach(Vector3 Velocity, long LastStep);
}
