using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Mesh renderers merged into one world-space mesh by a <see cref="StaticGeometry"/> root: all of one layer, one main
/// texture and lighting, and one cell of space, drawn as a single mesh with <see cref="Material"/> (white) and an
/// identity transform in place of its members, each member's colour baked into the mesh's vertex colours (each member's <see cref="MeshRenderer.StaticBatch"/> names it, and
/// renderers that name a batch are not drawn on their own).
/// <para>The batch keeps itself true to its members: each frame, in the render world's post-late-tick phase, a member
/// that was disabled or deactivated, moved (its <see cref="Transform.Version"/> changed), changed mesh or changed look
/// leaves the batch and is drawn on its own from then on, and the merged mesh is built again without it.</para>
/// </summary>
public sealed class StaticBatch
{
    /// <summary>Vertices one merged mesh may hold (16-bit indices).</summary>
    public const int MaxVertices = 65536;

    private readonly List<Member> _members = [];

    internal StaticBatch(int layer, Material material)
    {
        Layer = layer;
        Material = material;
    }

    /// <summary>The merged mesh in world space; rebuilt (its <see cref="Rendering.Mesh.Version"/> bumped) when a member leaves.</summary>
    public Mesh Mesh { get; } = new("Static batch");

    /// <summary>The members' shared look: white, their main texture and lighting.</summary>
    public Material Material { get; }

    /// <summary>The members' layer, for cameras' culling masks.</summary>
    public int Layer { get; }

    /// <summary>Renderers drawn by this batch now.</summary>
    public int MemberCount => _members.Count;

    internal int VertexCount { get; private set; }

    /// <summary>Whether <paramref name="renderer"/> may join a batch: enabled on an active object, with a mesh, and drawn
    /// opaque by the lit shader (no transparency, no named shader).</summary>
    internal static bool CanMerge(MeshRenderer renderer) =>
        renderer.IsActiveAndEnabled && renderer.StaticBatch is null &&
        renderer.Mesh is { Vertices.Length: > 0, Triangles.Length: >= 3 } mesh && mesh.Vertices.Length <= MaxVertices &&
        renderer.SharedMaterial is not { Transparent: true } && renderer.SharedMaterial?.Shader is null;

    /// <summary>Whether a renderer of this look fits in one more.</summary>
    internal bool HasRoomFor(MeshRenderer renderer) => VertexCount + renderer.Mesh!.Vertices.Length <= MaxVertices;

    internal void Add(MeshRenderer renderer)
    {
        var material = renderer.SharedMaterial;
        _members.Add(new Member(renderer, renderer.Transform.Version, renderer.Mesh!, renderer.Mesh!.Version, material,
            material?.Color ?? Color.White, material?.MainTexture, material?.Lit ?? true));
        renderer.StaticBatch = this;
        VertexCount += renderer.Mesh!.Vertices.Length;
    }

    /// <summary>Lets members that changed go; true when the batch still has members.</summary>
    internal bool Refresh()
    {
        var kept = 0;
        for (var i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            if (m.StillMatches())
            {
                _members[kept++] = m;
            }
            else
            {
                m.Renderer.StaticBatch = null;
            }
        }

        if (kept != _members.Count)
        {
            _members.RemoveRange(kept, _members.Count - kept);
            Build();
        }

        return _members.Count > 0;
    }

    /// <summary>Gives every member back its own drawing and lets go of the merged mesh.</summary>
    internal void Dissolve()
    {
        foreach (var m in _members)
        {
            m.Renderer.StaticBatch = null;
        }

        _members.Clear();
        Mesh.Release();
    }

    /// <summary>Bakes every member's mesh into world space: positions and normals transformed, triangles offset, and
    /// wound the other way under a mirroring transform so their front faces stay in front.</summary>
    internal void Build()
    {
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var m in _members)
        {
            vertexCount += m.Mesh.Vertices.Length;
            indexCount += m.Mesh.Triangles.Length / 3 * 3;
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = new Color32[vertexCount];
        var triangles = new int[indexCount];
        var v0 = 0;
        var t0 = 0;
        foreach (var m in _members)
        {
            var matrix = m.Renderer.Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(matrix, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var source = m.Mesh;
            var sourceNormals = source.Normals;
            var sourceUv = source.UV;
            var tint = (Color32)m.Color;
            for (var i = 0; i < source.Vertices.Length; i++)
            {
                vertices[v0 + i] = Vector3.Transform(source.Vertices[i], matrix);
                var n = i < sourceNormals.Length ? sourceNormals[i] : Vector3.UnitY;
                var transformed = Vector3.TransformNormal(n, normalMatrix);
                normals[v0 + i] = transformed.LengthSquared() > 1e-20f ? Vector3.Normalize(transformed) : n;
                uv[v0 + i] = i < sourceUv.Length ? sourceUv[i] : default;
                colors[v0 + i] = tint;
            }

            var flip = matrix.GetDeterminant() < 0;
            var tris = source.Triangles;
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                triangles[t0 + i] = v0 + tris[i];
                triangles[t0 + i + 1] = v0 + (flip ? tris[i + 2] : tris[i + 1]);
                triangles[t0 + i + 2] = v0 + (flip ? tris[i + 1] : tris[i + 2]);
            }

            v0 += source.Vertices.Length;
            t0 += tris.Length / 3 * 3;
        }

        VertexCount = vertexCount;
        Mesh.Vertices = vertices;
        Mesh.Normals = normals;
        Mesh.UV = uv;
        Mesh.Colors = colors;
        Mesh.Triangles = triangles;
    }

    private readonly record struct Member(
        MeshRenderer Renderer, int TransformVersion, Mesh Mesh, int MeshVersion, Material? Material, Color Color,
        Texture2D? Texture, bool Lit)
    {
        public bool StillMatches()
        {
            if (!Renderer.IsActiveAndEnabled || Renderer.Transform.Version != TransformVersion)
            {
                return false;
            }

            var material = Renderer.SharedMaterial;
            return ReferenceEquals(Renderer.Mesh, Mesh) && Mesh.Version == MeshVersion && ReferenceEquals(material, Material) &&
                   (material?.Color ?? Color.White) == Color && ReferenceEquals(material?.MainTexture, Texture) &&
                   (material?.Lit ?? true) == Lit && material is not { Transparent: true } && material?.Shader is null;
        }
    }
}
