using System.Numerics;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core.Tracks;

/// <summary>
/// Lays the <see cref="TrackPiece"/>s among its object's children end to end, in child order, from the object's own
/// origin heading along +Z, and builds the ground the ball rolls on: one "Ground"-tagged floor mesh collider over all
/// pieces (so the ball rolls over the joins without catching an edge), a textured slab per piece in alternating
/// tints, and "Wall"-tagged walls along the edges of walled pieces. The geometry goes under a child named
/// <see cref="BuiltName"/>, in the track's local space; each piece's own pose is set to where it starts.
/// <para>Content calls <see cref="Build"/> when a level's template is loaded (<see cref="TrackBuildRule"/>), so a
/// template and every copy of it carry the laid track; a builder that wakes without it (made in code) builds then.
/// The layout (<see cref="Sections"/>, <see cref="Locate"/>, <see cref="WorldPoint"/>) is worked out again from the
/// pieces on first use in every copy. Main thread only.</para>
/// </summary>
public sealed class TrackBuilder : Component
{
    /// <summary>The name of the child that holds the built geometry.</summary>
    public const string BuiltName = "Built";

    /// <summary>Depth of the floor slab below its top surface, in world units.</summary>
    public const float SlabDepth = 0.6f;

    /// <summary>Wall height above the floor and its thickness, in world units.</summary>
    public const float WallHeight = 0.6f;

    public const float WallThickness = 0.3f;

    [SerializeField]
    private Texture2D? _tileTexture = null;

    [SerializeField]
    private Color32 _surfaceColor = new(0xE4, 0xE8, 0xFF, 0xFF);

    [SerializeField]
    private Color32 _surfaceAltColor = new(0xB7, 0xC5, 0xFF, 0xFF);

    [SerializeField]
    private Color32 _wallColor = new(0x5B, 0x63, 0xF5, 0xFF);

    private List<TrackSection>? _sections;
    private List<TrackPose>? _starts;

    /// <summary>The pieces among the object's direct children, in child order.</summary>
    public IReadOnlyList<TrackPiece> Pieces
    {
        get
        {
            var pieces = new List<TrackPiece>();
            foreach (var child in Transform.Children)
            {
                if (child.SceneObject.GetComponent<TrackPiece>() is { } piece)
                {
                    pieces.Add(piece);
                }
            }

            return pieces;
        }
    }

    /// <summary>Every cut across the laid track, piece by piece, in track order (see <see cref="TrackSection"/>).</summary>
    public IReadOnlyList<TrackSection> Sections
    {
        get
        {
            Lay();
            return _sections!;
        }
    }

    /// <summary>Where each piece starts, in the track's local space, by piece index.</summary>
    public IReadOnlyList<TrackPose> PieceStarts
    {
        get
        {
            Lay();
            return _starts!;
        }
    }

    /// <summary>Where the last piece ends, in the track's local space (the origin for a track without pieces).</summary>
    public TrackPose End => Sections.Count == 0 ? new TrackPose(Vector3.Zero, 0f) : _sections![^1].Pose;

    /// <summary>Length of the centre line, world units.</summary>
    public float Length => Sections.Count == 0 ? 0f : _sections![^1].Distance;

    /// <summary>True once the geometry has been built.</summary>
    public bool IsBuilt => Transform.Find(BuiltName) is not null;

    /// <summary>The tints of the floor slabs (alternating by piece) and of the walls; see <see cref="ApplyLook"/>.</summary>
    public (Color32 Surface, Color32 SurfaceAlt, Color32 Wall) Look => (_surfaceColor, _surfaceAltColor, _wallColor);

    /// <summary>
    /// Where <paramref name="worldPoint"/> lies relative to the track: the distance along the centre line of its
    /// nearest point, the offset to the right of the centre line (negative: left), the floor's height there in world
    /// space, the section whose band holds it and whether that band's floor is solid there. The nearest point is
    /// found in the flat (x, z) plane, so pieces must not run over one another (the builder refuses that).
    /// </summary>
    public TrackSpot Locate(Vector3 worldPoint)
    {
        var p = Transform.InverseTransformPoint(worldPoint);
        var sections = Sections;
        var best = new TrackSpot(0f, p.X, 0f, -1, false, float.MaxValue);
        for (var i = 0; i + 1 < sections.Count; i++)
        {
            var s = sections[i];
            var e = sections[i + 1];
            if (s.Piece != e.Piece)
            {
                continue;
            }

            var a = new Vector2(s.Pose.Position.X, s.Pose.Position.Z);
            var b = new Vector2(e.Pose.Position.X, e.Pose.Position.Z);
            var q = new Vector2(p.X, p.Z);
            var ab = b - a;
            var t = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            var c = Vector3.Lerp(s.Pose.Position, e.Pose.Position, t);
            var right = Vector3.Normalize(Vector3.Lerp(s.Pose.Right, e.Pose.Right, t));
            var flat = new Vector3(p.X - c.X, 0f, p.Z - c.Z);
            var across = Vector3.Dot(flat, right);
            var along = (flat - right * across).Length();
            var score = along * 4f + MathF.Max(0f, MathF.Abs(across) - s.HalfWidth);
            if (score < best.Score)
            {
                var height = Transform.TransformPoint(c).Y;
                best = new TrackSpot(s.Distance + t * (e.Distance - s.Distance), across, height, i, s.IsSolidAt(across), score);
            }
        }

        return best;
    }

    /// <summary>The world point <paramref name="across"/> to the right of the centre line at
    /// <paramref name="distance"/> along it, on the floor's surface.</summary>
    public Vector3 WorldPoint(float distance, float across)
    {
        var pose = PoseAt(distance);
        return Transform.TransformPoint(pose.Offset(across));
    }

    /// <summary>The centre-line pose <paramref name="distance"/> along the track (clamped to the track), in the
    /// track's local space, interpolated between the cuts around it.</summary>
    public TrackPose PoseAt(float distance)
    {
        var sections = Sections;
        if (sections.Count == 0)
        {
            return new TrackPose(Vector3.Zero, 0f);
        }

        for (var i = 0; i + 1 < sections.Count; i++)
        {
            var s = sections[i];
            var e = sections[i + 1];
            if (distance <= e.Distance && e.Distance > s.Distance)
            {
                var t = Math.Clamp((distance - s.Distance) / (e.Distance - s.Distance), 0f, 1f);
                return new TrackPose(Vector3.Lerp(s.Pose.Position, e.Pose.Position, t), s.Pose.Heading + (e.Pose.Heading - s.Pose.Heading) * t);
            }
        }

        return sections[^1].Pose;
    }

    /// <summary>The cut whose band holds the point <paramref name="distance"/> along the track (its half width and
    /// hole hold up to the next cut); the last cut past the track's end, default for a track without pieces.</summary>
    public TrackSection SectionAt(float distance)
    {
        var sections = Sections;
        for (var i = 0; i + 1 < sections.Count; i++)
        {
            if (distance < sections[i + 1].Distance && sections[i + 1].Piece == sections[i].Piece)
            {
                return sections[i];
            }
        }

        return sections.Count == 0 ? default : sections[^1];
    }

    /// <summary>
    /// Checks the pieces and, when nothing is wrong and the geometry is not there yet, places each piece at its start
    /// and builds the floor, slabs and walls. Returns what is wrong, in child order: a piece's own numbers
    /// (<see cref="TrackPiece.Problems"/>), a piece given a position or rotation other than where the one before it
    /// ends (it would leave a gap or overlap), a piece that runs over another one further back. With problems
    /// nothing is built.
    /// </summary>
    public IReadOnlyList<TrackProblem> Build()
    {
        _sections = null;
        var problems = new List<TrackProblem>();
        var pieces = Pieces;
        foreach (var piece in pieces)
        {
            foreach (var (field, expected) in piece.Problems())
            {
                problems.Add(new TrackProblem(piece, field, true, expected, $"piece '{piece.Name}' of the track '{Name}'"));
            }
        }

        if (problems.Count > 0)
        {
            return problems;
        }

        Lay();
        var built = IsBuilt;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var start = _starts![i];
            var local = piece.Transform.LocalPosition;
            var atStart = Vector3.Distance(local, start.Position) < 1e-3f &&
                          MathF.Abs(Quaternion.Dot(piece.Transform.LocalRotation, start.Rotation)) > 0.99999f;
            var unplaced = local == Vector3.Zero && piece.Transform.LocalRotation == Quaternion.Identity;
            if (!atStart && !unplaced)
            {
                var where = i == 0 ? "the track's origin" : $"where '{pieces[i - 1].Name}' ends, {start}";
                problems.Add(new TrackProblem(piece, "position", false, "no position or rotation: the piece is laid " + where,
                    $"piece '{piece.Name}' is placed at ({local.X:0.##}, {local.Y:0.##}, {local.Z:0.##}), which leaves a gap or an overlap at the join"));
            }
        }

        problems.AddRange(Overlaps(pieces));
        if (problems.Count > 0 || built)
        {
            return problems;
        }

        for (var i = 0; i < pieces.Count; i++)
        {
            pieces[i].Transform.LocalPosition = _starts![i].Position;
            pieces[i].Transform.LocalRotation = _starts[i].Rotation;
        }

        BuildGeometry(pieces);
        return problems;
    }

    /// <summary>Tints the floor slabs (<paramref name="surface"/> and <paramref name="surfaceAlt"/> on alternate
    /// pieces) and the walls of the built track; each renderer gets its own material copy.</summary>
    public void ApplyLook(Color32 surface, Color32 surfaceAlt, Color32 wall)
    {
        _surfaceColor = surface;
        _surfaceAltColor = surfaceAlt;
        _wallColor = wall;
        if (Transform.Find(BuiltName) is not { } built)
        {
            return;
        }

        foreach (var renderer in built.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var name = renderer.Name;
            renderer.Material.Color = name.StartsWith("Walls", StringComparison.Ordinal) ? wall
                : name.EndsWith("odd", StringComparison.Ordinal) ? surfaceAlt : surface;
        }
    }

    protected override void Awake()
    {
        if (IsBuilt)
        {
            // A built copy is laid while its level loads, so the first measure along it during play costs nothing.
            Lay();
            return;
        }

        foreach (var problem in Build())
        {
            Log.Error($"Track '{Name}': {problem.Detail}: expected {problem.Expected}.");
        }
    }

    private void Lay()
    {
        if (_sections is not null)
        {
            return;
        }

        _sections = [];
        _starts = [];
        var pose = new TrackPose(Vector3.Zero, 0f);
        var distance = 0f;
        var pieces = Pieces;
        for (var i = 0; i < pieces.Count; i++)
        {
            _starts.Add(pose);
            _sections.AddRange(pieces[i].Sections(i, pose, distance));
            distance += pieces[i].Length;
            pose = pieces[i].EndPose(pose);
        }
    }

    private IEnumerable<TrackProblem> Overlaps(IReadOnlyList<TrackPiece> pieces)
    {
        var sections = _sections!;
        foreach (var a in sections)
        {
            foreach (var b in sections)
            {
                if (b.Piece < a.Piece + 2)
                {
                    continue;
                }

                var d = a.Pose.Position - b.Pose.Position;
                if (MathF.Sqrt(d.X * d.X + d.Z * d.Z) < a.HalfWidth + b.HalfWidth - 0.1f && MathF.Abs(d.Y) < 2.5f)
                {
                    var piece = pieces[b.Piece];
                    yield return new TrackProblem(piece, "_kind", true, $"a piece that does not run over '{pieces[a.Piece].Name}'",
                        FormattableString.Invariant($"piece '{piece.Name}' crosses '{pieces[a.Piece].Name}' near ({b.Pose.Position.X:0.#}, {b.Pose.Position.Z:0.#})"));
                    yield break;
                }
            }
        }
    }

    private void BuildGeometry(IReadOnlyList<TrackPiece> pieces)
    {
        var built = new SceneObject(Engine, BuiltName);
        built.Transform.SetParent(Transform, worldPositionStays: false);
        // Floor and walls never move: the renderer draws them as a few merged meshes. The objects standing on the
        // pieces (gates, enemies, coins) move and stay out of it.
        built.AddComponent<StaticGeometry>();
        var floor = new TrackMeshBuilder();
        var walls = new TrackMeshBuilder();
        var sections = _sections!;
        var wallIndex = 0;
        for (var p = 0; p < pieces.Count; p++)
        {
            var slab = new TrackMeshBuilder();
            var piece = pieces[p];
            var first = sections.FindIndex(s => s.Piece == p);
            var last = sections.FindLastIndex(s => s.Piece == p);
            var tileV = 0f;
            for (var k = first; k < last; k++)
            {
                var s = sections[k];
                var e = sections[k + 1];
                var span = (e.Distance - s.Distance) / TrackPiece.TileLength;
                if (tileV + span > 1.001f)
                {
                    tileV = 0f;
                }

                var v0 = tileV;
                var v1 = Math.Min(1f, tileV + span);
                tileV += span;
                var hw = s.HalfWidth;
                Span<(float From, float To)> spans = s.HasHole ? [(-hw, s.HoleFrom), (s.HoleTo, hw)] : [(-hw, hw)];
                foreach (var (from, to) in spans)
                {
                    if (to - from < 1e-3f)
                    {
                        continue;
                    }

                    AddBand(slab, floor, s, e, from, to, v0, v1, hw);
                }

                if (s.HasHole)
                {
                    // The floor's cut faces around the hole.
                    AddCap(slab, s, s.HoleFrom, s.HoleTo, -1f);
                    AddCap(slab, e, s.HoleFrom, s.HoleTo, 1f);
                }

                if (piece.HasWalls)
                {
                    var leftOpen = s.HasHole && s.HoleFrom <= -hw + 1e-3f;
                    var rightOpen = s.HasHole && s.HoleTo >= hw - 1e-3f;
                    if (!leftOpen)
                    {
                        AddWall(built, walls, s, e, -1f, wallIndex++);
                    }

                    if (!rightOpen)
                    {
                        AddWall(built, walls, s, e, 1f, wallIndex++);
                    }
                }
            }

            AddCap(slab, sections[first], -sections[first].HalfWidth, sections[first].HalfWidth, 1f);
            AddCap(slab, sections[last], -sections[last].HalfWidth, sections[last].HalfWidth, -1f);
            var view = new SceneObject(Engine, $"Surface {p} {(p % 2 == 0 ? "even" : "odd")}");
            view.Transform.SetParent(built.Transform, worldPositionStays: false);
            view.AddComponent<MeshFilter>().SharedMesh = slab.ToMesh($"{Name} piece {p}");
            view.AddComponent<MeshRenderer>().SharedMaterial = new Material("Track surface")
            {
                Color = p % 2 == 0 ? _surfaceColor : _surfaceAltColor,
                MainTexture = _tileTexture,
            };
        }

        var ground = new SceneObject(Engine, "Floor") { Tag = BallContactController.GroundTag };
        ground.Transform.SetParent(built.Transform, worldPositionStays: false);
        var collider = ground.AddComponent<MeshCollider>();
        collider.SetMesh(floor.Vertices, floor.Triangles);
        collider.Friction = 0.4f;

        if (!walls.IsEmpty)
        {
            var view = new SceneObject(Engine, "Walls");
            view.Transform.SetParent(built.Transform, worldPositionStays: false);
            view.AddComponent<MeshFilter>().SharedMesh = walls.ToMesh($"{Name} walls");
            view.AddComponent<MeshRenderer>().SharedMaterial = new Material("Track walls") { Color = _wallColor };
        }
    }

    private static void AddBand(TrackMeshBuilder slab, TrackMeshBuilder floor, TrackSection s, TrackSection e, float from, float to, float v0, float v1, float hw)
    {
        var down = new Vector3(0f, -SlabDepth, 0f);
        var sl = s.Pose.Offset(from);
        var sr = s.Pose.Offset(to);
        var el = e.Pose.Offset(from);
        var er = e.Pose.Offset(to);
        var u0 = (from + hw) / (2f * hw);
        var u1 = (to + hw) / (2f * hw);
        slab.AddQuad(sl, sr, er, el, Vector3.UnitY, [new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1)]);
        floor.AddQuad(sl, sr, er, el, Vector3.UnitY);
        slab.AddQuad(sl, el, el + down, sl + down, -s.Pose.Right);
        slab.AddQuad(sr, er, er + down, sr + down, s.Pose.Right);
        slab.AddQuad(sl + down, sr + down, er + down, el + down, -Vector3.UnitY);
    }

    /// <summary>The slab's face across the track at <paramref name="cut"/> from <paramref name="from"/> to
    /// <paramref name="to"/>, facing along the track (<paramref name="facing"/> 1) or back (−1).</summary>
    private static void AddCap(TrackMeshBuilder slab, TrackSection cut, float from, float to, float facing)
    {
        var down = new Vector3(0f, -SlabDepth, 0f);
        var l = cut.Pose.Offset(from);
        var r = cut.Pose.Offset(to);
        slab.AddQuad(l, r, r + down, l + down, cut.Pose.Forward * facing);
    }

    private void AddWall(SceneObject built, TrackMeshBuilder walls, TrackSection s, TrackSection e, float side, int index)
    {
        var inner = s.HalfWidth * side;
        var outer = (s.HalfWidth + WallThickness) * side;
        AddWallBlock(built, walls, s.Pose.Offset(inner, -SlabDepth), s.Pose.Offset(outer, -SlabDepth),
            e.Pose.Offset(inner, -SlabDepth), e.Pose.Offset(outer, -SlabDepth), $"Wall {index}");
    }

    /// <summary>A wall block between two cuts (<paramref name="sl"/>–<paramref name="sr"/> at its start,
    /// <paramref name="el"/>–<paramref name="er"/> at its end, all at its foot): drawn in the walls' mesh and given a
    /// "Wall"-tagged box collider of its own.</summary>
    private void AddWallBlock(SceneObject built, TrackMeshBuilder walls, Vector3 sl, Vector3 sr, Vector3 el, Vector3 er, string name)
    {
        var height = SlabDepth + WallHeight;
        walls.AddBlock(sl, sr, el, er, height);

        var startMid = (sl + sr) * 0.5f;
        var endMid = (el + er) * 0.5f;
        var along = endMid - startMid;
        var length = along.Length();
        if (length < 1e-3f)
        {
            return;
        }

        var dir = along / length;
        var yaw = MathF.Atan2(dir.X, dir.Z);
        var pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        var wall = new SceneObject(Engine, name) { Tag = BallContactController.WallTag };
        wall.Transform.SetParent(built.Transform, worldPositionStays: false);
        wall.Transform.LocalPosition = (startMid + endMid) * 0.5f + new Vector3(0f, height * 0.5f, 0f);
        wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(Vector3.Distance(sl, sr), height, length + 0.02f);
        box.Material = new PhysicsMaterial(0f, 0.2f);
    }
}
