using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// Collider materials. Jitter keeps one friction and one restitution per body and takes the larger of the two
/// bodies' values for a new contact pair; here each pair of shapes gets the combination of its own two colliders'
/// materials instead. Friction is written into the pair's contact data when Jitter creates it (before the solver
/// runs) and again when a material changes. Bounciness is applied after the solver: Jitter's own restitution is
/// fixed when a contact point is made and is lost on the predicted contacts of continuous detection, so a ball
/// with CCD on would never bounce.
/// </summary>
public sealed partial class PhysicsWorld
{
    private float _bounceThreshold = 1;

    /// <summary>
    /// Slowest approach along the contact normal, in units/s, at which an impact bounces (default 1). Slower
    /// impacts stop dead whatever the materials, so resting and rolling bodies stay on the ground.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not finite.</exception>
    public float BounceThreshold
    {
        get => _bounceThreshold;
        set => _bounceThreshold = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The bounce threshold is a finite speed, zero or more.");
    }

    /// <summary>A collider's material changed: contacts already made take its new friction at once.</summary>
    internal void MaterialChanged(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        // A copy no longer has its group's surface: it goes on with a body of its own.
        LeaveTwins(collider, needBody: true);
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            foreach (var arbiter in _rigidbodies[i].Body!.Contacts)
            {
                ApplyFriction(arbiter);
            }
        }
    }

    /// <summary>Raised by Jitter for each new shape pair of a rigid body, after detection and before solving.</summary>
    private void ApplyFriction(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (_shapeOwners.TryGetValue(data.Key.Key1, out var a) && _shapeOwners.TryGetValue(data.Key.Key2, out var b))
        {
            data.Friction = PhysicsMaterial.CombineFriction(a.Friction, b.Friction);
        }
    }

    /// <summary>
    /// After the solver: each pair that the solver pushed apart in this step and that was closing faster than
    /// <see cref="BounceThreshold"/> before it separates at bounciness × that speed. The rebound is an impulse along
    /// the pair's mean contact normal, shared by inverse mass; it changes linear velocity only.
    /// </summary>
    private void ApplyBounces()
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

                Bounce(arbiter);
            }
        }
    }

    private void Bounce(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b))
        {
            return;
        }

        var bounciness = PhysicsMaterial.CombineBounciness(a.Bounciness, b.Bounciness);
        if (bounciness <= 0)
        {
            return;
        }

        var normal = Vector3.Zero;
        for (var slot = 0; slot < 4; slot++)
        {
            if ((data.UsageMask & (0x10u << slot)) != 0)
            {
                ref var contact = ref Slot(ref data, slot);
                if (contact.Impulse > 0)
                {
                    normal += (Vector3)contact.Normal;
                }
            }
        }

        if (normal == Vector3.Zero)
        {
            return;
        }

        // The normal points from Body1 to Body2: the pair closes while the relative velocity along it is negative.
        normal = Vector3.Normalize(normal);
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var approach = Vector3.Dot(PreStepVelocity(body2) - PreStepVelocity(body1), normal);
        if (approach >= -_bounceThreshold)
        {
            return;
        }

        var inverseMass1 = InverseMass(body1);
        var inverseMass2 = InverseMass(body2);
        var share = Vector3.Dot(normal * normal, inverseMass1 + inverseMass2);
        var separation = Vector3.Dot((Vector3)body2.Velocity - (Vector3)body1.Velocity, normal);
        var wanted = -bounciness * approach;
        if (share <= 0 || separation >= wanted)
        {
            return;
        }

        var impulse = normal * ((wanted - separation) / share);
        if (inverseMass1 != Vector3.Zero)
        {
            body1.Velocity -= (JVector)(impulse * inverseMass1);
        }

        if (inverseMass2 != Vector3.Zero)
        {
            body2.Velocity += (JVector)(impulse * inverseMass2);
        }
    }

    /// <summary>Inverse mass per world axis (zero along frozen axes); zero for static and kinematic bodies.</summary>
    private static Vector3 InverseMass(JRigidBody body) =>
        body.MotionType == MotionType.Dynamic ? body.Data.InverseMassVector : Vector3.Zero;
}
