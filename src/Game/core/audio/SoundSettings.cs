using Quillmoor.Engine.Audio;

namespace Quillmoor.Core.Audio;

/// <summary>
/// The game's sounds (<c>settings/sounds</c>, named by <see cref="GameSettings.Sounds"/>): a clip for each moment a
/// player feels, the two music loops, and the numbers that tune them. Any clip may be left out (null): that moment is
/// silent. Read-only at run time.
/// </summary>
public sealed class SoundSettings
{
    /// <summary>The press that starts a run.</summary>
    public AudioClip? FirstPress;

    /// <summary>A gate passed; pitched by the gate's colour (<see cref="GateSemitones"/>).</summary>
    public AudioClip? GatePass;

    public AudioClip? EnemyBurst;

    public AudioClip? SpikesHit;

    /// <summary>A coin; each coin of a streak plays higher (<see cref="CoinStreakSemitones"/>).</summary>
    public AudioClip? Coin;

    /// <summary>The ball falls off the level (a life lost).</summary>
    public AudioClip? Fall;

    /// <summary>The ball is put back after a fall.</summary>
    public AudioClip? Respawn;

    /// <summary>The leap from the finish line onto the picture.</summary>
    public AudioClip? FinishJump;

    /// <summary>The ball bursts into its blot on the picture.</summary>
    public AudioClip? BlotSplat;

    /// <summary>Loops while painting; its volume follows the roller's speed (<see cref="RollerFullSpeed"/>).</summary>
    public AudioClip? RollerLoop;

    /// <summary>The picture is covered.</summary>
    public AudioClip? PaintComplete;

    /// <summary>Ticks while the accuracy percentage rolls up, one per <see cref="AccuracyTickPercent"/>.</summary>
    public AudioClip? AccuracyTick;

    public AudioClip? LevelCompleted;

    public AudioClip? LevelFailed;

    /// <summary>Music of the run, from the first press to the outcome.</summary>
    public AudioClip? PlayMusic;

    /// <summary>Music of the menus: before the first press and on the outcome screens.</summary>
    public AudioClip? MenuMusic;

    /// <summary>The gate chime's pitch for each sixth of the colour wheel (red, yellow, green, cyan, blue, magenta), in
    /// semitones from the clip's own pitch.</summary>
    public float[] GateSemitones = [0f, 2f, 4f, 7f, 9f, 12f];

    /// <summary>Semitones each further coin of a streak plays above the one before.</summary>
    public float CoinStreakSemitones = 1f;

    /// <summary>The most steps a streak climbs; further coins stay at the top.</summary>
    public int CoinStreakMaxSteps = 7;

    /// <summary>Seconds of game time within which the next coin continues the streak.</summary>
    public float CoinStreakSeconds = 1.5f;

    /// <summary>Roller speed, in world units a second along the picture, at which the painting loop plays at full volume.</summary>
    public float RollerFullSpeed = 8f;

    /// <summary>Seconds the painting loop's volume takes to follow the roller's speed (a smoothing time).</summary>
    public float RollerSmoothingSeconds = 0.08f;

    /// <summary>Percent of accuracy between two ticks of the roll-up.</summary>
    public float AccuracyTickPercent = 4f;

    /// <summary>Semitones the last tick of a full (100 %) roll-up plays above the first.</summary>
    public float AccuracyTickRiseSemitones = 7f;

    /// <summary>Seconds a change of music cross-fades.</summary>
    public float MusicFadeSeconds = 1.2f;

    /// <summary>The music's level (0–1) under the effects.</summary>
    public float MusicVolume = 0.8f;
}
