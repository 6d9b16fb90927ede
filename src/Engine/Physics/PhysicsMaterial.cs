namespace Quillmoor.Engine.Physics;

/// <summary>
/// How a collider's surface meets others: its friction and its bounciness. Each contact between two colliders
/// uses <see cref="Combine"/> of their two materials, so every collider of a body keeps its own surface (a body
/// with a rubber part and a steel part grips with the rubber where the rubber touches).
/// <para><b>Friction</b> is one Coulomb coefficient for sticking and sliding alike: a contact resists sliding
/// with a force of up to friction × the normal force. Zero is frictionless; 0.2 (the default) is Jitter's own
/// default; values above 1 are allowed. Pairs combine by the geometric mean √(a·b): one frictionless side makes
/// the contact frictionless.</para>
/// <para><b>Bounciness</b> (the coefficient of restitution) is the share of the approach speed along the contact
/// normal that the pair separates with after an impact: 0 (the default) does not bounce, 1 bounces back at the
/// full speed. Pairs combine by the larger value, so a bouncy pad throws back everything that hits it. Impacts
/// slower than <see cref="PhysicsWorld.BounceThreshold"/> never bounce, so bodies can come to rest.</para>
/// <para>The default value of the type (<c>default(PhysicsMaterial)</c>) is frictionless and dead, not
/// <see cref="Default"/>.</para>
/// </summary>
public readonly record struct PhysicsMaterial
{
    /// <summary>Friction of <see cref="Default"/> (and of a new collider).</summary>
    public const float DefaultFriction = 0.2f;

    private readonly float _friction;
    private readonly float _bounciness;

    /// <summary>Creates a material.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Friction negative or not finite, or bounciness outside [0, 1].</exception>
    public PhysicsMaterial(float friction, float bounciness)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    /// <summary>Friction 0.2, bounciness 0: what a collider has until it is given another material.</summary>
    public static PhysicsMaterial Default => new(DefaultFriction, 0);

    /// <summary>The friction coefficient, zero or more (see the type's summary).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not finite.</exception>
    public float Friction
    {
        get => _friction;
        init => _friction = CheckFriction(value);
    }

    /// <summary>The bounciness, from 0 to 1 (see the type's summary).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Outside [0, 1] or not a number.</exception>
    public float Bounciness
    {
        get => _bounciness;
        init => _bounciness = CheckBounciness(value);
    }

    /// <summary>The material a contact between surfaces <paramref name="a"/> and <paramref name="b"/> uses:
    /// friction √(a·b), bounciness max(a, b). Symmetric.</summary>
    public static PhysicsMaterial Combine(PhysicsMaterial a, PhysicsMaterial b) =>
        new(CombineFriction(a.Friction, b.Friction), CombineBounciness(a.Bounciness, b.Bounciness));

    internal static float CombineFriction(float a, float b) => MathF.Sqrt(a * b);

    internal static float CombineBounciness(float a, float b) => MathF.Max(a, b);

    internal static float CheckFriction(float value) =>
        value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Friction), value, "Friction is a finite number, zero or more.");

    internal static float CheckBounciness(float value) =>
        value is >= 0 and <= 1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Bounciness), value, "Bounciness is a number from 0 to 1.");
}
