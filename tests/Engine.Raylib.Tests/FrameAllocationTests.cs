using System.Numerics;
using Quillmoor.Engine.Painting;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using static Quillmoor.Engine.Raylib.Tests.UiCanvasBuilder;

namespace Quillmoor.Engine.Raylib.Tests;

/// <summary>
/// What a played level draws, frame after frame, costs no garbage once warm: the window's bytes are counted on
/// its thread over whole frames, engine and drawing together.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FrameAllocationTests(WindowFixture window) : IDisposable
{
    // A font of its own, so what earlier tests left rasterised does not decide which sizes are new here.
    private const string FontKey = "frame-allocation";

    public void Dispose()
    {
        if (WindowFixture.HasDisplay)
        {
            window.Run(window.ClearScene);
        }
    }

    [WindowFact]
    public void A_level_with_its_effects_gate_labels_picture_and_UI_draws_without_allocating_once_warm() => window.Run(() =>
    {
        var engine = window.Engine;
        var host = window.Host;
        host.Fonts.Register(FontKey, "DejaVuSans-Bold.ttf");
        var scene = new Level(engine);

        // Warm-up: everything drawn once, the sparkle and its blot freed after going undrawn and uploaded again, a few label sizes.
        for (var i = 0; i < 20; i++)
        {
            scene.Frame(i, sweepGate: false, paintTwice: false);
            host.RunFrame();
        }

        scene.Sparkle.SetActive(false);
        for (var i = 0; i <= GpuTextureCache.EvictAfterFrames + 20; i++)
        {
            scene.Sparkle.SetActive(i > GpuTextureCache.EvictAfterFrames);
            scene.Frame(i, sweepGate: false, paintTwice: false);
            host.RunFrame();
        }

        var uploads = host.TextureUploads;
        var font = host.Fonts.Get(FontKey);
        var sizes = font.AtlasCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Measured: the sparkle and its blot go and come back, the gate comes up to the camera so its label shows at sizes not
        // seen yet, the UI label keeps changing size, and two strokes a frame change wider rectangles of the picture.
        for (var i = 0; i <= GpuTextureCache.EvictAfterFrames + 40; i++)
        {
            scene.Sparkle.SetActive(i > GpuTextureCache.EvictAfterFrames);
            scene.Frame(i, sweepGate: true, paintTwice: true);
            host.RunFrame();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(host.TextureUploads.Full >= uploads.Full + 2, "the sparkle and the blot were uploaded again");
        Assert.True(host.TextureUploads.Partial > uploads.Partial + 300, "the picture was updated in rectangles");
        Assert.True(font.AtlasCount > sizes, $"the gate label came nearer and was rasterised at more sizes than {sizes}");
    });

    /// <summary>
    /// The pieces of a level that draw every frame: a follow camera rolling along the track, the ball with its trail
    /// and dust, a gate label, a sparkle sprite and a paint blot that come and go, the picture's line art ringed by the outline
    /// shader over the picture being painted, and a UI label that a tween keeps resizing.
    /// </summary>
    private sealed class Level
    {
        private readonly Camera _camera;
        private readonly SceneObject _ball;
        private readonly DecalPainter _painter;
        private readonly TextLabel _label;
        private readonly WorldText _gate;

        public Level(GameEngine engine)
        {
            var cameraObject = new SceneObject(engine, "Camera") { Tag = Camera.MainCameraTag };
            _camera = cameraObject.AddComponent<Camera>();
            var ground = Primitives.CreateObject(engine, PrimitiveType.Cube, "Track", new Material { Color = new Color(0.3f, 0.4f, 0.5f) });
            ground.Transform.Position = new Vector3(0, -0.5f, 20);
            ground.Transform.LocalScale = new Vector3(6, 1, 60);

            _ball = Primitives.CreateObject(engine, PrimitiveType.Sphere, "Ball", new Material { Color = new Color(0.9f, 0.2f, 0.3f) });
            var trail = _ball.AddComponent<TrailRenderer>();
            // Frames here take real time: slow enough that the ribbon holds a few dozen points at any frame rate.
            trail.Time = 0.5f;
            trail.MinVertexDistance = 0.5f;
            trail.StartWidth = 0.4f;
            trail.EndWidth = 0f;
            var dust = new SceneObject(engine, "Dust").AddComponent<ParticleSystem>();
            dust.Transform.SetParent(_ball.Transform, worldPositionStays: false);
            dust.Main.SimulationSpace = ParticleSimulationSpace.World;
            dust.Main.StartLifetime = 0.5f;
            dust.Main.StartSpeed = 1f;
            dust.Main.StartSize = 0.2f;
            dust.Emission.RateOverTime = 60f;

            var gate = new SceneObject(engine, "Gate label").AddComponent<WorldText>();
            gate.Text = "+2";
            gate.FontKey = FontKey;
            gate.CharacterSize = 1.2f;
            gate.Transform.Position = new Vector3(0, 1.5f, 40);
            _gate = gate;

            var sparkleTexture = new Texture2D(32, 32, "sparkle");
            sparkleTexture.Fill(new Color32(255, 240, 120, 200));
            var sparkle = new SceneObject(engine, "Sparkle").AddComponent<SpriteRenderer>();
            sparkle.Sprite = new Sprite(sparkleTexture, pixelsPerUnit: 32);
            Sparkle = sparkle.SceneObject;
            // A paint blot beside it, on a mesh of its own, as a pooled effect brings one.
            var quad = Mesh.GetPrimitive(PrimitiveType.Quad);
            var blotTexture = new Texture2D(32, 32, "blot");
            blotTexture.Fill(new Color32(60, 120, 255, 255));
            var blot = Primitives.CreateObject(engine, PrimitiveType.Quad, "Blot", new Material { MainTexture = blotTexture, Lit = false });
            blot.GetComponent<MeshFilter>()!.SharedMesh = new Mesh("blot") { Vertices = quad.Vertices, Normals = quad.Normals, UV = quad.UV, Triangles = quad.Triangles };
            blot.Transform.SetParent(Sparkle.Transform, worldPositionStays: false);
            blot.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

            var canvas = new Texture2D(128, 128, "picture");
            canvas.Fill(new Color32(245, 240, 225, 255));
            var pictureMaterial = new Material { Lit = false };
            var picture = Primitives.CreateObject(engine, PrimitiveType.Plane, "Picture", pictureMaterial);
            picture.Transform.Position = new Vector3(0, 0.02f, 8);
            var paintable = picture.AddComponent<PaintableTexture>();
            paintable.SourceTexture = canvas;
            _painter = picture.AddComponent<DecalPainter>();
            _painter.Target = paintable;
            _painter.Radius = 0.3f;

            var lineArt = new Texture2D(64, 64, "line art");
            for (var x = 8; x < 56; x++)
            {
                lineArt.SetPixel(x, 32, new Color32(20, 20, 20, 255));
            }

            var outline = new Material { MainTexture = lineArt, Lit = false, Shader = BuiltInShaders.SimpleOutline };
            outline.SetFloat(BuiltInShaders.OutlineSizeProperty, 2f);
            var overlay = Primitives.CreateObject(engine, PrimitiveType.Plane, "Outline", outline);
            overlay.Transform.Position = new Vector3(0, 0.05f, 8);

            var ui = Canvas(engine, "HUD");
            _label = Element(ui, "Progress", new Vector2(100, 1600), new Vector2(880, 200)).SceneObject.AddComponent<TextLabel>();
            _label.Text = "Level 1";
            _label.FontKey = FontKey;
            _label.FontSize = 40;
        }

        public SceneObject Sparkle { get; }

        /// <summary>Places everything for frame <paramref name="i"/> of a stretch.</summary>
        public void Frame(int i, bool sweepGate, bool paintTwice)
        {
            // The gate comes from 40 to 10 units before the camera, or keeps 40 away; the camera stays, so the frustum
            // keeps the picture and the sparkle in view.
            _gate.Transform.Position = new Vector3(0, 1.5f, 40f - (sweepGate ? Math.Min(i, 300) * 0.1f : 0f));
            _ball.Transform.Position = new Vector3(MathF.Sin(i * 0.02f), 0.5f, 5f + i * 0.01f);
            _camera.Transform.Position = new Vector3(0, 3f, 0f);
            _camera.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, -0.5f, 2f));
            Sparkle.Transform.Position = _ball.Transform.Position + new Vector3(0, 1.2f, 0);

            // Far beyond its rest size, so every few frames it asks for another raster size and the least used ones go.
            _label.RectTransform.LocalScale = Vector3.One * (2.5f + (i / 5 % 24) * 0.05f);

            var down = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            var u = i % 40 / 40f;
            _painter.PaintAt(false, 0, 1f, i, new Vector3(u * 8f - 4f, 0.02f, 6f), down);
            if (paintTwice)
            {
                _painter.PaintAt(false, 0, 1f, i, new Vector3(4f - u * 8f, 0.02f, 10f), down);
            }
        }
    }
}
