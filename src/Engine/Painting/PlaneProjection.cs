using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Painting;

/// <summary>
/// The surface is a flat parallelogram in the object's local space: the point <see cref="Origin"/> has UV (0, 0),
/// <see cref="Origin"/> + <see cref="AxisU"/> has UV (1, 0) and <see cref="Origin"/> + <see cref="AxisV"/> has
/// UV (0, 1), and UV is linear in between. The object's scale and rotation apply. Decals are projected onto the
/// plane along their forward axis, so a stamp a little above the surface still lands where it looks, from
/// either side of the plane.
/// </summary>
public sealed class PlaneProjection : IPaintProjection
{
    // Forward axes closer to the plane than this (as the sine of the angle) count as edge-on.
    private const float MinimumIncidence = 1e-4f;

    // A mesh vertex this far from the plane its UVs imply (as a fraction of the plane's larger side) is not flat.
    private const float MeshTolerance = 1e-4f;

    // A local point p lies Dot(p, _normal) − _height off the plane and has u = Dot(p, _acrossU) / _spanU + _uv0.X
    // (v alike): unit directions and divisions, so the XY plane of a size works out exactly as x / width + ½.
    private readonly Vector3 _normal;
    private readonly float _height;
    private readonly Vector3 _acrossU;
    private readonly Vector3 _acrossV;
    private readonly float _spanU;
    private readonly float _spanV;
    private readonly Vector2 _uv0;

    /// <summary>
    /// The object's local XY plane, <paramref name="size"/> local units wide (X) and high (Y) and centred on the
    /// object: u runs along local +X and v along local +Y, UV (0, 0) at the corner (−size.X/2, −size.Y/2), as on
    /// the built-in quad.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A side is not positive and finite.</exception>
    public PlaneProjection(Vector2 size)
        : this(Corner(size), new Vector3(size.X, 0f, 0f), new Vector3(0f, size.Y, 0f))
    {
    }

    /// <summary>A plane through <paramref name="origin"/> (UV 0, 0) spanned by <paramref name="axisU"/> and <paramref name="axisV"/>, local units.</summary>
    /// <exception cref="ArgumentException">A vector is not finite, or the axes are zero or (almost) parallel.</exception>
    public PlaneProjection(Vector3 origin, Vector3 axisU, Vector3 axisV)
    {
        if (!IsPlane(origin, axisU, axisV))
        {
            throw new ArgumentException($"A paint plane needs two finite, independent axes, not {axisU} and {axisV} at {origin}.");
        }

        Origin = origin;
        AxisU = axisU;
        AxisV = axisV;
        _normal = Vector3.Normalize(Vector3.Cross(axisU, axisV));
        _height = Vector3.Dot(origin, _normal);
        // Within the plane, at right angles to the other axis: they read u and v off a point and ignore its height.
        _acrossU = Vector3.Normalize(Vector3.Cross(axisV, _normal));
        _acrossV = Vector3.Normalize(Vector3.Cross(_normal, axisU));
        _spanU = Vector3.Dot(axisU, _acrossU);
        _spanV = Vector3.Dot(axisV, _acrossV);
        _uv0 = new Vector2(-Vector3.Dot(origin, _acrossU) / _spanU, -Vector3.Dot(origin, _acrossV) / _spanV);
        Size = new Vector2(axisU.Length(), axisV.Length());
    }

    /// <summary>The local point with UV (0, 0).</summary>
    public Vector3 Origin { get; }

    /// <summary>The local offset from UV (0, 0) to UV (1, 0): the texture's bottom edge, left to right.</summary>
    public Vector3 AxisU { get; }

    /// <summary>The local offset from UV (0, 0) to UV (0, 1): the texture's left edge, bottom to top.</summary>
    public Vector3 AxisV { get; }

    /// <summary>Lengths of <see cref="AxisU"/> and <see cref="AxisV"/> in local units: the plane's width and height.</summary>
    public Vector2 Size { get; }

    /// <summary>
    /// The plane of a flat mesh with its own texture coordinates: succeeds when every vertex has a UV and lies,
    /// within a small tolerance, where a single plane with UV linear in position puts it (the built-in
    /// <see cref="PrimitiveType.Quad"/> and <see cref="PrimitiveType.Plane"/> do), so a pixel painted at a point
    /// is the texel the renderer shows there. False for curved or folded meshes, meshes whose UVs are not linear
    /// in position (tiled or mirrored parts, an atlas), and meshes without triangles. Reads every vertex once.
    /// </summary>
    public static bool TryFromMesh(Mesh mesh, [NotNullWhen(true)] out PlaneProjection? projection)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        projection = null;
        var vertices = mesh.Vertices;
        var uv = mesh.UV;
        var triangles = mesh.Triangles;
        if (vertices.Length < 3 || uv.Length < vertices.Length)
        {
            return false;
        }

        // The triangle spanning the most UV area fixes the mapping best.
        var best = -1;
        var bestDet = 0f;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length || (uint)triangles[i + 1] >= (uint)vertices.Length ||
                (uint)triangles[i + 2] >= (uint)vertices.Length)
            {
                return false;
            }

            var det = MathF.Abs(Cross(uv[triangles[i + 1]] - uv[triangles[i]], uv[triangles[i + 2]] - uv[triangles[i]]));
            if (det > bestDet)
            {
                (best, bestDet) = (i, det);
            }
        }

        if (best < 0 || !(bestDet > 1e-10f))
        {
            return false;
        }

        // Solve position = origin + u · axisU + v · axisV from the triangle's three corners.
        int a = triangles[best], b = triangles[best + 1], c = triangles[best + 2];
        Vector2 t1 = uv[b] - uv[a], t2 = uv[c] - uv[a];
        Vector3 e1 = vertices[b] - vertices[a], e2 = vertices[c] - vertices[a];
        var inverse = 1f / Cross(t1, t2);
        var axisU = (e1 * t2.Y - e2 * t1.Y) * inverse;
        var axisV = (e2 * t1.X - e1 * t2.X) * inverse;
        var origin = vertices[a] - axisU * uv[a].X - axisV * uv[a].Y;
        if (!IsPlane(origin, axisU, axisV))
        {
            return false;
        }

        var tolerance = MeshTolerance * MathF.Max(axisU.Length(), axisV.Length());

        for (var i = 0; i < vertices.Length; i++)
        {
            var expected = origin + axisU * uv[i].X + axisV * uv[i].Y;
            if (!(Vector3.DistanceSquared(expected, vertices[i]) <= tolerance * tolerance))
            {
                return false;
            }
        }

        projection = new PlaneProjection(origin, axisU, axisV);
        return true;
    }

    /// <summary>
    /// Drops <paramref name="worldPoint"/> onto the plane along its local normal and returns the UV there and the
    /// world distance from the point to it; false, with the UV still set, when the UV lies outside 0–1.
    /// </summary>
    /// <param name="surface">The paintable object's transform; its position, rotation and scale as they are now.</param>
    /// <param name="worldPoint">The point in world units.</param>
    /// <param name="uv">The UV of the nearest plane point, possibly outside 0–1.</param>
    /// <param name="distance">World units from the point to the plane.</param>
    public bool TryGetUV(Transform surface, Vector3 worldPoint, out Vector2 uv, out float distance)
    {
        var local = surface.InverseTransformPoint(worldPoint);
        uv = ToUV(local) + _uv0;
        var foot = local - _normal * (Vector3.Dot(local, _normal) - _height);
        distance = Vector3.Distance(worldPoint, surface.TransformPoint(foot));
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
        var incidence = Vector3.Dot(forward, _normal);
        if (!(MathF.Abs(incidence) > MinimumIncidence * forward.Length()))
        {
            footprint = default;
            return false;
        }

        // Slide each point along the forward axis until it meets the plane.
        center -= forward * ((Vector3.Dot(center, _normal) - _height) / incidence);
        right -= forward * (Vector3.Dot(right, _normal) / incidence);
        up -= forward * (Vector3.Dot(up, _normal) / incidence);
        footprint = new PaintFootprint(ToUV(center) + _uv0, ToUV(right), ToUV(up));
        return true;
    }

    private static Vector3 Corner(Vector2 size)
    {
        if (!(size.X > 0) || !(size.Y > 0) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A paint plane needs a positive, finite size.");
        }

        return new Vector3(-size.X * 0.5f, -size.Y * 0.5f, 0f);
    }

    /// <summary>Finite, and the axes at an angle whose sine is over 1e-6.</summary>
    private static bool IsPlane(Vector3 origin, Vector3 axisU, Vector3 axisV)
    {
        var area = Vector3.Cross(axisU, axisV).Length();
        return float.IsFinite(origin.X + origin.Y + origin.Z) && float.IsFinite(area) &&
               area > 1e-6f * axisU.Length() * axisV.Length();
    }

    /// <summary>The UV change along a local offset.</summary>
    private Vector2 ToUV(Vector3 offset) => new(Vector3.Dot(offset, _acrossU) / _spanU, Vector3.Dot(offset, _acrossV) / _spanV);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
