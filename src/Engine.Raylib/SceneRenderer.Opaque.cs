using System.Numerics;
using System.Runtime.InteropServices;
using Quillmoor.Engine.Rendering;
using Raylib_cs;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// The opaque pass: meshes outside the camera's frustum are skipped; the rest (lit shader, any colour) are sorted by
/// texture, mesh, lighting, handedness (mirrored transforms cull the other faces) and whether anything of them is
/// see-through (those alone are blended), then front to back, and each run of one mesh with one texture is one
/// instanced draw whose per-instance model matrices and colours come from one buffer uploaded once a frame.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    private const int GlFloat = 0x1406;
    private static readonly Comparison<OpaqueItem> _opaqueOrder = CompareOpaque;

    private OpaqueItem[] _opaque = new OpaqueItem[256];
    private Instance[] _instances = new Instance[256];
    private Instance[] _sortedInstances = new Instance[256];
    private int _opaqueCount;
    private uint _instanceBuffer;
    private int _instanceBufferCapacity;
    private (Vector3 Direction, Vector3 Color, Vector3 Ambient) _lighting;
    private DetailView _detail;

    /// <summary>Mesh renderers and static batches of the last <see cref="Draw"/> left out because their bounds lay
    /// outside the frustum.</summary>
    public int Culled { get; private set; }

    private bool IsInView(in Frustum frustum, MeshRenderer renderer, Rendering.Mesh mesh, out Matrix4x4 localToWorld,
        out (Vector3 Centre, float Radius) bounds)
    {
        localToWorld = renderer.Transform.LocalToWorldMatrix;
        var (centre, radius) = mesh.BoundingSphere;
        bounds = Frustum.WorldSphere(localToWorld, centre, radius);
        if (frustum.Intersects(bounds.Centre, bounds.Radius))
        {
            return true;
        }

        Culled++;
        return false;
    }

    private void AddOpaque(Rendering.Mesh mesh, Rendering.Material? material, in Matrix4x4 localToWorld, float depth)
    {
        if (!_meshes.TryGet(mesh, out var gpu))
        {
            return;
        }

        if (_opaqueCount == _opaque.Length)
        {
            Array.Resize(ref _opaque, _opaque.Length * 2);
            Array.Resize(ref _instances, _instances.Length * 2);
            Array.Resize(ref _sortedInstances, _sortedInstances.Length * 2);
        }

        var texture = material?.MainTexture;
        var opaqueTexture = true;
        var textureId = texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(texture, out opaqueTexture).Id;
        var color = material?.Color ?? Color.White;
        _instances[_opaqueCount] = new Instance { Model = localToWorld, Color = new Vector4(color.r, color.g, color.b, color.a) };
        _opaque[_opaqueCount] = new OpaqueItem(gpu.VaoId, textureId, material?.Lit ?? true, localToWorld.GetDeterminant() < 0,
            opaqueTexture && color.a >= 1f, depth, _opaqueCount, gpu.TriangleCount * 3);
        _opaqueCount++;
    }

    /// <summary>Lists the static batches in view; their members were skipped with the other renderers.</summary>
    private void AddStaticBatches(RenderWorld world, in Frustum frustum, int cullingMask, Vector3 cameraPosition, Vector3 cameraForward)
    {
        var batches = world.StaticBatches;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if ((cullingMask & (1 << batch.Layer)) == 0)
            {
                continue;
            }

            var (centre, radius) = batch.Mesh.BoundingSphere;
            if (!frustum.Intersects(centre, radius))
            {
                Culled++;
                continue;
            }

            AddOpaque(batch.Mesh, batch.Material, Matrix4x4.Identity, Vector3.Dot(centre - cameraPosition, cameraForward));
        }
    }

    private void DrawOpaqueBatches(Matrix4x4 worldToClip)
    {
        var count = _opaqueCount;
        if (count == 0)
        {
            return;
        }

        _opaque.AsSpan(0, count).Sort(_opaqueOrder);
        for (var i = 0; i < count; i++)
        {
            _sortedInstances[i] = _instances[_opaque[i].Instance];
        }

        Rlgl.DrawRenderBatchActive();
        UploadInstances(count);
        Rlgl.ActiveTextureSlot(0);
        var plainTexture = Rlgl.GetTextureIdDefault();
        InstancedLitShader? shader = null;
        var boundTexture = uint.MaxValue;
        var lit = -1;
        var blending = true;
        for (var start = 0; start < count;)
        {
            var first = _opaque[start];
            var end = start + 1;
            while (end < count && _opaque[end].SameBatch(first))
            {
                end++;
            }

            var wanted = first.Texture == plainTexture ? _instancedPlain : _instanced;
            if (wanted != shader)
            {
                shader = wanted;
                shader.Begin(worldToClip, _lighting.Direction, _lighting.Color, _lighting.Ambient);
                lit = -1;
            }

            if (first.Texture != boundTexture)
            {
                boundTexture = first.Texture;
                Rlgl.EnableTexture(boundTexture);
            }

            if ((first.Lit ? 1 : 0) != lit)
            {
                lit = first.Lit ? 1 : 0;
                shader.SetLit(first.Lit);
            }

            // Blending reads back every pixel drawn: a software rasteriser pays for it even where nothing shows through.
            if (first.Solid == blending)
            {
                blending = !first.Solid;
                if (blending)
                {
                    Rlgl.EnableColorBlend();
                }
                else
                {
                    Rlgl.DisableColorBlend();
                }
            }

            if (first.Mirrored)
            {
                Rlgl.SetCullFace(CullBack);
            }

            DrawInstances(first.Vao, first.IndexCount, start, end - start);
            if (first.Mirrored)
            {
                Rlgl.SetCullFace(CullFront);
            }

            start = end;
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }

    private void DrawInstances(uint vao, int indexCount, int first, int instances)
    {
        if (!Rlgl.EnableVertexArray(vao))
        {
            return;
        }

        Rlgl.EnableVertexBuffer(_instanceBuffer);
        var stride = sizeof(Instance);
        var offset = first * stride;
        for (uint c = 0; c < 4; c++)
        {
            var location = InstancedLitShader.ModelLocation + c;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, stride, offset + (int)c * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        Rlgl.EnableVertexAttribute(InstancedLitShader.ColorLocation);
        Rlgl.SetVertexAttribute(InstancedLitShader.ColorLocation, 4, GlFloat, false, stride, offset + 64);
        Rlgl.SetVertexAttributeDivisor(InstancedLitShader.ColorLocation, 1);
        Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, instances);
        DrawCalls++;
        Triangles += indexCount / 3 * instances;

        // The mesh's vertex array is also drawn by raylib's own mesh path, which knows nothing of these attributes.
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.DisableVertexAttribute(InstancedLitShader.ModelLocation + c);
        }

        Rlgl.DisableVertexAttribute(InstancedLitShader.ColorLocation);
    }

    private void UploadInstances(int count)
    {
        Rlgl.DisableVertexArray();
        fixed (Instance* data = _sortedInstances)
        {
            if (count > _instanceBufferCapacity)
            {
                FreeInstanceBuffer();
                _instanceBufferCapacity = _sortedInstances.Length;
                _instanceBuffer = Rlgl.LoadVertexBuffer(data, _instanceBufferCapacity * sizeof(Instance), true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_instanceBuffer, data, count * sizeof(Instance), 0);
            }
        }
    }

    private void FreeInstanceBuffer()
    {
        if (_instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
            _instanceBuffer = 0;
            _instanceBufferCapacity = 0;
        }
    }

    /// <summary>Where the camera stands this frame, for choosing a mesh's detail level by its size on screen;
    /// <paramref name="FocalPixels"/> is the viewport's half height over the tangent of half the field of view.</summary>
    private readonly record struct DetailView(Vector3 CameraPosition, Vector3 CameraForward, float FocalPixels)
    {
        /// <summary>The level of <paramref name="mesh"/> to draw where its bounding sphere, in world space, is
        /// <paramref name="bounds"/>. The radius on screen is over-estimated (depth along the view, less the sphere's
        /// radius), so a level is never coarser than it should be; a sphere reaching the camera's plane gets the full mesh.</summary>
        public Rendering.Mesh MeshFor(Rendering.Mesh mesh, (Vector3 Centre, float Radius) bounds)
        {
            if (mesh.DetailLevels.Count == 0)
            {
                return mesh;
            }

            var depth = Vector3.Dot(bounds.Centre - CameraPosition, CameraForward) - bounds.Radius;
            return depth <= 0f ? mesh : mesh.ForScreenRadius(bounds.Radius * FocalPixels / depth);
        }

        /// <summary><see cref="MeshFor(Rendering.Mesh, ValueTuple{Vector3, float})"/> for a mesh placed by <paramref name="localToWorld"/>.</summary>
        public Rendering.Mesh MeshFor(Rendering.Mesh mesh, in Matrix4x4 localToWorld)
        {
            if (mesh.DetailLevels.Count == 0)
            {
                return mesh;
            }

            var (centre, radius) = mesh.BoundingSphere;
            return MeshFor(mesh, Frustum.WorldSphere(localToWorld, centre, radius));
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Color;
    }

    /// <summary>One mesh to draw; <paramref name="Mirrored"/>: its transform turns it inside out (a negative
    /// determinant), so its front faces wind the other way on screen; <paramref name="Solid"/>: its texture and colour
    /// are fully opaque, so it is drawn without blending.</summary>
    private readonly record struct OpaqueItem(uint Vao, uint Texture, bool Lit, bool Mirrored, bool Solid, float Depth, int Instance, int IndexCount)
    {
        public bool SameBatch(in OpaqueItem other) =>
            Vao == other.Vao && Texture == other.Texture && Lit == other.Lit && Mirrored == other.Mirrored && Solid == other.Solid;
    }

    /// <summary>By texture (so the untextured draws share one program), mesh, lighting, handedness and blending (so
    /// each batch is one run), then near before far, then as listed.</summary>
    private static int CompareOpaque(OpaqueItem x, OpaqueItem y)
    {
        if (x.Texture != y.Texture)
        {
            return x.Texture.CompareTo(y.Texture);
        }

        if (x.Vao != y.Vao)
        {
            return x.Vao.CompareTo(y.Vao);
        }

        if (x.Lit != y.Lit)
        {
            return x.Lit ? 1 : -1;
        }

        if (x.Mirrored != y.Mirrored)
        {
            return x.Mirrored ? 1 : -1;
        }

        if (x.Solid != y.Solid)
        {
            return x.Solid ? -1 : 1;
        }

        var byDepth = x.Depth.CompareTo(y.Depth);
        return byDepth != 0 ? byDepth : x.Instance.CompareTo(y.Instance);
    }
}
