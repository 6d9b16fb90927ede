using System.Numerics;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;

namespace Quillmoor.Core.Routes;

/// <summary>
/// One way past a <see cref="RouteStop"/>: a gate of its bundle, or hitting or missing its enemy. Immutable once
/// planned.
/// </summary>
public sealed class RouteOption
{
    internal RouteOption(RouteStop stop, string name, SceneObject? target, Vector2 position, RouteEffect effect, Color32 color)
    {
        Stop = stop;
        Name = name;
        Target = target;
        Position = position;
        Effect = effect;
        Color = color;
    }

    /// <summary>The stop this option belongs to.</summary>
    public RouteStop Stop { get; }

    /// <summary>"Correct" or "Wrong" (colour gates), "Increase" or "Decrease" (size gates), "Hit" or "Avoid" (enemies).</summary>
    public string Name { get; }

    /// <summary>The object the ball must enter for this option (the gate or the enemy); null for "Avoid".</summary>
    public SceneObject? Target { get; }

    /// <summary>
    /// The world point (x, z), in world units, the ball passes through to take this option: the centre of the gate
    /// or of the enemy; for "Avoid", a point beside the enemy at least <see cref="RoutePlanner.EnemyClearance"/> from
    /// it on the side with more floor.
    /// </summary>
    public Vector2 Position { get; }

    /// <summary>How the option changes the ball's colour.</summary>
    public RouteEffect Effect { get; }

    /// <summary>The gate's or enemy's palette colour (what <see cref="Effect"/> applies); default for "Avoid" and size gates.</summary>
    public Color32 Color { get; }

    /// <summary>True when the ball must enter <see cref="Target"/> (everything but "Avoid").</summary>
    public bool MeetsTarget => Target is not null;

    /// <summary>The ball's colour after this option when it arrives with <paramref name="ball"/>, by the ball's own
    /// rules (<see cref="BallColorRules"/>).</summary>
    public Color32 Apply(Color32 ball) => Effect switch
    {
        RouteEffect.Recolor => BallColorRules.PassColorGate(ball, Color),
        RouteEffect.Mix => BallColorRules.HitEnemy(ball, Color),
        _ => ball,
    };

    /// <summary>"Stop/Name", e.g. "Mixing Gates/Correct" or "Red Enemy/Hit".</summary>
    public override string ToString() => $"{Stop.Name}/{Name}";
}
