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

    /// <summary>A plane <paramref name="size"/> local units wide (X) and high (Y).</summary>
    /// <exception cref="ArgumentOutOfRangeException">A side is not positive and finite.</exception>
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

    /// <summary>
    /// Drops <paramref name="worldPoint"/> straight onto the plane (along local Z) and returns the UV there and the
    /// world distance from the point to it; false, with the UV still set, when the UV lies outside 0–1.
    /// </summary>
    /// <param name="surface">The paintable object's transform; its position, rotation and scale as they are now.</param>
    /// <param name="worldPoint">The point in world units.</param>
    /// <param name="uv">The UV of the nearest plane point, possibly outside 0–1.</param>
    /// <param name="distance">World units from the point to the plane.</param>
    public bool TryGetUV(Transform surface, Vector3 worldPoint, out Vector2 uv, out float distance)
    {
        var local = surface.InverseTransformPoint(worldPoint);
        uv = new Vector2(local.X / Size.X + 0.5f, local.Y / Size.Y + 0.5f);
        distance = Vector3.Distance(worldPoint, surface.TransformPoint(new Vector3(local.X, local.Y, 0f)));
        return uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f;
    }

    /// <summary>
    /// Slides the decal's centre and its right and up half-axes along the decal's forward axis onto the plane, so a
    /// slanted stamp is stretched as its shadow would be. False when the forward axis lies (almost) in the plane.
    /// The footprint may fall partly or wholly outside 0–1; painting clips it. Allocates nothing.
    /// </summary>
    /// <param name="surface">The paintable object's transform; its position, rotation and scale as they are now.</param>
    /// <param name="worldPosition">The decal's centre in world units; it may be off the plane.</param>
    /// <param name="rotation">The decal's world rotation: forward (+Z) into the surface, up (+Y) to the shape's top.</param>
    /// <param name="radius">Half the decal's side in world units.</param>
    /// <param name="footprint">Where the decal lands, in UV.</param>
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
