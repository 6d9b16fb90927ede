using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Marks its object's subtree as scenery that never moves (track pieces, walls, props), so the mesh renderers in it
/// are drawn as a few merged meshes instead of one draw each. Put it on the root of the static part of a level (a
/// template's "Track", say); anything that moves, blends, paints or needs its own shader can stay under it, as the
/// rule below leaves it out or lets it go.
/// <para>The rule: in this component's <see cref="Start"/> (the frame after the level is built), every mesh renderer
/// of the subtree that is enabled on an active object and drawn opaque by the lit shader (not transparent, no named
/// shader) is merged with the others of the same layer, main texture and lighting (colours differ per vertex) whose
/// bounds' centre falls
/// in the same cube of <see cref="CellSize"/> world units (so the camera's frustum still culls far parts of a long
/// track), into a <see cref="StaticBatch"/> of at most 65536 vertices. Colliders, picking and painting are untouched
/// (they do not read the drawn mesh). A member that is later disabled, moved or given another look leaves its batch
/// and is drawn on its own; a renderer enabled after the merge is drawn on its own. Disabling or destroying this
/// component gives every member back its own drawing.</para>
/// </summary>
public sealed class StaticGeometry : Component
{
    [SerializeField]
    private float _cellSize = 64f;

    private readonly List<StaticBatch> _batches = [];
    private bool _started;

    /// <summary>The edge of the cubes of space the merged meshes are split by, in world units (default 64).</summary>
    public float CellSize
    {
        get => _cellSize;
        set => _cellSize = value;
    }

    /// <summary>The batches made from this subtree and still drawn.</summary>
    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>Merges the subtree now (again, after dissolving any earlier merge); called by <see cref="Start"/> and on
    /// re-enabling. Allocates the merged meshes; meant for load time.</summary>
    public void Merge()
    {
        Dissolve();
        var world = RenderWorld.For(Engine);
        var open = new Dictionary<(int Layer, Texture2D? Texture, bool Lit, int X, int Y, int Z), StaticBatch>();
        var cell = _cellSize > 0 ? _cellSize : float.PositiveInfinity;
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>())
        {
            if (!StaticBatch.CanMerge(renderer))
            {
                continue;
            }

            var material = renderer.SharedMaterial;
            var (centre, _) = renderer.Mesh!.BoundingSphere;
            var at = Vector3.Transform(centre, renderer.Transform.LocalToWorldMatrix) / cell;
            var key = (Layer: renderer.SceneObject.Layer, Texture: material?.MainTexture,
                Lit: material?.Lit ?? true, X: Cell(at.X), Y: Cell(at.Y), Z: Cell(at.Z));
            if (!open.TryGetValue(key, out var batch) || !batch.HasRoomFor(renderer))
            {
                batch = new StaticBatch(key.Layer, new Material("Static batch")
                {
                    MainTexture = key.Texture,
                    Lit = key.Lit,
                });
                open[key] = batch;
                _batches.Add(batch);
            }

            batch.Add(renderer);
        }

        foreach (var batch in _batches)
        {
            batch.Build();
            world.AddStaticBatch(batch);
        }
    }

    /// <summary>Merges the subtree as it stands once the level is built.</summary>
    protected internal override void Start()
    {
        _started = true;
        Merge();
    }

    /// <summary>Merges again when re-enabled after the first start.</summary>
    protected internal override void OnEnable()
    {
        if (_started)
        {
            Merge();
        }
    }

    /// <summary>Gives every member back its own drawing.</summary>
    protected internal override void OnDisable() => Dissolve();

    /// <summary>Gives every member back its own drawing and lets go of the merged meshes.</summary>
    protected internal override void OnDestroy() => Dissolve();

    private void Dissolve()
    {
        if (_batches.Count == 0)
        {
            return;
        }

        var world = RenderWorld.For(Engine);
        foreach (var batch in _batches)
        {
            world.RemoveStaticBatch(batch);
            batch.Dissolve();
        }

        _batches.Clear();
    }

    private static int Cell(float x) => float.IsFinite(x) ? (int)MathF.Floor(x) : 0;
}
