namespace ChromaRoll.Autoplay;

/// <summary>What the game shows while the monkey plays, as it tells from the game's public state.</summary>
public enum MonkeyPhase
{
    /// <summary>No level ready yet: the loading scene or a gameplay scene still building its level and ball.</summary>
    Loading,
    MainMenu,
    Settings,
    Pause,
    Rolling,

    /// <summary>Rolling, with the ball dropping (off the track, or down a step).</summary>
    Falling,

    /// <summary>Past the finish line, before the roller comes out.</summary>
    Finish,
    Painting,

    /// <summary>The picture covered, the comparison counting up, no outcome yet.</summary>
    Comparison,
    Results,
}
