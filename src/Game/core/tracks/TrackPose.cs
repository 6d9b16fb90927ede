using System.Numerics;

namespace Quillmoor.Core.Tracks;

/// <summary>
/// A point on the track's centre line and the way the track runs there, in the track root's local space: the
/// centre of the floor's top surface and a heading in degrees about the up axis, 0 along +Z, growing to the right
/// (towards +X). The track never banks; its pitch comes from the floor's height along it.
/// </summary>
public readonly record struct TrackPose(Vector3 Position, float Heading)
{
    /// <summary>The flat unit vector the track runs along.</summary>
    public Vector3 Forward => new(MathF.Sin(Heading * MathF.PI / 180f), 0f, MathF.Cos(Heading * MathF.PI / 180f));

    /// <summary>The flat unit vector to the track's right.</summary>
    public Vector3 Right => new(MathF.Cos(Heading * MathF.PI / 180f), 0f, -MathF.Sin(Heading * MathF.PI / 180f));

    /// <summary>The rotation that turns +Z onto <see cref="Forward"/>.</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathF.PI / 180f);

    /// <summary>The point <paramref name="across"/> to the right (negative: left) and <paramref name="up"/> above this pose.</summary>
    public Vector3 Offset(float across, float up = 0f) => Position + Right * across + new Vector3(0f, up, 0f);

    public override string ToString() =>
        FormattableString.Invariant($"({Position.X:0.##}, {Position.Y:0.##}, {Position.Z:0.##}) heading {Heading:0.#}");
}
