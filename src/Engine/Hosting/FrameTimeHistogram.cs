namespace Quillmoor.Engine.Hosting;

/// <summary>
/// Durations in milliseconds counted into fixed buckets, so percentiles over a run of any length take constant memory
/// and recording allocates nothing. Buckets grow geometrically by <see cref="BucketRatio"/> from
/// <see cref="SmallestMs"/> (everything shorter shares the first bucket) up to <see cref="LargestMs"/> (everything longer
/// shares the last); a percentile is the geometric middle of its bucket, clamped to the shortest and longest duration
/// seen, so it is within half a bucket (about 0.5 %) of the exact nearest-rank value. The maximum, minimum and the count
/// over a threshold are exact. Not thread-safe.
/// </summary>
public sealed class FrameTimeHistogram
{
    /// <summary>The first bucket's upper bound in milliseconds (1 µs).</summary>
    public const double SmallestMs = 0.001;

    /// <summary>The last bucket's lower bound in milliseconds (100 s).</summary>
    public const double LargestMs = 100_000;

    /// <summary>Each bucket's upper bound over its lower bound.</summary>
    public const double BucketRatio = 1.01;

    /// <summary>A 60 Hz frame in milliseconds: <see cref="OverBudget"/> counts the durations longer than this.</summary>
    public const double FrameBudgetMs = 16.7;

    private static readonly double _logRatio = Math.Log(BucketRatio);
    private static readonly int _bucketCount = (int)Math.Ceiling(Math.Log(LargestMs / SmallestMs) / _logRatio) + 2;

    private readonly long[] _buckets = new long[_bucketCount];
    private double _min = double.PositiveInfinity;
    private double _max;
    private double _sum;

    /// <summary>Durations recorded.</summary>
    public long Count { get; private set; }

    /// <summary>Durations longer than <see cref="FrameBudgetMs"/>.</summary>
    public long OverBudget { get; private set; }

    /// <summary>The longest duration recorded (exact); 0 when empty.</summary>
    public double Max => _max;

    /// <summary>The mean of the durations recorded (exact); 0 when empty.</summary>
    public double Mean => Count == 0 ? 0 : _sum / Count;

    /// <summary>Counts one duration in milliseconds; negative or NaN counts as 0. Allocates nothing.</summary>
    public void Record(double ms)
    {
        if (!(ms > 0))
        {
            ms = 0;
        }

        _buckets[BucketOf(ms)]++;
        Count++;
        _sum += ms;
        _min = Math.Min(_min, ms);
        _max = Math.Max(_max, ms);
        if (ms > FrameBudgetMs)
        {
            OverBudget++;
        }
    }

    /// <summary>Forgets everything recorded.</summary>
    public void Clear()
    {
        Array.Clear(_buckets);
        Count = 0;
        OverBudget = 0;
        _sum = 0;
        _min = double.PositiveInfinity;
        _max = 0;
    }

    /// <summary>The nearest-rank <paramref name="p"/>-quantile (0 &lt; p ≤ 1) in milliseconds, within half a bucket; 0 when empty.</summary>
    public double Percentile(double p)
    {
        if (Count == 0)
        {
            return 0;
        }

        var rank = Math.Clamp((long)Math.Ceiling(p * Count), 1, Count);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= rank)
            {
                return Math.Clamp(Middle(i), _min, _max);
            }
        }

        return _max;
    }

    /// <summary>Median, 95th and 99th percentile, maximum and the count over <see cref="FrameBudgetMs"/>.</summary>
    public FrameTimeSummary Summarize() =>
        new(Percentile(0.5), Percentile(0.95), Percentile(0.99), Max, (int)Math.Min(OverBudget, int.MaxValue));

    private static int BucketOf(double ms)
    {
        if (ms <= SmallestMs)
        {
            return 0;
        }

        var index = 1 + (int)(Math.Log(ms / SmallestMs) / _logRatio);
        return Math.Min(index, _bucketCount - 1);
    }

    /// <summary>The geometric middle of bucket i (bucket 0 holds [0, SmallestMs]).</summary>
    private static double Middle(int i) =>
        i == 0 ? SmallestMs : SmallestMs * Math.Pow(BucketRatio, i - 0.5);
}
