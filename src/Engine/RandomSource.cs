namespace Quillmoor.Engine;

/// <summary>
/// The engine's one source of chance for game code: a pseudo-random sequence per engine, started from
/// <see cref="DefaultSeed"/> when the engine first asks for it. Every draw takes the next number of that sequence, so
/// a run that makes the same draws in the same order (as the same input does on the manual clock) gets the same
/// numbers, run after run and process after process; engines side by side keep their own sequences. Main thread only.
/// </summary>
public sealed class RandomSource
{
    /// <summary>The seed every engine's sequence starts from.</summary>
    public const int DefaultSeed = 0x5EED;

    private Random _random = new(DefaultSeed);

    /// <summary>The sequence of <paramref name="engine"/>, created at the first call.</summary>
    public static RandomSource For(GameEngine engine) => engine.GetOrAddService(static _ => new RandomSource());

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A whole number from 0 up to but not including <paramref name="maxExclusive"/> (0 when that is 0 or less).</summary>
    public int Next(int maxExclusive) => maxExclusive <= 0 ? 0 : _random.Next(maxExclusive);

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Next(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    /// <summary>A number from 0 up to but not including 1.</summary>
    public float NextSingle() => _random.NextSingle();
}
