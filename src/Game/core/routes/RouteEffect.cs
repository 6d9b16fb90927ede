namespace Quillmoor.Core.Routes;

/// <summary>What taking a <see cref="RouteOption"/> does to the ball's colour, by the ball's own rules
/// (<see cref="Quillmoor.Core.Ball.BallColorRules"/>).</summary>
public enum RouteEffect
{
    /// <summary>The colour stays: a size gate, or an enemy rolled past.</summary>
    None,

    /// <summary>The option's colour replaces the ball's: a colour gate.</summary>
    Recolor,

    /// <summary>The option's colour is mixed in halfway: an enemy hit.</summary>
    Mix,
}
