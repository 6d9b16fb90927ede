/*
 * Checks the built-in primitive meshes, detail-level selection and the copy-on-access behaviour of
 * a renderer's material. The geometry tests fetch a shared mesh through Mesh.GetPrimitive and
 * recompute size, winding and normals from its raw vertex and index arrays, so they don't depend
 * on how the shape was generated. The detail-level tests build empty named meshes, since only
 * names and thresholds matter there. Only the material test starts an engine, because renderers
 * need a scene to live in.
 */
using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Full extents along x, y and z, not half extents. A zero marks the axis in which a flat shape
    /// has no thickness: y for the plane, z for the quad.
    /// </summary>
    public static TheoryData<PrimitiveType, float, float, float> Sizes => new()
    {
        { PrimitiveType.Sphere, 1f, 1f, 1f },
        { PrimitiveType.Cube, 1f, 1f, 1f },
        { PrimitiveType.Cylinder, 1f, 2f, 1f },
        { PrimitiveType.Capsule, 1f, 2f, 1f },
        { PrimitiveType.Cone, 1f, 1f, 1f },
        { PrimitiveType.Plane, 10f, 0f, 10f },
        { PrimitiveType.Quad, 1f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Primitive_is_centred_with_the_documented_size(PrimitiveType type, float x, float y, float z)
    {
        var mesh = Mesh.GetPrimitive(type);
        // The bounds start inverted, so the first vertex replaces both of them whatever its
        // position.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Assert.Equal(new Vector3(x, y, z), max - min, new Vector3Comparer(1e-4f));
        // The midpoint of the bounds must be the origin. A cylinder spanning y from -1 to 1
        // passes, while one standing on y = 0 would have the right size but fail here.
        Assert.Equal(Vector3.Zero, (max + min) * 0.5f, new Vector3Comparer(1e-4f));
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.UV.Length);
    }

    /// <summary>
    /// The plane and the quad are left out because they are open and contain the origin: the
    /// outward test below would give 0 for them, which is not above 0.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cone)]
    public void Closed_primitives_have_every_front_face_looking_outwards(PrimitiveType type)
    {
        var mesh = Mesh.GetPrimitive(type);
        var t = mesh.Triangles;
        // Twelve is what a cube needs with two triangles on each of its six faces. The check also
        // keeps the loop below from passing on an empty mesh.
        Assert.True(mesh.TriangleCount >= 12);
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = mesh.Vertices[t[i]];
            var b = mesh.Vertices[t[i + 1]];
            var c = mesh.Vertices[t[i + 2]];
            // The cross product follows the winding a, b, c. These shapes are convex and centred
            // on the origin, so the vector to a triangle's centroid points outwards and a positive
            // dot product means the face does too. A triangle of zero area gives 0 and fails as
            // well.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{type} triangle {i / 3} faces inwards");
        }

        foreach (var n in mesh.Normals)
        {
            Assert.Equal(1f, n.Length(), 4);
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Cone)]
    public void Rounded_primitives_have_coarser_levels_of_the_same_size_and_facing(PrimitiveType type)
    {
        var full = Mesh.GetPrimitive(type);
        Assert.Equal(3, full.DetailLevels.Count);
        var previous = full;
        // Each level is compared with the one before it, so triangle counts must fall strictly
        // along the list. The size is compared with the full mesh instead, so that small losses
        // can't add up from level to level.
        foreach (var (level, _) in full.DetailLevels)
        {
            Assert.True(level.TriangleCount < previous.TriangleCount, $"{level.Name} is not coarser than {previous.Name}");
            Assert.Equal(full.BoundingSphere.Radius, level.BoundingSphere.Radius, 3);
            var t = level.Triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                var a = level.Vertices[t[i]];
                var b = level.Vertices[t[i + 1]];
                var c = level.Vertices[t[i + 2]];
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f) > 0f, $"{level.Name} triangle {i / 3} faces inwards");
            }

            previous = level;
        }

        Assert.Empty(Mesh.GetPrimitive(PrimitiveType.Cube).DetailLevels);
    }

    /// <summary>
    /// A level takes over when the radius is at or below its threshold: 60.5 still gives "full" and
    /// exactly 60 gives "a". At 20 both thresholds are met and the coarser "b" wins. NaN compares
    /// false with any threshold, so the full mesh is drawn.
    /// </summary>
    [Theory]
    [InlineData(500f, "full")]
    [InlineData(60.5f, "full")]
    [InlineData(60f, "a")]
    [InlineData(21f, "a")]
    [InlineData(20f, "b")]
    [InlineData(0.1f, "b")]
    [InlineData(float.NaN, "full")]
    public void A_mesh_is_drawn_at_the_coarsest_level_its_screen_radius_allows(float pixels, string expected)
    {
        var full = new Mesh("full");
        full.AddDetailLevel(new Mesh("a"), 60f);
        full.AddDetailLevel(new Mesh("b"), 20f);

        Assert.Equal(expected, full.ForScreenRadius(pixels).Name);
    }

    [Fact]
    public void Detail_levels_must_go_from_fine_to_coarse_and_stay_one_deep()
    {
        var full = new Mesh("full");
        full.AddDetailLevel(new Mesh("a"), 60f);
        var nested = new Mesh("nested");
        nested.AddDetailLevel(new Mesh("c"), 5f);

        // A threshold must be lower than the last one added, so a second 60 is refused. Infinity
        // and 0 are refused too, as are the mesh itself and a mesh that already has levels of its
        // own.
        Assert.Throws<ArgumentException>(() => full.AddDetailLevel(new Mesh("b"), 60f));
        Assert.Throws<ArgumentException>(() => full.AddDetailLevel(new Mesh("b"), float.PositiveInfinity));
        Assert.Throws<ArgumentException>(() => full.AddDetailLevel(new Mesh("b"), 0f));
        Assert.Throws<ArgumentException>(() => full.AddDetailLevel(full, 10f));
        Assert.Throws<ArgumentException>(() => full.AddDetailLevel(nested, 10f));
        // The refused calls must leave the list as it was, holding only "a".
        Assert.Single(full.DetailLevels);
    }

    [Fact]
    public void Quad_faces_minus_z_and_plane_faces_up()
    {
        // Unit normal of the first triangle, taken from its winding rather than from the stored
        // normals, so it shows which side counts as the front.
        static Vector3 FirstFace(Mesh m) => Vector3.Normalize(Vector3.Cross(
            m.Vertices[m.Triangles[1]] - m.Vertices[m.Triangles[0]],
            m.Vertices[m.Triangles[2]] - m.Vertices[m.Triangles[0]]));

        Assert.Equal(-Vector3.UnitZ, FirstFace(Mesh.GetPrimitive(PrimitiveType.Quad)), new Vector3Comparer(1e-5f));
        Assert.Equal(Vector3.UnitY, FirstFace(Mesh.GetPrimitive(PrimitiveType.Plane)), new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void Renderer_material_is_an_own_copy_that_leaves_the_shared_one_alone()
    {
        using var f = new EngineFixture();
        var shared = new Material("Paint") { Color = Color.Red, Shader = BuiltInShaders.SimpleOutline };
        var a = Primitives.CreateObject(f.Engine, PrimitiveType.Sphere, material: shared).GetComponent<MeshRenderer>()!;
        var b = Primitives.CreateObject(f.Engine, PrimitiveType.Sphere, material: shared).GetComponent<MeshRenderer>()!;

        // Reading Material gives this renderer its own copy, and later reads return that same
        // copy. The writes below therefore reach neither the shared material nor the second
        // renderer.
        a.Material.Color = Color.Blue;
        var texture = new Texture2D(2, 2);
        a.Material.SetTexture(Material.MainTextureProperty, texture);

        // Once the copy exists, SharedMaterial returns it too, so the two properties can't drift
        // apart.
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
        Assert.Same(texture, a.Material.MainTexture);
        Assert.Equal(BuiltInShaders.SimpleOutline, a.Material.Shader);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Null(shared.MainTexture);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Same(Mesh.GetPrimitive(PrimitiveType.Sphere), a.Mesh);
        Assert.Contains(a, RenderWorld.For(f.Engine).MeshRenderers);
    }
}
