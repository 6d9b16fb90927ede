using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: while <see cref="Emitting"/>, the object's world position is recorded
/// after each frame's late updates whenever it moved at least <see cref="MinVertexDistance"/>; each point
/// lives <see cref="Time"/> seconds of scaled time. Width and colour go from the start values at the object
/// to the end values at the oldest end. The ribbon faces the camera or lies across the object's up axis
/// (<see cref="Alignment"/>). Enabling the renderer clears it.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    [SerializeField]
    private float _time = 1f;

    [SerializeField]
    private float _startWidth = 0.5f;

    [SerializeField]
    private float _endWidth;

    [SerializeField]
    private Color _startColor = Color.White;

    [SerializeField]
    private Color _endColor = new(1, 1, 1, 0);

    [SerializeField]
    private float _minVertexDistance = 0.1f;

    [SerializeField]
    private bool _emitting = true;

    [SerializeField]
    private TrailAlignment _alignment = TrailAlignment.View;

    private Vector3[] _points = new Vector3[64];
    private double[] _times = new double[64];
    private int _first;
    private int _count;
    private double _now;

    /// <summary>Seconds each point lives.</summary>
    public float Time
    {
        get => _time;
        set => _time = value;
    }

    /// <summary>Width in world units at the object.</summary>
    public float StartWidth
    {
        get => _startWidth;
        set => _startWidth = value;
    }

    /// <summary>Width in world units at the oldest point.</summary>
    public float EndWidth
    {
        get => _endWidth;
        set => _endWidth = value;
    }

    /// <summary>Colour of the newest end, 0–1 channels; each point's colour blends towards <see cref="EndColor"/> with its age. White by default.</summary>
    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }


    /// <summary>Colour of a point about to expire; transparent white by default, so the ribbon fades out.</summary>
    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>How far in world units the object moves before a new point is recorded.</summary>
    public float MinVertexDistance
    {
        get => _minVertexDistance;
        set => _minVertexDistance = value;
    }

    /// <summary>While false no points are added and the ribbon shrinks away as its points expire.</summary>
    public bool Emitting
    {
        get => _emitting;
        set => _emitting = value;
    }

    /// <summary>Which way the ribbon faces (the camera by default); read each frame in the draw phase.</summary>
    public TrailAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Recorded points, oldest first; while emitting the ribbon also reaches the object's current position.</summary>
    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/> (0 = oldest) and its age as a fraction of <see cref="Time"/> (0 new, 1 expiring).</summary>
    public Vector3 GetPoint(int index, out float age)
    {
        var i = (_first + index) % _points.Length;
        age = _time > 0f ? (float)Math.Clamp((_now - _times[i]) / _time, 0, 1) : 1f;
        return _points[i];
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    /// <summary>Removes every point, so a re-enabled trail does not stretch from where it was switched off, and lists the trail for recording and drawing.</summary>
    protected internal override void OnEnable()
    {
        Clear();
        base.OnEnable();
    }

    internal void Record(double now)
    {
        _now = now;
        while (_count > 0 && now - _times[_first] >= _time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }

        if (!_emitting)
        {
            return;
        }

        var position = Transform.Position;
        if (_count > 0)
        {
            var last = _points[(_first + _count - 1) % _points.Length];
            if (Vector3.DistanceSquared(last, position) < _minVertexDistance * _minVertexDistance)
            {
                return;
            }
        }

        if (_count == _points.Length)
        {
            Grow();
        }

        var slot = (_first + _count) % _points.Length;
        _points[slot] = position;
        _times[slot] = now;
        _count++;
    }

    private void Grow()
    {
        var points = new Vector3[_points.Length * 2];
        var times = new double[_points.Length * 2];
        for (var i = 0; i < _count; i++)
        {
            var j = (_first + i) % _points.Length;
            points[i] = _points[j];
            times[i] = _times[j];
        }

        _points = points;
        _times = times;
        _first = 0;
    }
}
