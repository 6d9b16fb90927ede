using System.Numerics;
using Quillmoor.Engine;

namespace Quillmoor.Core.Tracks;

/// <summary>
/// One piece of a track laid by its parent's <see cref="TrackBuilder"/>: the piece starts where the one before it ends
/// and runs on for <see cref="Length"/> world units, <see cref="Width"/> wide, changing height by <see cref="Rise"/>
/// along a smooth S-curve and bending by <see cref="Turn"/> degrees. Its <see cref="Kind"/> gives the defaults, the
/// fields <c>_length</c>, <c>_width</c>, <c>_rise</c>, <c>_turn</c>, <c>_walls</c>, <c>_gapSide</c>, <c>_gapStart</c>,
/// <c>_gapLength</c> and <c>_gapWidth</c> override them. The builder sets the piece's own pose to its start (heading
/// only, no pitch), so level objects placed as its children sit at (across, height, along) from that start: on a
/// flat straight piece a child at y = 0 stands on the floor. Leave the piece's position and rotation out: the
/// builder refuses a piece placed anywhere else than where the one before it ends.
/// </summary>
public sealed class TrackPiece : Component
{
    /// <summary>Distance in world units between the cuts of a flat straight piece (one tile of the floor).</summary>
    public const float TileLength = 2.5f;

    /// <summary>Distance in world units between the cuts of a piece that bends or changes height.</summary>
    public const float CurveStep = 1.25f;

    // The fields are written by content files; unset ones take the kind's defaults.
    [SerializeField]
    private TrackPieceKind _kind;

    [SerializeField]
    private float? _length;

    [SerializeField]
    private float? _width;

    [SerializeField]
    private float? _rise;

    [SerializeField]
    private float? _turn = null;

    [SerializeField]
    private bool? _walls = null;

    [SerializeField]
    private GapSide _gapSide = GapSide.Left;

    [SerializeField]
    private float? _gapStart = null;

    [SerializeField]
    private float? _gapLength = null;

    [SerializeField]
    private float? _gapWidth = null;

    public TrackPieceKind Kind
    {
        get => _kind;
        set => _kind = value;
    }

    /// <summary>Length of the centre line in world units (the arc's length on a turn).</summary>
    public float Length
    {
        get => _length ?? _kind switch
        {
            TrackPieceKind.RampUp => 8f,
            TrackPieceKind.RampDown => 12f,
            TrackPieceKind.Slope => 20f,
            TrackPieceKind.TurnLeft or TrackPieceKind.TurnRight => 12f,
            TrackPieceKind.Landing => 8f,
            _ => 10f,
        };
        set => _length = value;
    }

    /// <summary>Full width of the floor in world units.</summary>
    public float Width
    {
        get => _width ?? _kind switch
        {
            TrackPieceKind.Narrow => 2.4f,
            TrackPieceKind.Landing => 7f,
            _ => 5f,
        };
        set => _width = value;
    }

    /// <summary>Height gained over the piece in world units (negative: lost).</summary>
    public float Rise
    {
        get => _rise ?? _kind switch
        {
            TrackPieceKind.RampUp => 1.5f,
            TrackPieceKind.RampDown => -3f,
            TrackPieceKind.Slope => -2.5f,
            _ => 0f,
        };
        set => _rise = value;
    }

    /// <summary>Degrees the track bends over the piece, positive to the right; a turn's kind gives the sign, its
    /// <c>_turn</c> field the size.</summary>
    public float Turn => _kind switch
    {
        TrackPieceKind.TurnLeft => -MathF.Abs(_turn ?? 30f),
        TrackPieceKind.TurnRight => MathF.Abs(_turn ?? 30f),
        _ => _turn ?? 0f,
    };

    /// <summary>Whether walls stand along both edges (a gap's edge has none beside the hole).</summary>
    public bool HasWalls => _walls ?? _kind != TrackPieceKind.Narrow;

    public GapSide GapSide => _gapSide;

    /// <summary>Where the hole starts, in world units from the piece's start; only gap pieces have one.</summary>
    public float GapStart => _gapStart ?? 3f;

    /// <summary>How long the hole is along the track, in world units.</summary>
    public float GapLength => _gapLength ?? 4f;

    /// <summary>How wide the hole is across the track, in world units (half the floor by default).</summary>
    public float GapWidth => _gapWidth ?? Width * 0.5f;

    /// <summary>True for gap pieces, which leave a hole in the floor.</summary>
    public bool HasGap => _kind == TrackPieceKind.Gap;

    /// <summary>The hole's offsets across the track, left to right of the centre line.</summary>
    public (float From, float To) GapSpan
    {
        get
        {
            var half = Width * 0.5f;
            return GapSide switch
            {
                GapSide.Left => (-half, -half + GapWidth),
                GapSide.Right => (half - GapWidth, half),
                _ => (-GapWidth * 0.5f, GapWidth * 0.5f),
            };
        }
    }

    /// <summary>
    /// What is wrong with the piece's own numbers, as (field, expected) pairs for the content error; empty when it can
    /// be laid. Lengths from 0.5 to 400, widths from 1 to 20, a rise no steeper than 0.6 of the length, a turn up to
    /// 120 degrees, a hole inside the piece that leaves at least a ball's width (1.6) of floor to pass by.
    /// </summary>
    public IEnumerable<(string Field, string Expected)> Problems()
    {
        if (!(Length is >= 0.5f and <= 400f))
        {
            yield return ("_length", $"a length from 0.5 to 400 world units (got {Length})");
        }

        if (!(Width is >= 1f and <= 20f))
        {
            yield return ("_width", $"a width from 1 to 20 world units (got {Width})");
        }

        if (!float.IsFinite(Rise) || MathF.Abs(Rise) > 0.6f * Length)
        {
            yield return ("_rise", $"a rise of at most 0.6 × the length {Length} (got {Rise})");
        }

        if (!(MathF.Abs(Turn) <= 120f))
        {
            yield return ("_turn", $"a turn of at most 120 degrees (got {Turn})");
        }

        if (HasGap)
        {
            if (!(GapStart >= 0f && GapLength > 0f && GapStart + GapLength <= Length))
            {
                yield return ("_gapStart", $"a hole from {GapStart} for {GapLength} that lies inside the piece's length {Length}");
            }

            if (!(GapWidth > 0f && Width - GapWidth >= (GapSide == GapSide.Centre ? 3.2f : 1.6f)))
            {
                yield return ("_gapWidth", $"a hole narrower than the width {Width} less a ball's passage of 1.6 on each open side (got {GapWidth})");
            }
        }
    }

    /// <summary>The pose <paramref name="along"/> world units (0 to <see cref="Length"/>) into the piece from
    /// <paramref name="start"/>.</summary>
    public TrackPose PoseAt(TrackPose start, float along)
    {
        var length = Length;
        var t = length > 0f ? Math.Clamp(along / length, 0f, 1f) : 0f;
        var height = Rise * (1f - MathF.Cos(MathF.PI * t)) * 0.5f;
        var turn = Turn * MathF.PI / 180f;
        var h0 = start.Heading * MathF.PI / 180f;
        var s = t * length;
        Vector3 flat;
        if (MathF.Abs(turn) < 1e-6f)
        {
            flat = start.Forward * s;
        }
        else
        {
            var k = turn / length;
            var h = h0 + k * s;
            flat = new Vector3(MathF.Cos(h0) - MathF.Cos(h), 0f, MathF.Sin(h) - MathF.Sin(h0)) / k;
        }

        return new TrackPose(start.Position + flat + new Vector3(0f, height, 0f), start.Heading + Turn * t);
    }

    /// <summary>Where the piece ends when it starts at <paramref name="start"/>.</summary>
    public TrackPose EndPose(TrackPose start) => PoseAt(start, Length);

    /// <summary>
    /// The piece's cuts from <paramref name="start"/>: at its start, every <see cref="TileLength"/> (or
    /// <see cref="CurveStep"/> where it bends or climbs), at both ends of its hole and at its end. The last cut closes
    /// the piece's last band and carries no hole.
    /// </summary>
    public List<TrackSection> Sections(int index, TrackPose start, float startDistance)
    {
        var length = Length;
        var breaks = new List<float> { 0f };
        var (holeFrom, holeTo) = GapSpan;
        if (HasGap)
        {
            breaks.Add(GapStart);
            breaks.Add(GapStart + GapLength);
        }

        breaks.Add(length);
        breaks.Sort();
        var step = Rise != 0f || Turn != 0f ? CurveStep : TileLength;
        var cuts = new List<float>();
        for (var i = 0; i + 1 < breaks.Count; i++)
        {
            var span = breaks[i + 1] - breaks[i];
            if (span <= 1e-4f)
            {
                continue;
            }

            var n = Math.Max(1, (int)MathF.Ceiling(span / step - 0.01f));
            for (var j = 0; j < n; j++)
            {
                cuts.Add(breaks[i] + span * j / n);
            }
        }

        cuts.Add(length);
        var half = Width * 0.5f;
        var sections = new List<TrackSection>(cuts.Count);
        for (var i = 0; i < cuts.Count; i++)
        {
            var along = cuts[i];
            var inHole = HasGap && i + 1 < cuts.Count && along >= GapStart - 1e-4f && along < GapStart + GapLength - 1e-4f;
            sections.Add(new TrackSection(index, startDistance + along, PoseAt(start, along), half,
                inHole ? holeFrom : 0f, inHole ? holeTo : 0f));
        }

        return sections;
    }
}
