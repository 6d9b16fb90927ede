/*
 * Checks on a real window that the renderer's savings leave the picture as it should be: merged
 * static pieces, coarser meshes for small shapes, frustum culling and the post pass that smooths
 * edges. A test builds its scene with CreateCamera and Piece inside window.Run, captures a frame,
 * then judges the host's counters or the screenshot's pixels. The two comparison tests capture one
 * scene twice and change it in between, so the order of capture, counter reading and change
 * matters. The window is shared through the test collection, so Dispose empties the scene for the
 * next test.
 */
using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class SceneBatchingTests(WindowFixture window) : IDisposable
{
    public void Dispose()
    {
        if (WindowFixture.HasDisplay)
        {
            window.Run(window.ClearScene);
        }
    }

    /// <summary>
    /// Adds a turned Sun as well, so lit materials have a light to be shaded by. The view direction
    /// is lookAt minus position, so the two points must differ.
    /// </summary>
    private Camera CreateCamera(Vector3 position, Vector3 lookAt)
    {
        var obj = new SceneObject(window.Engine, "Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathUtil.LookRotation(lookAt - position);
        var camera = obj.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SkyGradient;
        var sun = new SceneObject(window.Engine, "Sun");
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);
        sun.AddComponent<Light>();
        return camera;
    }

    /// <summary>
    /// The pose is local to the parent. The parents used in these tests are left at their default
    /// pose, so the numbers can be read as world coordinates.
    /// </summary>
    private SceneObject Piece(SceneObject parent, PrimitiveType type, Vector3 position, Vector3 scale, Quaternion rotation, Material material)
    {
        var obj = Primitives.CreateObject(window.Engine, type, material: material);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalScale = scale;
        return obj;
    }

    /// <summary>A copy of <paramref name="mesh"/> without coarser detail levels.</summary>
    private static Mesh WithoutLevels(Mesh mesh) => new(mesh.Name) { Vertices = mesh.Vertices, Normals = mesh.Normals, UV = mesh.UV, Triangles = mesh.Triangles };

    /// <summary>
    /// Draws 30 pieces (6 segments of 5) separately and then merged. Objects, camera and light stay
    /// the same, so merging is the one thing that changes between the captures.
    /// </summary>
    [WindowFact]
    public void Merging_a_tracks_static_pieces_draws_the_same_picture_in_fewer_draws() => window.Run(() =>
    {
        CreateCamera(new Vector3(0, 6, -10), new Vector3(0, 0, 8));
        var tile = new Texture2D(16, 16, "tile");
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                // Integer division makes a checker of 4 × 4 pixel blocks: (5, 2) gives 1 + 0, odd,
                // so bluish; (5, 6) gives 1 + 1, even, so white.
                tile.SetPixel(x, y, (x / 4 + y / 4) % 2 == 0 ? new Color32(255, 255, 255, 255) : new Color32(180, 190, 230, 255));
            }
        }

        tile.MarkAllDirty();
        var track = new SceneObject(window.Engine, "Track");
        var light = new Material("Light") { Color = new Color(0.9f, 0.92f, 1f), MainTexture = tile };
        var dark = new Material("Dark") { Color = new Color(0.7f, 0.75f, 1f), MainTexture = tile };
        var wall = new Material("Wall") { Color = new Color(0.3f, 0.3f, 0.85f) };
        var prop = new Material("Prop") { Color = new Color(0.9f, 0.5f, 0.2f) };
        // Floor and walls are 5 long and 5 apart, so segments meet without gaps: segment 1 covers
        // z 2.5 to 7.5. The cylinder's x scale of -0.6 is the mirroring one; it reverses the
        // winding of the triangles.
        for (var i = 0; i < 6; i++)
        {
            Piece(track, PrimitiveType.Cube, new Vector3(0, -0.3f, i * 5), new Vector3(5, 0.6f, 5), Quaternion.Identity, i % 2 == 0 ? light : dark);
            Piece(track, PrimitiveType.Cube, new Vector3(-2.7f, 0.3f, i * 5), new Vector3(0.4f, 1.2f, 5), Quaternion.Identity, wall);
            Piece(track, PrimitiveType.Cube, new Vector3(2.7f, 0.3f, i * 5), new Vector3(0.4f, 1.2f, 5), Quaternion.Identity, wall);
            // Turned, squashed and mirrored props: normals and front faces must survive the baking.
            Piece(track, PrimitiveType.Cylinder, new Vector3(-1.2f, 0.5f, i * 5 + 1), new Vector3(-0.6f, 0.5f, 0.6f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f), prop);
            Piece(track, PrimitiveType.Sphere, new Vector3(1.2f, 0.5f, i * 5 + 2), new Vector3(0.8f, 0.5f, 1.1f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * 0.3f), prop);
        }

        // Merged pieces are always drawn in full, so the separate ones must be too for the pictures to match.
        foreach (var filter in track.GetComponentsInChildren<MeshFilter>())
        {
            filter.SharedMesh = WithoutLevels(filter.SharedMesh!);
        }

        // Picture and draw count are both taken before StaticGeometry is added, as the next
        // capture brings new figures.
        var separate = window.Capture();
        var separateDraws = window.Host.LastDrawCalls;

        track.AddComponent<StaticGeometry>();
        var merged = window.Capture();
        var mergedDraws = window.Host.LastDrawCalls;

        // Without this, a drop in draw calls for another reason could pass for merging.
        Assert.NotEmpty(RenderWorld.For(window.Engine).StaticBatches);
        Assert.True(mergedDraws < separateDraws, $"{mergedDraws} draws merged, {separateDraws} separate");
        var worst = 0;
        // The limit is one pixel in a thousand: a 540 × 960 capture has 518,400 pixels, so fewer
        // than 518 may differ.
        var differing = 0;
        for (var y = 0; y < merged.Height; y++)
        {
            for (var x = 0; x < merged.Width; x++)
            {
                var a = separate.GetPixel(x, y);
                var b = merged.GetPixel(x, y);
                // The largest of the three channel differences, with alpha left out. Red 200
                // against 203 still matches; 200 against 204 counts as differing.
                var d = Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));
                worst = Math.Max(worst, d);
                differing += d > 3 ? 1 : 0;
            }
        }

        Pixels.SaveForInspection(separate, "batching-separate");
        Pixels.SaveForInspection(merged, "batching-merged");
        // Colours go through a byte per channel when baked, and rasterising one mesh instead of many may round an
        // edge pixel the other way; nothing more.
        Assert.True(differing < merged.Width * merged.Height / 1000, $"{differing} pixels differ (worst by {worst})");
    });

    [WindowFact]
    public void Small_distant_shapes_draw_coarser_levels_with_outlines_within_a_pixel() => window.Run(() =>
    {
        CreateCamera(new Vector3(0, 2, -12), new Vector3(0, 0, 10));
        var red = new Material("Red") { Color = new Color(0.9f, 0.2f, 0.2f) };
        var root = new SceneObject(window.Engine, "Root");
        // From close (a full mesh) to far (the coarsest level), with a squashed capsule and a cylinder among them.
        var shapes = new List<MeshFilter>();
        // Depth grows with the square of i: z runs 0, 1.5, 6, 13.5 and so on to 73.5. With the
        // camera at z -12 the shapes lie about 12 to 85 units away, which spreads them over the
        // detail levels.
        for (var i = 0; i < 8; i++)
        {
            var type = i % 3 == 0 ? PrimitiveType.Sphere : i % 3 == 1 ? PrimitiveType.Capsule : PrimitiveType.Cylinder;
            var shape = Piece(root, type, new Vector3(i % 2 == 0 ? -1.5f : 1.5f, 0.5f, i * i * 1.5f), new Vector3(1f, 0.8f, 1.2f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.5f), red);
            shapes.Add(shape.GetComponent<MeshFilter>()!);
        }

        // Has to come before the meshes are replaced, because the copies no longer carry the
        // levels under test.
        var levelled = window.Capture();
        var levelledTriangles = window.Host.LastTriangles;

        // The same shapes with meshes that have no coarser levels.
        foreach (var filter in shapes)
        {
            filter.SharedMesh = WithoutLevels(filter.SharedMesh!);
        }

        var fine = window.Capture();
        var fineTriangles = window.Host.LastTriangles;

        // Levels must save more than half of the triangles: 49 against 100 passes, 50 against 100
        // does not.
        Assert.True(levelledTriangles * 2 < fineTriangles, $"{levelledTriangles} triangles with levels, {fineTriangles} without");
        var differing = 0;
        for (var y = 0; y < fine.Height; y++)
        {
            for (var x = 0; x < fine.Width; x++)
            {
                var a = levelled.GetPixel(x, y);
                var b = fine.GetPixel(x, y);
                // The tolerance of 24 leaves room for small shading differences, so what counts is
                // mainly a pixel that went from shape to background or back. At 540 × 960 fewer
                // than 259 may do so.
                differing += Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b))) > 24 ? 1 : 0;
            }
        }

        Pixels.SaveForInspection(levelled, "detail-levelled");
        Pixels.SaveForInspection(fine, "detail-fine");
        // Only a thin rim of outline pixels may come out the other way.
        Assert.True(differing < fine.Width * fine.Height / 2000, $"{differing} pixels differ");
    });

    [WindowFact]
    public void Objects_outside_the_frustum_are_not_drawn_and_those_reaching_into_it_are() => window.Run(() =>
    {
        var camera = CreateCamera(new Vector3(0, 1, -6), new Vector3(0, 1, 0));
        var red = new Material("Red") { Color = new Color(1, 0, 0) };
        var root = new SceneObject(window.Engine, "Root");
        for (var i = 0; i < 40; i++)
        {
            // Behind the camera, far to the side and beyond the far plane.
            Piece(root, PrimitiveType.Cube, new Vector3(i - 20, 1, -12), Vector3.One, Quaternion.Identity, red);
        }

        Piece(root, PrimitiveType.Sphere, new Vector3(60, 1, 0), Vector3.One, Quaternion.Identity, red);
        // Placed from the camera's own far plane, so it stays beyond it whatever that distance is;
        // with the camera at z -6 its centre lies 16 units past the plane.
        Piece(root, PrimitiveType.Sphere, new Vector3(0, 1, camera.FarClipPlane + 10), Vector3.One, Quaternion.Identity, red);
        // In view, and a long bar whose centre is off-screen but whose end reaches in.
        Piece(root, PrimitiveType.Cube, new Vector3(0, 1, 0), Vector3.One, Quaternion.Identity, red);
        // 24 long around x -14, so it spans x -26 to -2. Culling by the centre alone would lose
        // it.
        Piece(root, PrimitiveType.Cube, new Vector3(-14, 0, 0), new Vector3(24, 0.5f, 0.5f), Quaternion.Identity, red);

        var image = window.Capture();

        // 40 cubes behind, one sphere to the side and one beyond the far plane. The cube in view
        // and the bar must not be counted.
        Assert.Equal(42, window.Host.Renderer.Culled);
        var centre = Pixels.At(image, camera.WorldToScreenPoint(new Vector3(0, 1, -0.5f)));
        Assert.True(centre.r > 120 && centre.g < 60, $"the cube in view {centre}");
        // Half a unit in from the bar's end at x -2, on its near face at z -0.25.
        var barEnd = Pixels.At(image, camera.WorldToScreenPoint(new Vector3(-2.5f, 0, -0.25f)));
        Assert.True(barEnd.r > 100 && barEnd.g < 60, $"the end of the bar {barEnd}");
    });

    /// <summary>
    /// Needs the llvmpipe software renderer; on another one the first assertion fails.
    /// </summary>
    [WindowFact]
    public void The_software_renderer_gets_the_post_pass_and_its_edges_come_out_smoothed() => window.Run(() =>
    {
        Assert.Contains("llvmpipe", window.Host.GlRenderer, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(AntialiasingModes.SoftwareDefault, window.Host.Antialiasing);
        Assert.Equal(AntialiasingModes.SoftwareDefault, window.Host.AntialiasingInUse);

        var camera = CreateCamera(new Vector3(0, 0, -6), Vector3.Zero);
        // Plain white replaces the sky gradient and the square is unlit black, so a grey pixel can
        // come from edge smoothing alone.
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.White;
        var black = new Material("Black") { Color = Color.Black, Lit = false };
        // A square turned a little, so its edges are steep staircases without smoothing.
        Piece(new SceneObject(window.Engine, "Root"), PrimitiveType.Cube, Vector3.Zero, new Vector3(2, 2, 0.1f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f), black);

        var image = window.Capture();

        var between = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.GetPixel(x, y);
                // Red is enough, since the scene is black and white. Values from 41 to 214 count
                // as grey.
                between += p.r is > 40 and < 215 ? 1 : 0;
            }
        }

        // The square's outline is about 8 × 2 units ≈ 1000 pixels long at this distance; a smoothed edge has grey steps
        // along most of it, a hard one none.
        Assert.True(between > 300, $"{between} grey edge pixels");
    });
}
