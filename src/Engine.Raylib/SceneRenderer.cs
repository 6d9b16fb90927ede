using System.Numerics;
using Quillmoor.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using Texture2D = Quillmoor.Engine.Rendering.Texture2D;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// Draws an engine's <see cref="RenderWorld"/> through its main camera into the game area of the current
/// framebuffer: sky, opaque meshes (lit shader), then blended sprites, transparent meshes, trails, particles and
/// world texts sorted by sorting order and back to front (depth-tested, not writing depth), then debug lines.
/// A mesh whose material names a shader of <see cref="Shaders"/> draws with it (in the blended pass if the shader
/// blends); one with the outline shader draws its texture's baked copy unlit instead (<see cref="Outlines"/>).
/// Allocates nothing per frame once its buffers have grown to the scene.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuMeshCache _meshes;
    private readonly GpuTextureCache _textures = new();
    private readonly LitShader _shader = new();
    private readonly InstancedLitShader _instanced = new(textured: true);
    private readonly InstancedLitShader _instancedPlain = new(textured: false);
    private readonly ShaderLibrary _shaders;
    private readonly OutlineBakeCache _outlines = new();
    private readonly Texture2D _particleDot = CreateParticleDot();
    private readonly WorldTextDrawer _texts;
    private RlMaterial _material;
    // A cached delegate: sorting a span with an IComparer makes a new delegate on every call.
    private static readonly Comparison<BlendedItem> _blendOrder = CompareBlended;

    private BlendedItem[] _blended = new BlendedItem[256];

    public SceneRenderer(Logging.Logger logger, Ui.UiFonts fonts)
    {
        _meshes = new GpuMeshCache(logger);
        _shaders = new ShaderLibrary(logger);
        _texts = new WorldTextDrawer(fonts);
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public GpuTextureCache Textures => _textures;

    public ShaderLibrary Shaders => _shaders;

    public GpuMeshCache Meshes => _meshes;

    public OutlineBakeCache Outlines => _outlines;

    /// <summary>Draw calls of the last <see cref="Draw"/>: one per mesh draw (an instanced batch counts once) and one per
    /// sprite, trail, particle system and world text drawn (each a batch of raylib's immediate mode).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh triangles submitted by the last <see cref="Draw"/> (every instance counted, at the detail level it was
    /// drawn with); sprites, trails, particles and text are not counted.</summary>
    public int Triangles { get; private set; }

    /// <summary>Frees the GPU copies let go of since the last frame; call before anything of the frame is drawn.</summary>
    public void BeginFrame()
    {
        // First, so the textures of copies let go of are freed in the same frame.
        _outlines.BeginFrame();
        _textures.BeginFrame();
        _meshes.BeginFrame();
    }

    /// <summary>Draws the main camera's view into <paramref name="area"/>, with its sky unless <paramref name="skyLeftOut"/>
    /// (a post pass lays the scene over it); returns the sky's top and bottom colours (black without a camera).</summary>
    public (Color Top, Color Bottom) Draw(RenderWorld world, GameArea area, int framebufferHeight, bool skyLeftOut = false)
    {
        DrawCalls = 0;
        Triangles = 0;
        var camera = world.MainCamera;
        if (camera is null)
        {
            Rl.DrawRectangle(area.X, area.Y, area.Width, area.Height, new Raylib_cs.Color(0, 0, 0, 255));
            return (Color.Black, Color.Black);
        }

        var gradient = camera.ClearFlags == CameraClearFlags.SkyGradient;
        var sky = gradient ? (camera.SkyTopColor, camera.SkyBottomColor) : (camera.BackgroundColor, camera.BackgroundColor);
        if (!skyLeftOut)
        {
            // The sky covers everything behind it, so it is drawn without blending.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Rl.DrawRectangleGradientV(area.X, area.Y, area.Width, area.Height, RaylibConvert.ToRl(sky.Item1), RaylibConvert.ToRl(sky.Item2));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(area.X, framebufferHeight - area.Y - area.Height, area.Width, area.Height);
        Rlgl.SetMatrixProjection(RaylibConvert.ToRl(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRl(camera.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        try
        {
            SetLighting(world);
            var cameraPosition = camera.Transform.Position;
            var cameraForward = camera.Transform.Forward;
            _detail = new DetailView(cameraPosition, cameraForward, area.Height * 0.5f / MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f));
            var worldToClip = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
            var count = DrawOpaqueAndCollectBlended(world, camera.CullingMask, cameraPosition, cameraForward, worldToClip);
            DrawBlended(world, count, camera, area.Height);
            DrawDebugLines(world);
        }
        finally
        {
            // Also after a failed draw, so the UI and overlays are not drawn through the camera's state.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(CullBack);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), framebufferHeight);
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
        }

        return sky;
    }

    public void Dispose()
    {
        _material.Shader = default;
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
        _instanced.Dispose();
        _instancedPlain.Dispose();
        _shaders.Dispose();
        FreeInstanceBuffer();
    }

    private void SetLighting(RenderWorld world)
    {
        var light = world.MainLight;
        var direction = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Transform.Forward);
        var color = light is null ? Vector3.Zero : new Vector3(light.Color.r, light.Color.g, light.Color.b) * light.Intensity;
        var ambient = world.AmbientLight;
        _shader.SetLighting(direction, color, new Vector3(ambient.r, ambient.g, ambient.b));
        _lighting = (direction, color, new Vector3(ambient.r, ambient.g, ambient.b));
    }

    /// <summary>Draws opaque meshes now and lists what must be blended later, with its distance along the view.</summary>
    private int DrawOpaqueAndCollectBlended(
        RenderWorld world, int cullingMask, Vector3 cameraPosition, Vector3 cameraForward, Matrix4x4 worldToClip)
    {
        var count = 0;
        var frustum = new Frustum(worldToClip);
        _opaqueCount = 0;
        Culled = 0;
        // Our front faces wind clockwise on screen (the engine is left-handed), which OpenGL calls back faces.
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableBackfaceCulling();

        var meshes = world.MeshRenderers;
        for (var i = 0; i < meshes.Count; i++)
        {
            var renderer = meshes[i];
            if (renderer.StaticBatch is not null || (cullingMask & (1 << renderer.SceneObject.Layer)) == 0)
            {
                continue;
            }

            if (renderer.Mesh is not { } mesh || !IsInView(frustum, renderer, mesh, out var localToWorld, out var bounds))
            {
                continue;
            }

            var material = renderer.SharedMaterial;
            var named = _shaders.Find(material);
            if (material is not null && (material.Transparent || named is { Blended: true }))
            {
                Add(ref count, BlendedKind.Mesh, i, renderer.SortingOrder, renderer.Transform.Position, cameraPosition, cameraForward);
                continue;
            }

            if (named is not null)
            {
                DrawMesh(renderer, material);
            }
            else
            {
                AddOpaque(_detail.MeshFor(mesh, bounds), material, localToWorld, Vector3.Dot(renderer.Transform.Position - cameraPosition, cameraForward));
            }
        }

        AddStaticBatches(world, frustum, cullingMask, cameraPosition, cameraForward);
        DrawOpaqueBatches(worldToClip);

        var sprites = world.SpriteRenderers;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Sprite is not null && (cullingMask & (1 << s.SceneObject.Layer)) != 0)
            {
                Add(ref count, BlendedKind.Sprite, i, s.SortingOrder, s.Transform.Position, cameraPosition, cameraForward);
            }
        }

        var trails = world.TrailRenderers;
        for (var i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            if (t.PointCount > 0 && (cullingMask & (1 << t.SceneObject.Layer)) != 0)
            {
                Add(ref count, BlendedKind.Trail, i, t.SortingOrder, t.Transform.Position, cameraPosition, cameraForward);
            }
        }

        var systems = world.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            var p = systems[i];
            if (p.ParticleCount > 0 && (cullingMask & (1 << p.SceneObject.Layer)) != 0)
            {
                Add(ref count, BlendedKind.Particles, i, p.SortingOrder, p.Transform.Position, cameraPosition, cameraForward);
            }
        }

        var texts = world.WorldTexts;
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.Text.Length > 0 && (cullingMask & (1 << t.SceneObject.Layer)) != 0)
            {
                Add(ref count, BlendedKind.Text, i, t.SortingOrder, t.Transform.Position, cameraPosition, cameraForward);
            }
        }

        return count;
    }

    private void Add(ref int count, BlendedKind kind, int index, int order, Vector3 position, Vector3 cameraPosition, Vector3 cameraForward)
    {
        if (count == _blended.Length)
        {
            Array.Resize(ref _blended, _blended.Length * 2);
        }

        _blended[count++] = new BlendedItem(kind, index, order, Vector3.Dot(position - cameraPosition, cameraForward));
    }

    private void DrawMesh(MeshRenderer renderer, Rendering.Material? material)
    {
        if (renderer.Mesh is not { } full)
        {
            return;
        }

        var localToWorld = renderer.Transform.LocalToWorldMatrix;
        if (!_meshes.TryGet(_detail.MeshFor(full, localToWorld), out var gpu))
        {
            return;
        }

        var color = material?.Color ?? Color.White;
        var texture = material?.MainTexture;
        var named = _shaders.Find(material);
        if (texture is not null && named?.Name == BuiltInShaders.SimpleOutline)
        {
            // The outline depends on nothing but the texture and the material, so it is read from a baked copy.
            texture = _outlines.Get(texture, material);
            color = Color.White;
            named = _shaders.Unlit;
        }

        _material.Maps[0].Color = RaylibConvert.ToRl(color);
        _material.Maps[0].Texture = texture is null ? WhiteTexture : _textures.Get(texture);
        if (named is not null)
        {
            named.SetProperties(material);
            _material.Shader = named.Shader;
        }
        else
        {
            _shader.SetLit(material?.Lit ?? true);
            _material.Shader = _shader.Shader;
        }

        Rl.DrawMesh(gpu, _material, RaylibConvert.ToRl(localToWorld));
        DrawCalls++;
        Triangles += gpu.TriangleCount;
    }

    private static Raylib_cs.Texture2D WhiteTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private void DrawBlended(RenderWorld world, int count, Camera camera, int viewportHeight)
    {
        if (count == 0)
        {
            return;
        }

        _blended.AsSpan(0, count).Sort(_blendOrder);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var cameraPosition = camera.Transform.Position;
        var view = new WorldTextDrawer.View(cameraPosition, right, up, Vector3.Transform(Vector3.UnitZ, rotation), camera.NearClipPlane,
            viewportHeight * 0.5f / MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f));
        for (var i = 0; i < count; i++)
        {
            var item = _blended[i];
            if (item.Kind != BlendedKind.Mesh)
            {
                DrawCalls++;
            }

            switch (item.Kind)
            {
                case BlendedKind.Mesh:
                    Rlgl.DrawRenderBatchActive();
                    DrawMesh(world.MeshRenderers[item.Index], world.MeshRenderers[item.Index].SharedMaterial);
                    break;
                case BlendedKind.Sprite:
                    DrawSprite(world.SpriteRenderers[item.Index]);
                    break;
                case BlendedKind.Trail:
                    DrawTrail(world.TrailRenderers[item.Index], cameraPosition);
                    break;
                case BlendedKind.Particles:
                    DrawParticles(world.ParticleSystems[item.Index], right, up);
                    break;
                case BlendedKind.Text:
                    _texts.Draw(world.WorldTexts[item.Index], view);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawSprite(SpriteRenderer renderer)
    {
        if (!renderer.GetWorldCorners(out var bl, out var br, out var tl, out var tr))
        {
            return;
        }

        var sprite = renderer.Sprite!;
        var texture = sprite.Texture;
        var gpu = _textures.Get(texture);
        var u0 = sprite.Rect.X / texture.Width;
        var v0 = sprite.Rect.Y / texture.Height;
        var u1 = (sprite.Rect.X + sprite.Rect.Width) / texture.Width;
        var v1 = (sprite.Rect.Y + sprite.Rect.Height) / texture.Height;
        var c = RaylibConvert.ToRl(renderer.Color);

        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(bl, u0, v0);
        Vertex(br, u1, v0);
        Vertex(tr, u1, v1);
        Vertex(tl, u0, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawTrail(TrailRenderer trail, Vector3 cameraPosition)
    {
        var n = trail.PointCount;
        // While emitting the ribbon reaches the object, unless the newest point is already there.
        var head = trail.Emitting && (n == 0 || Vector3.DistanceSquared(trail.GetPoint(n - 1, out _), trail.Transform.Position) > 1e-8f);
        var total = n + (head ? 1 : 0);
        if (total < 2)
        {
            return;
        }

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        var previous = Point(trail, 0, n, out var previousAge);
        var previousSide = Side(trail, 0, n, total, cameraPosition);
        for (var i = 1; i < total; i++)
        {
            var current = Point(trail, i, n, out var age);
            var side = Side(trail, i, n, total, cameraPosition);
            var w0 = Lerp(trail.StartWidth, trail.EndWidth, previousAge) * 0.5f;
            var w1 = Lerp(trail.StartWidth, trail.EndWidth, age) * 0.5f;
            var c0 = RaylibConvert.ToRl(Color.Lerp(trail.StartColor, trail.EndColor, previousAge));
            var c1 = RaylibConvert.ToRl(Color.Lerp(trail.StartColor, trail.EndColor, age));
            Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
            Vertex(previous - previousSide * w0, 0, 0);
            Vertex(previous + previousSide * w0, 0, 1);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
            Vertex(current + side * w1, 1, 1);
            Vertex(current - side * w1, 1, 0);
            previous = current;
            previousSide = side;
            previousAge = age;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Point i of the ribbon: recorded points oldest first, then the object itself.</summary>
    private static Vector3 Point(TrailRenderer trail, int i, int recorded, out float age)
    {
        if (i < recorded)
        {
            return trail.GetPoint(i, out age);
        }

        age = 0f;
        return trail.Transform.Position;
    }

    /// <summary>The unit vector across the ribbon at point i, at right angles to the ribbon and to the way it faces.</summary>
    private static Vector3 Side(TrailRenderer trail, int i, int recorded, int total, Vector3 cameraPosition)
    {
        var here = Point(trail, i, recorded, out _);
        var before = Point(trail, Math.Max(0, i - 1), recorded, out _);
        var after = Point(trail, Math.Min(total - 1, i + 1), recorded, out _);
        var along = after - before;
        var facing = trail.Alignment == TrailAlignment.TransformUp ? trail.Transform.Up : cameraPosition - here;
        var side = Vector3.Cross(along, facing);
        var length = side.Length();
        return length > 1e-6f ? side / length : Vector3.UnitX;
    }

    private void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var particles = system.LiveParticles;
        var local = system.Main.SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = system.Transform.LocalToWorldMatrix;
        var endSize = system.EndSizeMultiplier;
        var endColor = system.EndColorMultiplier;
        var gpu = _textures.Get(system.Texture ?? _particleDot);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (var i = 0; i < particles.Length; i++)
        {
            var p = particles[i];
            var age = p.NormalizedAge;
            var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var half = p.StartSize * Lerp(1f, endSize, age) * 0.5f;
            var (sin, cos) = MathF.SinCos(p.Rotation * MathUtil.Deg2Rad);
            var r = (right * cos + up * sin) * half;
            var u = (up * cos - right * sin) * half;
            Color start = p.StartColor;
            var tint = Color.Lerp(Color.White, endColor, age);
            var c = RaylibConvert.ToRl(new Color(start.r * tint.r, start.g * tint.g, start.b * tint.b, start.a * tint.a));
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(centre - r - u, 0, 0);
            Vertex(centre + r - u, 1, 0);
            Vertex(centre + r + u, 1, 1);
            Vertex(centre - r + u, 0, 1);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawDebugLines(RenderWorld world)
    {
        var lines = world.DebugLines;
        if (lines.Count == 0)
        {
            return;
        }

        Rlgl.Begin((int)DrawMode.Lines);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var c = RaylibConvert.ToRl(line.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(line.From.X, line.From.Y, line.From.Z);
            Rlgl.Vertex3f(line.To.X, line.To.Y, line.To.Z);
        }

        Rlgl.End();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Texture2D CreateParticleDot()
    {
        const int size = 64;
        var dot = new Texture2D(size, size, "ParticleDot");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var alpha = Math.Clamp(1f - d, 0f, 1f);
                dot.Pixels[y * size + x] = new Color32(255, 255, 255, (byte)(255f * alpha * alpha * (3f - 2f * alpha)));
            }
        }

        dot.MarkAllDirty();
        return dot;
    }

    private enum BlendedKind : byte
    {
        Mesh,
        Sprite,
        Trail,
        Particles,
        Text,
    }

    private readonly record struct BlendedItem(BlendedKind Kind, int Index, int Order, float Depth);

    /// <summary>Lower sorting orders first; within an order, far before near.</summary>
    private static int CompareBlended(BlendedItem x, BlendedItem y)
    {
        if (x.Order != y.Order)
        {
            return x.Order.CompareTo(y.Order);
        }

        var byDepth = y.Depth.CompareTo(x.Depth);
        if (byDepth != 0)
        {
            return byDepth;
        }

        // A fixed tie-break keeps equal items from swapping places between frames. The kinds compare as numbers:
        // an enum's own CompareTo takes an object and boxes.
        return x.Kind != y.Kind ? ((int)x.Kind).CompareTo((int)y.Kind) : x.Index.CompareTo(y.Index);
    }
}
