namespace ChromaRoll.Autoplay;

/// <summary>Which way through a level the autoplay driver takes.</summary>
public enum AutoplayRouteKind
{
    /// <summary>The gates and enemies whose colour ends nearest the target: the level completes.</summary>
    Right,

    /// <summary>A way whose colour ends out of the colour test's reach: the painting is played and the level fails.</summary>
    Wrong,
}
