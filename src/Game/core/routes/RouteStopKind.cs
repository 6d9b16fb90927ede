namespace Quillmoor.Core.Routes;

/// <summary>What a <see cref="RouteStop"/> offers the ball.</summary>
public enum RouteStopKind
{
    /// <summary>A colour gate bundle: pass its "Correct" or its "Wrong" gate; either recolours the ball.</summary>
    ColorGates,

    /// <summary>A size gate bundle: pass its "Increase" or its "Decrease" gate; the colour stays.</summary>
    SizeGates,

    /// <summary>A coloured enemy: hit it (its colour is mixed in halfway) or roll past it.</summary>
    Enemy,
}
