/*
 * Checks that what the renderer draws lands where the camera's own projection says, with the
 * expected colours. A test builds a small scene through CreateCamera and Create, captures the
 * window, and samples pixels at points from WorldToScreenPoint. Expected colours come from the
 * material, the sky gradient or a blend of the two. Texture upload counters are compared between
 * captures to show that a change sends just part of a texture. Dispose clears the scene, since the
 * window is shared between tests.
 */
using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class RenderingTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// The two sky colours are far apart, so a gradient drawn upside down cannot pass.
    /// </summary>
    private static readonly Color SkyTop = new(0.1f, 0.2f, 0.9f);
    private static readonly Color SkyBottom = new(0.9f, 0.9f, 0.2f);

    public void Dispose()
    {
        if (WindowFixture.HasDisplay)
        {
            window.Run(window.ClearScene);
        }
    }

    private Camera CreateCamera(Vector3 position, CameraClearFlags clear = CameraClearFlags.SkyGradient)
    {
        // The tag marks this as the main camera, the one the captures are expected to show.
        var obj = new SceneObject(window.Engine, "Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        var camera = obj.AddComponent<Camera>();
        camera.ClearFlags = clear;
        camera.SkyTopColor = SkyTop;
        camera.SkyBottomColor = SkyBottom;
        camera.BackgroundColor = Color.Black;
        return camera;
    }

    private SceneObject Create(PrimitiveType type, Vector3 position, Vector3 scale, Material material)
    {
        var obj = Primitives.CreateObject(window.Engine, type, material: material);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        return obj;
    }

    [WindowFact]
    public void Lit_sphere_on_a_box_under_a_sky_with_a_sprite_and_a_trail_draws_where_the_camera_says() => window.Run(() =>
    {
        var engine = window.Engine;
        var camera = CreateCamera(new Vector3(0, 1, -8));
        // A low ambient level keeps the side away from the sun dark but not black, which the
        // shaded checks rely on.
        RenderWorld.For(engine).AmbientLight = new Color(0.2f, 0.2f, 0.2f);
        var sun = new SceneObject(engine, "Sun");
        // The light travels to +X: the sphere's left side faces it.
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(1, -0.3f, 0.4f));
        sun.AddComponent<Light>();
        Create(PrimitiveType.Cube, new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), new Material { Color = new Color(0.1f, 0.8f, 0.2f) });
        Create(PrimitiveType.Sphere, new Vector3(0, 0.5f, 0), Vector3.One, new Material { Color = new Color(0.9f, 0.1f, 0.1f) });

        var white = new Texture2D(64, 64);
        white.Fill(new Color32(255, 255, 255, 255));
        var sprite = new SceneObject(engine, "Sprite").AddComponent<SpriteRenderer>();
        // 64 pixels at 64 per unit make a sprite one unit wide.
        sprite.Sprite = new Sprite(white, pixelsPerUnit: 64);
        sprite.Color = new Color(1, 1, 1, 0.5f);
        sprite.Transform.Position = new Vector3(-2f, 2.5f, 0);

        var trail = new SceneObject(engine, "Trail").AddComponent<TrailRenderer>();
        // Long enough that no part of the trail expires while the frames run.
        trail.Time = 30f;
        trail.StartWidth = trail.EndWidth = 0.3f;
        trail.StartColor = trail.EndColor = new Color(1f, 0.9f, 0f);
        for (var i = 0; i <= 10; i++)
        {
            // Moves from x = 1 to 2.5 in steps of 0.15, with a frame after each so the trail can
            // follow the motion. The pixel sampled later at x = 1.75 is the middle of that path.
            trail.Transform.Position = new Vector3(1f + i * 0.15f, 2.5f, 0);
            window.Host.RunFrame();
        }

        var image = window.Capture();

        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        // Row 0 is the bottom of the image, so 959 is the top row.
        Pixels.Near(SkyTop, Pixels.At(image, 270, 959), 16, "sky at the top");
        Pixels.Near(SkyBottom, Pixels.At(image, 270, 0), 16, "sky at the bottom");

        // The point is inside the sphere, 0.36 from its centre against a radius of 0.5, so it
        // projects onto the visible surface. The shaded point mirrors it across X.
        var lit = Pixels.At(image, camera.WorldToScreenPoint(new Vector3(-0.35f, 0.5f, -0.1f)));
        var shaded = Pixels.At(image, camera.WorldToScreenPoint(new Vector3(0.35f, 0.5f, -0.1f)));
        Assert.True(lit.r > shaded.r + 60, $"lit side {lit}, shaded side {shaded}");
        Assert.True(lit.r > 150 && lit.g < 80 && lit.b < 80, $"lit side {lit}");
        // The lower limit catches a missing ambient light, and the ratio to green shows the side
        // is still red.
        Assert.True(shaded.r > 25 && shaded.r > shaded.g * 2, $"shaded side {shaded}");

        // The box is 4 deep around z = 0, so its front face is at z = −2, and y = −0.5 is the
        // middle of its height.
        var box = Pixels.At(image, camera.WorldToScreenPoint(new Vector3(1.5f, -0.5f, -2f)));
        Assert.True(box.g > 60 && box.g > box.r * 2 && box.g > box.b * 2, $"box front {box}");

        var spritePoint = camera.WorldToScreenPoint(new Vector3(-2f, 2.5f, 0));
        // The gradient runs linearly over the 960 rows, so the sky behind the sprite is found from
        // the row alone. Half-transparent white then lies midway between that sky and white.
        var skyThere = Color.Lerp(SkyBottom, SkyTop, spritePoint.Y / 960f);
        Pixels.Near(Color.Lerp(skyThere, Color.White, 0.5f), Pixels.At(image, spritePoint), 16, "half-transparent sprite");

        var trailPixel = Pixels.At(image, camera.WorldToScreenPoint(new Vector3(1.75f, 2.5f, 0)));
        Pixels.Near(new Color(1f, 0.9f, 0f), trailPixel, 16, "trail");
    });

    [WindowFact]
    public void Camera_behind_the_origin_shows_plus_x_on_the_right() => window.Run(() =>
    {
        var camera = CreateCamera(new Vector3(0, 0, -10), CameraClearFlags.SolidColor);
        // Three unlit cubes in different colours tell the axes apart: a mirrored view would swap
        // red and blue, and an upside-down one would lose the green.
        Create(PrimitiveType.Cube, new Vector3(2, 0, 0), Vector3.One, new Material { Color = Color.Red, Lit = false });
        Create(PrimitiveType.Cube, new Vector3(-2, 0, 0), Vector3.One, new Material { Color = Color.Blue, Lit = false });
        Create(PrimitiveType.Cube, new Vector3(0, 2, 0), Vector3.One, new Material { Color = Color.Green, Lit = false });

        var image = window.Capture();

        var right = camera.WorldToScreenPoint(new Vector3(2, 0, 0));
        var up = camera.WorldToScreenPoint(new Vector3(0, 2, 0));
        // The screen centre is (270, 480), so these limits demand a clear offset to the right and
        // upwards before the colours are compared.
        Assert.True(right.X > 300, $"+X projects to x = {right.X}");
        Assert.True(up.Y > 520, $"+Y projects to y = {up.Y}");
        Pixels.Near(Color.Red, Pixels.At(image, right), 8, "+X");
        // The blue cube is looked up by mirroring the red cube's pixel about the screen centre,
        // not by projecting its own position.
        Pixels.Near(Color.Blue, Pixels.At(image, 540 - (int)right.X, (int)right.Y), 8, "−X");
        Pixels.Near(Color.Green, Pixels.At(image, up), 8, "+Y");
        Pixels.Near(Color.Black, Pixels.At(image, 270, 480), 8, "between them");
    });

    [WindowFact]
    public void Texture_rows_start_at_the_bottom_and_only_changed_pixels_are_uploaded_again() => window.Run(() =>
    {
        var camera = CreateCamera(new Vector3(0, 0, -2), CameraClearFlags.SolidColor);
        // Without smoothing a texel keeps its exact colour up to its edge, so single texels can be
        // checked.
        var texture = new Texture2D(8, 8) { Smooth = false };
        texture.Fill(new Color32(255, 0, 0, 255));
        var quad = Create(PrimitiveType.Quad, Vector3.Zero, Vector3.One, new Material { MainTexture = texture, Lit = false });
        // The quad is one unit wide around the origin, so ±0.25 is the centre of a quarter of the
        // texture.
        var upper = camera.WorldToScreenPoint(new Vector3(0.25f, 0.25f, 0));
        var lower = camera.WorldToScreenPoint(new Vector3(0.25f, -0.25f, 0));
        var lowerLeft = camera.WorldToScreenPoint(new Vector3(-0.25f, -0.25f, 0));

        var first = window.Capture();
        // Taken after the first capture, so the initial full upload is already included.
        var (full, partial) = window.Host.TextureUploads;
        // Turns texels x 4 to 7, y 0 to 3 blue: the lower right quarter if row 0 is at the bottom.
        for (var y = 0; y < 4; y++)
        {
            for (var x = 4; x < 8; x++)
            {
                texture.SetPixel(x, y, new Color32(0, 0, 255, 255));
            }
        }

        var second = window.Capture();

        Pixels.Near(Color.Red, Pixels.At(first, lower), 8, "before");
        Pixels.Near(Color.Blue, Pixels.At(second, lower), 8, "changed lower right");
        Pixels.Near(Color.Red, Pixels.At(second, upper), 8, "unchanged upper right");
        Pixels.Near(Color.Red, Pixels.At(second, lowerLeft), 8, "unchanged lower left");
        Assert.Equal((full, partial + 1), window.Host.TextureUploads);
        // The upload must clear the changed rectangle, or the same pixels would be sent again with
        // the next frame.
        Assert.Null(texture.DirtyRect);
        Assert.NotNull(quad);

        // A rectangle away from both edges, with texels it leaves as they were: its rows are read at the texture's stride.
        texture.SetPixel(5, 5, new Color32(0, 255, 0, 255));
        // Together with (5, 5) this makes a changed rectangle of x 5 to 6, y 3 to 5. It is
        // narrower than the texture, so reading its rows as if they were packed would put wrong
        // colours in it.
        texture.SetPixel(6, 3, new Color32(255, 255, 255, 255));
        var third = window.Capture();
        // Gives the screen point of a texel's centre: texel 5 is at (5 + 0.5) / 8 − 0.5 = 0.1875
        // on the quad.
        Vector3 Texel(int x, int y) => camera.WorldToScreenPoint(new Vector3((x + 0.5f) / 8 - 0.5f, (y + 0.5f) / 8 - 0.5f, 0));
        Pixels.Near(Color.Green, Pixels.At(third, Texel(5, 5)), 8, "texel (5, 5)");
        Pixels.Near(Color.White, Pixels.At(third, Texel(6, 3)), 8, "texel (6, 3)");
        Pixels.Near(Color.Blue, Pixels.At(third, Texel(5, 3)), 8, "texel (5, 3), inside the rectangle");
        Pixels.Near(Color.Red, Pixels.At(third, Texel(6, 5)), 8, "texel (6, 5), inside the rectangle");
        Pixels.Near(Color.Red, Pixels.At(third, Texel(4, 4)), 8, "texel (4, 4), beside it");
        // Two separate texel changes before one capture still cost a single partial upload.
        Assert.Equal((full, partial + 2), window.Host.TextureUploads);
    });

    [WindowFact]
    public void Opaque_meshes_with_see_through_texels_or_colours_still_show_the_sky_through_them() => window.Run(() =>
    {
        var camera = CreateCamera(new Vector3(0, 0, -2));
        var texture = new Texture2D(8, 8) { Smooth = false };
        texture.Fill(new Color32(255, 0, 0, 255));
        Create(PrimitiveType.Quad, new Vector3(-0.3f, 0, 0), new Vector3(0.5f, 0.5f, 1), new Material { MainTexture = texture, Lit = false });
        Create(PrimitiveType.Quad, new Vector3(0.3f, 0, 0), new Vector3(0.5f, 0.5f, 1), new Material { Color = new Color(0, 0, 1, 0.5f), Lit = false });
        // Centre of the top left texel: the quad is 0.5 wide, so a texel is 1/16 and its centre
        // lies 1/32 in from the edges.
        var left = camera.WorldToScreenPoint(new Vector3(-0.3f - 0.25f + 1 / 32f, 0.25f - 1 / 32f, 0));
        var right = camera.WorldToScreenPoint(new Vector3(0.3f, 0, 0));
        var skyLeft = Color.Lerp(SkyBottom, SkyTop, left.Y / 960f);
        var skyRight = Color.Lerp(SkyBottom, SkyTop, right.Y / 960f);

        // Drawn once while still opaque, so the second capture shows whether a later change in
        // alpha is noticed.
        var solid = window.Capture();
        // The texture was opaque when first drawn; one clear texel now makes it see-through.
        texture.SetPixel(0, 7, new Color32(255, 0, 0, 0));
        var holed = window.Capture();

        Pixels.Near(Color.Red, Pixels.At(solid, left), 8, "opaque texel");
        Pixels.Near(skyLeft, Pixels.At(holed, left), 16, "clear texel");
        // The colour's alpha of 0.5 puts the result midway between the sky at that row and blue.
        Pixels.Near(Color.Lerp(skyRight, Color.Blue, 0.5f), Pixels.At(holed, right), 16, "half-transparent colour");
    });

    [WindowFact]
    public void Particles_debug_lines_and_overlays_draw_over_the_scene() => window.Run(() =>
    {
        var camera = CreateCamera(new Vector3(0, 0, -10), CameraClearFlags.SolidColor);
        var fx = new SceneObject(window.Engine, "Fx").AddComponent<ParticleSystem>();
        // With emission off, the one particle set by hand is the whole content of the system.
        fx.Emission.Enabled = false;
        // In world space the particle's position can be projected as it is.
        fx.Main.SimulationSpace = ParticleSimulationSpace.World;
        fx.SetParticles([new Particle
        {
            Position = new Vector3(-2, -2, 0),
            StartSize = 1.5f,
            StartColor = new Color32(0, 255, 255, 255),
            StartLifetime = 100,
            RemainingLifetime = 100,
        }], 1);
        window.Host.Overlays.Add(new SquareOverlay());
        // The duration keeps the line alive through the frames the capture runs.
        DebugDraw.Line(new Vector3(-10, 2, 0), new Vector3(10, 2, 0), Color.White, duration: 60f);

        var image = window.Capture();

        Pixels.Near(new Color(0, 1, 1), Pixels.At(image, camera.WorldToScreenPoint(new Vector3(-2, -2, 0))), 12, "particle");
        // Overlays count rows from the top, so 10 pixels down is image row 959 − 10 = 949.
        Pixels.Near(new Color(1, 0, 1), Pixels.At(image, 10, 959 - 10), 4, "overlay at the top-left");
        var lineY = (int)MathF.Round(camera.WorldToScreenPoint(new Vector3(0, 2, 0)).Y);
        // A thin line may fall on a neighbouring row or be spread over two, so the brightest of
        // the five rows around the expected one counts. Red is enough to read, as the line is
        // white on black.
        var brightest = Enumerable.Range(lineY - 2, 5).Max(y => Pixels.At(image, 270, y).r);
        Assert.True(brightest > 120, $"debug line near row {lineY}: {brightest}");
    });

    private sealed class SquareOverlay : IOverlayDrawer
    {
        /// <summary>
        /// Draws directly with raylib, whose origin is the top left corner with y going down.
        /// </summary>
        public void DrawOverlay(in OverlayContext context) =>
            Raylib_cs.Raylib.DrawRectangle(0, 0, 20, 20, new Raylib_cs.Color(255, 0, 255, 255));
    }
}
