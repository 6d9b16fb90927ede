using System.Numerics;

namespace Quillmoor.Engine.Cameras;

/// <summary>
/// Smooths a direction of travel from velocity samples: keeps the last <see cref="Size"/> samples, lowers the
/// weight of all of them each time the history decays (by half every <see cref="Size"/> ÷ 5 decays) and reports
/// the direction of their weighted sum as the reliable heading — or zero while there are no samples, or when
/// they cancel out. Allocates only when created.
/// </summary>
public sealed class HeadingFilter
{
    private const float MinimumLength = 1e-4f;

    private readonly Vector3[] _samples;
    private readonly float[] _weights;
    private readonly float _decay;
    private int _next;
    private int _count;

    /// <param name="size">Samples kept (at least 1).</param>
    public HeadingFilter(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        _samples = new Vector3[size];
        _weights = new float[size];
        _decay = MathF.Pow(0.5f, 5f / size);
    }

    /// <summary>How many samples are kept, as given when created; also sets the decay (half weight every
    /// <c>Size ÷ 5</c> calls of <see cref="DecayHistory"/>).</summary>
    public int Size => _samples.Length;

    /// <summary>Samples currently held.</summary>
    public int Count => _count;

    /// <summary>Adds a sample with full weight, dropping the oldest when full.</summary>
    public void Add(Vector3 velocity)
    {
        _samples[_next] = velocity;
        _weights[_next] = 1f;
        _next = (_next + 1) % _samples.Length;
        _count = Math.Min(_count + 1, _samples.Length);
    }

    /// <summary>Ages the history by one step; call once per frame.</summary>
    public void DecayHistory()
    {
        for (var i = 0; i < _count; i++)
        {
            _weights[i] *= _decay;
        }
    }

    /// <summary>The unit direction of the weighted samples, or zero when there is none.</summary>
    public Vector3 GetReliableHeading()
    {
        var sum = Vector3.Zero;
        var total = 0f;
        for (var i = 0; i < _count; i++)
        {
            var v = _samples[i];
            var length = v.Length();
            if (length > 0f)
            {
                sum += v / length * _weights[i];
                total += _weights[i];
            }
        }

        if (total <= 0f)
        {
            return Vector3.Zero;
        }

        var average = sum / total;
        return average.Length() < MinimumLength ? Vector3.Zero : Vector3.Normalize(average);
    }

    /// <summary>Forgets every sample.</summary>
    public void Clear()
    {
        _count = 0;
        _next = 0;
    }
}
