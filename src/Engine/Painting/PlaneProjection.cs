using System.Numerics;

namespace Quillmoor.Engine.Painting;

/// <summary>
/// The surface is the object's local XY plane, <see cref="Size"/> local units wide and high and centred on the
/// object: u runs along local +X and v along local +Y, UV (0, 0) at the corner (−Size.X/2, −Size.Y/2). The
/// object's scale and rotation apply. Decals are projected onto the plane along their forward axis, so a
/// stamp a little above the surface still lands where it looks.
/// </summary>
public sealed class PlaneProjection : IPaintProjection
{
    // Forward axes closer to the plane than this (as the sine of the angle) count as edge-on.
    private const float MinimumIncidence = 1e-4f;

    public PlaneProjection(Vector2 size)
    {
        if (!(size.X > 0) || !(size.Y > 0) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A paint plane needs a positive, finite size.");
        }

        Size = size;
    }

    /// <summary>Width and height of the plane in local units.</summary>
    public Vector2 Size { get; }

    public bool TryGetUV(Transform surface, Vector3 worldPoint, out Vector2 uv, out float distance)
    {
        var local = surface.InverseTransformPoint(worldPoint);
        uv = new Vector2(local.X / Size.X + 0.5f, local.Y / Size.Y + 0.5f);
        distance = Vector3.Distance(worldPoint, surface.TransformPoint(new Vector3(local.X, local.Y, 0f)));
        return uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f;
    }

    public bool TryProject(Transform surface, Vector3 worldPosition, Quaternion rotation, float radius, out PaintFootprint footprint)
    {
        var toLocal = surface.WorldToLocalMatrix;
        var center = Vector3.Transform(worldPosition, toLocal);
        var forward = Vector3.TransformNormal(Vector3.Transform(Vector3.UnitZ, rotation), toLocal);
        var right = Vector3.TransformNormal(Vector3.Transform(Vector3.UnitX, rotation) * radius, toLocal);
        var up = Vector3.TransformNormal(Vector3.Transform(Vector3.UnitY, rotation) * radius, toLocal);
        if (!(MathF.Abs(forward.Z) > MinimumIncidence * forward.Length()))
        {
            footprint = default;
            return false;
        }

        // Slide each point along the forward axis until it meets the plane z = 0.
        center -= forward * (center.Z / forward.Z);
        right -= forward * (right.Z / forward.Z);
        up -= forward * (up.Z / forward.Z);
        footprint = new PaintFootprint(
            new Vector2(center.X / Size.X + 0.5f, center.Y / Size.Y + 0.5f),
            new Vector2(right.X / Size.X, right.Y / Size.Y),
            new Vector2(up.X / Size.X, up.Y / Size.Y));
        return true;
    }
}
