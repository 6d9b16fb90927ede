using Quillmoor.Engine;

namespace Quillmoor.Core.Routes;

/// <summary>
/// A place on the track where the ball's route branches: a gate bundle (two gates, one of which the ball passes) or a
/// coloured enemy (hit or missed). Stops are planned in track order, by <see cref="Distance"/>.
/// </summary>
public sealed class RouteStop
{
    private readonly List<RouteOption> _options = [];

    internal RouteStop(string name, string path, RouteStopKind kind, Component source, float distance, float across)
    {
        Name = name;
        Path = path;
        Kind = kind;
        Source = source;
        Distance = distance;
        Across = across;
    }

    /// <summary>The bundle's or enemy's object name.</summary>
    public string Name { get; }

    /// <summary>The object's path from the level's root, names joined by '/'.</summary>
    public string Path { get; }

    public RouteStopKind Kind { get; }

    /// <summary>The <see cref="GateColorBundle"/>, <see cref="GateSizeBundle"/> or <see cref="ColoredEnemy"/>.</summary>
    public Component Source { get; }

    /// <summary>World units along the track's centre line from its start (the world z on a level without a
    /// <see cref="Tracks.TrackBuilder"/>).</summary>
    public float Distance { get; }

    /// <summary>World units to the right of the centre line (the world x without a track).</summary>
    public float Across { get; }

    /// <summary>The stop's two options, in a fixed order: Correct, Wrong; Increase, Decrease; Hit, Avoid.</summary>
    public IReadOnlyList<RouteOption> Options => _options;

    internal void Add(RouteOption option) => _options.Add(option);

    public override string ToString() => Path;
}
