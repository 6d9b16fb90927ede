/*
 * Pins the vector helpers of BallMath where plain formulas break down: opposite directions,
 * vectors of almost no length, and the sign of an angle.
 */
using System.Numerics;
using Quillmoor.Core.Ball;

namespace Quillmoor.Game.Tests.Core.Ball;

public sealed class BallMathTests
{
    /// <summary>
    /// Opposite directions have a zero cross product and so give no turning axis; both a Y and an X
    /// pair are listed because one fixed substitute axis could lie along either. The last pair
    /// differs only in length, so no turn is needed.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Turns => new()
    {
        { Vector3.UnitY, Vector3.Normalize(new Vector3(-1f, 3f, 0f)) },
        { Vector3.UnitY, -Vector3.UnitY },
        { Vector3.UnitX, -Vector3.UnitX },
        { new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void FromToRotation_takes_the_first_direction_onto_the_second_also_when_they_are_opposite(Vector3 from, Vector3 to)
    {
        var turned = Vector3.Transform(Vector3.Normalize(from), BallMath.FromToRotation(from, to));

        Assert.True(Vector3.Distance(Vector3.Normalize(to), turned) < 1e-5f, $"got {turned}");
    }

    [Fact]
    public void Zero_vectors_give_identity_zero_and_no_angle_never_NaN()
    {
        Assert.Equal(Quaternion.Identity, BallMath.FromToRotation(Vector3.Zero, Vector3.UnitY));
        Assert.Equal(Quaternion.Identity, BallMath.FromToRotation(Vector3.UnitY, new Vector3(0f, 1e-6f, 0f)));
        // A length of 0.00001 still counts as zero rather than being scaled up to 1.
        Assert.Equal(Vector3.Zero, BallMath.NormalizedOrZero(new Vector3(0f, 0f, 0.00001f)));
        Assert.Equal(Vector3.Zero, BallMath.Flat(Vector3.UnitY));
        Assert.Equal(0f, BallMath.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(0f, BallMath.SignedAngle(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY));
    }

    /// <summary>
    /// The vector (1, 0, 1) lies midway between plus Z and plus X, hence 45.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(0f, 1f, 0f)]
    public void SignedAngle_about_up_counts_from_plus_Z_towards_plus_X(float x, float z, float degrees)
    {
        Assert.Equal(degrees, BallMath.SignedAngle(Vector3.UnitZ, new Vector3(x, 0f, z), Vector3.UnitY), 1e-3f);
    }
}
