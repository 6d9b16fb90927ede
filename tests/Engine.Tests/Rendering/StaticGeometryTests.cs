/*
 * Checks how StaticGeometry merges the mesh renderers below its object into batches held by the
 * RenderWorld. Each test builds a small hierarchy with Add, attaches the component to its root and
 * steps the engine so that batches form. It then looks at the batches from both ends, through
 * World.StaticBatches and through each renderer's StaticBatch. The tests cover which renderers may
 * join, what the merged mesh contains, when a member leaves and how space is divided.
 */
using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Rendering;

public sealed class StaticGeometryTests : IDisposable
{
    /// <summary>
    /// These materials are static and so shared between the tests. Change a colour through a
    /// renderer's Material, which makes a copy, and not on these objects.
    /// </summary>
    private static readonly Material Red = new("Red") { Color = new Color(1, 0, 0) };
    private static readonly Material Blue = new("Blue") { Color = new Color(0, 0, 1) };
    private static readonly Material Glass = new("Glass") { Color = new Color(1, 1, 1, 0.5f), Transparent = true };

    private readonly EngineFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private RenderWorld World => RenderWorld.For(_fixture.Engine);

    /// <summary>
    /// Positions and scales are local to the parent, because the object is attached without keeping
    /// its world position. A missing scale means one.
    /// </summary>
    private MeshRenderer Add(SceneObject parent, PrimitiveType type, Vector3 position, Material material, Vector3? scale = null)
    {
        var obj = Primitives.CreateObject(_fixture.Engine, type, material: material);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj.GetComponent<MeshRenderer>()!;
    }

    [Fact]
    public void Opaque_lit_meshes_merge_per_texture_with_their_colours_baked_and_the_rest_stay_on_their_own()
    {
        var track = _fixture.Create("Track");
        // Moving the root off the origin makes world and local positions differ, so a merge that
        // left vertices in local space would fail below.
        track.Transform.Position = new Vector3(0, 0, 5);
        var a = Add(track, PrimitiveType.Cube, new Vector3(0, 0, 0), Red, new Vector3(4, 1, 2));
        var b = Add(track, PrimitiveType.Cylinder, new Vector3(2, 0, 0), Blue);
        // The glass is transparent and the sphere is disabled; each of these alone keeps a
        // renderer out of the batch.
        var glass = Add(track, PrimitiveType.Cube, new Vector3(-2, 0, 0), Glass);
        var hidden = Add(track, PrimitiveType.Sphere, new Vector3(0, 3, 0), Red);
        hidden.Enabled = false;
        track.AddComponent<StaticGeometry>();
        _fixture.Step(2);

        var batch = Assert.Single(World.StaticBatches);
        Assert.Equal(2, batch.MemberCount);
        Assert.Same(batch, a.StaticBatch);
        Assert.Same(batch, b.StaticBatch);
        Assert.Null(glass.StaticBatch);
        Assert.Null(hidden.StaticBatch);

        // The merged mesh is the members' meshes in world space, each in its own colour.
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        var cylinder = Mesh.GetPrimitive(PrimitiveType.Cylinder);
        Assert.Equal(cube.Vertices.Length + cylinder.Vertices.Length, batch.Mesh.Vertices.Length);
        Assert.Equal(cube.TriangleCount + cylinder.TriangleCount, batch.Mesh.TriangleCount);
        var toWorld = a.Transform.LocalToWorldMatrix;
        // The cube was added first, so its vertices open the merged mesh and share their indices
        // with the source mesh. The scale of (4, 1, 2) is part of the matrix and is checked along
        // with the position.
        for (var i = 0; i < cube.Vertices.Length; i++)
        {
            Assert.Equal(Vector3.Transform(cube.Vertices[i], toWorld), batch.Mesh.Vertices[i], new Vector3Comparer(1e-5f));
            Assert.Equal((Color32)Red.Color, batch.Mesh.Colors[i]);
        }

        // The last vertex belongs to the cylinder, which was added second.
        Assert.Equal((Color32)Blue.Color, batch.Mesh.Colors[^1]);
        // The batch material is white because the members' colours now sit in the vertices; a
        // coloured material would tint them a second time.
        Assert.Equal(Color.White, batch.Material.Color);
    }

    [Fact]
    public void A_member_that_moves_or_changes_colour_leaves_its_batch_and_disabling_the_root_dissolves_it()
    {
        var track = _fixture.Create("Track");
        var a = Add(track, PrimitiveType.Cube, Vector3.Zero, Red);
        var b = Add(track, PrimitiveType.Cube, new Vector3(2, 0, 0), Red);
        var c = Add(track, PrimitiveType.Cube, new Vector3(4, 0, 0), Red);
        var root = track.AddComponent<StaticGeometry>();
        _fixture.Step(2);
        var batch = Assert.Single(World.StaticBatches);
        Assert.Equal(3, batch.MemberCount);

        // The move is noticed on the next step. The same batch object stays and its mesh shrinks
        // to the two remaining cubes.
        a.Transform.Position += Vector3.UnitY;
        _fixture.Step();
        Assert.Null(a.StaticBatch);
        Assert.Equal(2, batch.MemberCount);
        Assert.Equal(2 * Mesh.GetPrimitive(PrimitiveType.Cube).Vertices.Length, batch.Mesh.Vertices.Length);

        // Reading Material gives this renderer its own copy, so only b changes colour while c
        // still uses the shared red and stays.
        b.Material.Color = Color.White;
        _fixture.Step();
        Assert.Null(b.StaticBatch);
        Assert.Same(batch, c.StaticBatch);

        // Switching the root off or on takes effect at once: no step lies between these changes
        // and their checks.
        root.Enabled = false;
        Assert.Null(c.StaticBatch);
        Assert.Empty(World.StaticBatches);

        root.Enabled = true;
        // Merged again from the subtree as it stands: the moved and recoloured cubes join too.
        Assert.Equal(3, Assert.Single(World.StaticBatches).MemberCount);
    }

    [Fact]
    public void Cells_of_space_split_a_long_track_into_batches_the_frustum_can_cull()
    {
        var track = _fixture.Create("Track");
        for (var i = 0; i < 10; i++)
        {
            Add(track, PrimitiveType.Cube, new Vector3(0, 0, i * 10), Red);
        }

        // Cubes at 0, 10 and 20 share the first cell, 30 and 40 the second, 50 to 70 the third,
        // and 80 and 90 the last. That gives 3, 2, 3, 2, and the batches are expected in that
        // order along the track.
        track.AddComponent<StaticGeometry>().CellSize = 25;
        _fixture.Step(2);

        // Centres at z = 0 … 90 fall in the cells [0, 25), [25, 50), [50, 75), [75, 100).
        Assert.Equal([3, 2, 3, 2], World.StaticBatches.Select(b => b.MemberCount));
    }
}
