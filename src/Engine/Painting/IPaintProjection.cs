using System.Numerics;

namespace Quillmoor.Engine.Painting;

/// <summary>
/// Maps world space onto a paintable surface's texture. A flat surface (a quad, a plane, any flat mesh whose UVs
/// are linear in position) uses <see cref="PlaneProjection"/>; a curved surface can plug in its own mapping by
/// linearising it around the hit point.
/// </summary>
public interface IPaintProjection
{
    /// <summary>
    /// The UV of the surface point nearest <paramref name="worldPoint"/> and the distance to it in world units;
    /// false when that point lies outside the surface.
    /// </summary>
    bool TryGetUV(Transform surface, Vector3 worldPoint, out Vector2 uv, out float distance);

    /// <summary>
    /// Projects a square decal of half-size <paramref name="radius"/> (world units) centred on
    /// <paramref name="worldPosition"/> along <paramref name="rotation"/>'s forward axis onto the surface; its
    /// right and up axes orient the shape. False when the decal cannot land (seen edge-on, degenerate surface).
    /// Called once per stamp; must not allocate.
    /// </summary>
    bool TryProject(Transform surface, Vector3 worldPosition, Quaternion rotation, float radius, out PaintFootprint footprint);
}
