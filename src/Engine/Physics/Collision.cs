using System.Numerics;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// A contact between two solid colliders, handed to <see cref="ICollisionEnterHandler"/> and
/// <see cref="ICollisionExitHandler"/>, seen from the receiving side: <see cref="Collider"/> is the other one.
/// The engine reuses one instance for every call, so read it during the callback and keep no reference.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];

    internal Collision()
    {
    }

    /// <summary>
    /// Velocity of the other body minus the velocity of this one, in units/s, taken before the step in which
    /// the bodies met (so the speed of impact, not what is left after the solver stopped them).
    /// </summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other rigid body's transform, or the other collider's when it is static.</summary>
    public Transform Transform => Collider.AttachedRigidbody?.Transform ?? Collider.Transform;

    /// <summary>The scene object of the other collider.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>Number of contact points (1–4 on enter, 0 on exit).</summary>
    public int ContactCount { get; private set; }

    /// <summary>The contact points of this call.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, ContactCount);

    /// <summary>The contact point at <paramref name="index"/>, 0 being the first.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No such contact point.</exception>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {ContactCount} contact points.");
        }

        return _contacts[index];
    }

    internal void Set(Collider other, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint> contacts)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        ContactCount = Math.Min(contacts.Length, _contacts.Length);
        contacts[..ContactCount].CopyTo(_contacts);
    }
}
