using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume in world space, for culling: built from a world-to-clip matrix
/// (System.Numerics row-vector convention, OpenGL clip space: −w ≤ x, y, z ≤ w), tested against bounding spheres.
/// Conservative: a sphere near a corner outside the volume may still pass; nothing inside is ever rejected.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    /// <param name="worldToClip">World to clip space, e.g. <see cref="Camera.WorldToCameraMatrix"/> × <see cref="Camera.ProjectionMatrix"/>.</param>
    public Frustum(Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        // Clip coordinates are p · column j; the planes are sums and differences of the w column with the others.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalize(c4 + c1);
        _right = Normalize(c4 - c1);
        _bottom = Normalize(c4 + c2);
        _top = Normalize(c4 - c2);
        _near = Normalize(c4 + c3);
        _far = Normalize(c4 - c3);
    }

    /// <summary>The frustum of <paramref name="camera"/> as it stands now.</summary>
    public static Frustum Of(Camera camera) => new(camera.WorldToCameraMatrix * camera.ProjectionMatrix);

    /// <summary>False only when the sphere (world centre, radius in world units) lies wholly outside one plane.</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Distance(_left, centre) >= -radius && Distance(_right, centre) >= -radius &&
        Distance(_bottom, centre) >= -radius && Distance(_top, centre) >= -radius &&
        Distance(_near, centre) >= -radius && Distance(_far, centre) >= -radius;

    /// <summary>Whether a sphere in an object's space (<paramref name="localCentre"/>, <paramref name="localRadius"/>)
    /// intersects the frustum once placed by <paramref name="localToWorld"/>; the radius grows by the largest axis scale.</summary>
    public bool Intersects(in Matrix4x4 localToWorld, Vector3 localCentre, float localRadius)
    {
        var (centre, radius) = WorldSphere(localToWorld, localCentre, localRadius);
        return Intersects(centre, radius);
    }

    /// <summary>A sphere in an object's space placed by <paramref name="localToWorld"/>: its centre moved, its radius
    /// grown by the largest axis scale, so it still holds everything it held.</summary>
    public static (Vector3 Centre, float Radius) WorldSphere(in Matrix4x4 localToWorld, Vector3 localCentre, float localRadius)
    {
        var sx = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared();
        var sy = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared();
        var sz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared();
        return (Vector3.Transform(localCentre, localToWorld), localRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }

    private static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normalize(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
