using Quillmoor.Engine.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using Mesh = Quillmoor.Engine.Rendering.Mesh;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and again whenever a mesh's version changed. Copies are
/// freed in <see cref="BeginFrame"/>, before anything of the frame is drawn: those of meshes released since their
/// upload (<see cref="Mesh.Release"/>) and those not drawn for <see cref="GpuTextureCache.EvictAfterFrames"/>
/// frames, so meshes nothing references any more go too. A mesh drawn after that is uploaded again; a freed copy's
/// entry is kept for the next upload, so meshes drawn now and then come and go without garbage.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<Mesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Logging.Logger _logger;
    // Entries of freed copies, chained through Entry.NextSpare.
    private Entry? _spare;
    private long _frame;

    public GpuMeshCache(Logging.Logger logger)
    {
        _logger = logger;
    }

    /// <summary>Meshes with a GPU copy now (those that cannot be drawn hold none).</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var entry in _meshes.Values)
            {
                if (entry.Gpu.VaoId != 0)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>The uploaded mesh, or false when it cannot be drawn (empty, or too many vertices for 16-bit indices).</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu)
    {
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            entry.LastDrawn = _frame;
            if (entry.Version == mesh.Version)
            {
                gpu = entry.Gpu;
                return gpu.VertexCount > 0;
            }

            Unload(entry);
        }
        else
        {
            entry = _spare ?? new Entry();
            _spare = entry.NextSpare;
            entry.NextSpare = null;
            entry.ReleaseVersion = mesh.ReleaseVersion;
            entry.LastDrawn = _frame;
            _meshes[mesh] = entry;
        }

        gpu = Upload(mesh);
        entry.Gpu = gpu;
        entry.Version = mesh.Version;
        return gpu.VertexCount > 0;
    }

    /// <summary>Starts a frame: frees the copies of released meshes and of those not drawn lately. Allocates nothing.</summary>
    public void BeginFrame()
    {
        _frame++;
        foreach (var (mesh, entry) in _meshes)
        {
            if (mesh.ReleaseVersion != entry.ReleaseVersion || _frame - entry.LastDrawn > GpuTextureCache.EvictAfterFrames)
            {
                Unload(entry);
                // Removing while enumerating a dictionary is allowed and keeps the enumeration going.
                _meshes.Remove(mesh);
                entry.NextSpare = _spare;
                _spare = entry;
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in _meshes.Values)
        {
            Unload(entry);
        }

        _meshes.Clear();
    }

    private static void Unload(Entry entry)
    {
        if (entry.Gpu.VaoId != 0)
        {
            Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
        }

        entry.Gpu = default;
    }

    private RlMesh Upload(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (vertices.Length == 0 || triangles.Length < 3)
        {
            return default;
        }

        if (vertices.Length > ushort.MaxValue + 1)
        {
            _logger.Warning($"Mesh '{mesh.Name}' has {vertices.Length} vertices; at most 65536 can be drawn.");
            return default;
        }

        var normals = mesh.Normals;
        var uv = mesh.UV;
        var gpu = new RlMesh
        {
            VertexCount = vertices.Length,
            TriangleCount = triangles.Length / 3,
            Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertices.Length * 3 * sizeof(float))),
            Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertices.Length * 3 * sizeof(float))),
            TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertices.Length * 2 * sizeof(float))),
            Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(triangles.Length / 3 * 3 * sizeof(ushort))),
        };
        for (var i = 0; i < vertices.Length; i++)
        {
            var n = i < normals.Length ? normals[i] : System.Numerics.Vector3.UnitY;
            var t = i < uv.Length ? uv[i] : default;
            gpu.Vertices[i * 3] = vertices[i].X;
            gpu.Vertices[i * 3 + 1] = vertices[i].Y;
            gpu.Vertices[i * 3 + 2] = vertices[i].Z;
            gpu.Normals[i * 3] = n.X;
            gpu.Normals[i * 3 + 1] = n.Y;
            gpu.Normals[i * 3 + 2] = n.Z;
            gpu.TexCoords[i * 2] = t.X;
            gpu.TexCoords[i * 2 + 1] = t.Y;
        }

        for (var i = 0; i < gpu.TriangleCount * 3; i++)
        {
            gpu.Indices[i] = (ushort)triangles[i];
        }

        var colors = mesh.Colors;
        if (colors.Length > 0)
        {
            gpu.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(vertices.Length * 4));
            for (var i = 0; i < vertices.Length; i++)
            {
                var c = i < colors.Length ? colors[i] : new Color32(255, 255, 255, 255);
                gpu.Colors[i * 4] = c.r;
                gpu.Colors[i * 4 + 1] = c.g;
                gpu.Colors[i * 4 + 2] = c.b;
                gpu.Colors[i * 4 + 3] = c.a;
            }
        }

        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private sealed class Entry
    {
        public RlMesh Gpu;
        public int Version;
        public int ReleaseVersion;
        public long LastDrawn;
        public Entry? NextSpare;
    }
}
