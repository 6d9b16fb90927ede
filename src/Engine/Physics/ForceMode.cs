namespace Quillmoor.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> turns a vector into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over one fixed step: Δv = F·dt / m.</summary>
    Force,

    /// <summary>An acceleration in units/s² acting over one fixed step, whatever the mass: Δv = a·dt.</summary>
    Acceleration,

    /// <summary>An instant impulse in newton-seconds: Δv = J / m.</summary>
    Impulse,

    /// <summary>An instant change of velocity in units/s, whatever the mass: Δv = v.</summary>
    VelocityChange,
}
