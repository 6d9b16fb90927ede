/*
 * Reduces a level's ground colliders to a flat picture of where there is floor and reports the
 * gaps in it. The constructor reads the tree once, storing box and triangle footprints and the z
 * range they span, and nothing changes them afterwards. Holes then walks that range row by row,
 * asks IsFloor about the centre of each cell and joins neighbouring open cells into obstacles.
 * World z serves as the along axis and world x as the across axis.
 */
using System.Numerics;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Core.Routes;

/// <summary>
/// The floor of a level built without a <see cref="Tracks.TrackBuilder"/>, seen from above: the footprints of its
/// enabled "Ground"-tagged box and mesh colliders, so the planner's line can keep clear of holes in it.
/// </summary>
internal sealed class PlainFloor
{
    /// <summary>Grid spacing, in world units, of the search for holes.</summary>
    private const float Cell = 0.25f;

    /// <summary>
    /// Boxes are tested in their local space, so rotation and scale need no special case; Height is
    /// the world y of the box's centre.
    /// </summary>
    private readonly List<(Matrix4x4 ToLocal, Vector3 Half, Vector3 Centre, float Height)> _boxes = [];
    private readonly List<(Vector2 A, Vector2 B, Vector2 C)> _triangles = [];
    /// <summary>
    /// The range starts inverted and stays so until a collider extends it, which is how Holes
    /// recognises a level with no floor.
    /// </summary>
    private float _minZ = float.MaxValue;
    private float _maxZ = float.MinValue;

    public PlainFloor(SceneObject root)
    {
        // Inactive objects are fetched too and left to IsLive, so a tree that hangs under an
        // inactive parent still counts.
        foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (!collider.Enabled || collider.IsTrigger || !collider.SceneObject.CompareTag(BallContactController.GroundTag) || !IsLive(collider.SceneObject, root))
            {
                continue;
            }

            var toWorld = collider.Transform.LocalToWorldMatrix;
            if (collider is BoxCollider box)
            {
                _boxes.Add((collider.Transform.WorldToLocalMatrix, box.Size * 0.5f, box.Center, Vector3.Transform(box.Center, toWorld).Y));
                foreach (var corner in new[] { -0.5f, 0.5f })
                {
                    Extend(Vector3.Transform(box.Center + box.Size * new Vector3(0f, 0f, corner), toWorld).Z);
                }
            }
            else if (collider is MeshCollider mesh)
            {
                var v = mesh.Vertices;
                var i = mesh.Indices;
                for (var t = 0; t + 2 < i.Length; t += 3)
                {
                    var a = Vector3.Transform(v[i[t]], toWorld);
                    var b = Vector3.Transform(v[i[t + 1]], toWorld);
                    var c = Vector3.Transform(v[i[t + 2]], toWorld);
                    _triangles.Add((new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z)));
                    Extend(a.Z);
                    Extend(b.Z);
                    Extend(c.Z);
                }
            }
        }
    }

    /// <summary>
    /// The holes across <paramref name="halfWidth"/> either side of x = 0 between the floor's first and last z, as
    /// rows <see cref="Cell"/> long; a row with no floor at all (past the floor's end) is not a hole.
    /// </summary>
    public IEnumerable<RouteObstacle> Holes(float halfWidth)
    {
        if (_minZ > _maxZ)
        {
            yield break;
        }

        // A half width of 2.5 gives 20 cells, the first centred at x = -2.375.
        var cells = (int)MathF.Round(2f * halfWidth / Cell);
        for (var z = _minZ + Cell * 0.5f; z < _maxZ; z += Cell)
        {
            var open = new bool[cells];
            var any = false;
            for (var k = 0; k < cells; k++)
            {
                open[k] = !IsFloor(new Vector2(-halfWidth + (k + 0.5f) * Cell, z));
                any |= !open[k];
            }

            if (!any)
            {
                continue;
            }

            for (var k = 0; k < cells; k++)
            {
                if (!open[k])
                {
                    continue;
                }

                var from = k;
                while (k + 1 < cells && open[k + 1])
                {
                    k++;
                }

                // With a half width of 2.5, open cells 3 to 5 become one strip from x = -1.75 to x
                // = -1.
                yield return new RouteObstacle(z - Cell * 0.5f, z + Cell * 0.5f, -halfWidth + from * Cell, -halfWidth + (k + 1) * Cell);
            }
        }
    }

    private bool IsFloor(Vector2 p)
    {
        foreach (var (toLocal, half, centre, height) in _boxes)
        {
            // The point is raised to the height of the box's centre first; on a tilted box a
            // height difference would turn into a sideways shift in local space. Local y is not
            // tested.
            var local = Vector3.Transform(new Vector3(p.X, height, p.Y), toLocal) - centre;
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z)
            {
                return true;
            }
        }

        foreach (var (a, b, c) in _triangles)
        {
            var d1 = Cross(p - a, b - a);
            var d2 = Cross(p - b, c - b);
            var d3 = Cross(p - c, a - c);
            // Three agreeing signs put the point inside or on an edge; accepting either sign makes
            // the winding order irrelevant.
            if ((d1 >= 0f && d2 >= 0f && d3 >= 0f) || (d1 <= 0f && d2 <= 0f && d3 <= 0f))
            {
                return true;
            }
        }

        return false;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private void Extend(float z)
    {
        _minZ = MathF.Min(_minZ, z);
        _maxZ = MathF.Max(_maxZ, z);
    }

    /// <summary>
    /// Checks the objects' own flags from obj up to and including root; parents above root have no
    /// say.
    /// </summary>
    private static bool IsLive(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                return false;
            }

            if (t == root.Transform)
            {
                break;
            }
        }

        return true;
    }
}
