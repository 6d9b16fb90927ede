using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.DependencyInjection;

namespace Quillmoor.Core.Audio;

/// <summary>
/// The game's sound cues, an entry point of the application scope: one method per moment a player feels, each playing
/// the clip <see cref="SoundSettings"/> names for it through the engine's <see cref="AudioSystem"/>. The game's code
/// finds it with <see cref="Of"/> where the moment happens. Every frame it applies the player record's
/// <see cref="DataStorer.IsSoundOn"/> and <see cref="DataStorer.IsMusicOn"/> to the effects' and the music's mute, so
/// a change of either takes effect within the frame, whoever made it; it also moves the painting loop's volume after
/// the roller's speed. While the game is paused (<see cref="GamePause"/>) the music is ducked and the painting loop
/// is silent. Main thread only.
/// </summary>
public sealed class GameAudio : ITickable, IDisposable
{
    private readonly GameEngine _engine;
    private readonly DataStorer _record;
    private readonly SoundSettings _settings;
    private readonly AudioSystem _audio;
    private readonly GamePause _pause;
    private int _coinStreak;
    private double _lastCoinTime = double.NegativeInfinity;
    private SoundLoop? _roller;
    private float _rollerDistance;
    private float _rollerSpeed;

    public GameAudio(LifetimeScope scope, GameSettings gameSettings, DataStorer record, GamePause pause)
    {
        _engine = scope.Engine;
        _record = record;
        _pause = pause;
        _pause.PausedChanged += Pause_OnPausedChanged;
        _settings = gameSettings.Sounds ?? new SoundSettings();
        _audio = AudioSystem.For(_engine);
        _audio.Music.Volume = _settings.MusicVolume;
        _engine.SetService(this);
        ApplyFlags();
    }

    /// <summary>The game's cues on <paramref name="engine"/>, or null before the application scope is built (or in a
    /// test scene without it): callers skip the sound then.</summary>
    public static GameAudio? Of(GameEngine engine) => engine.GetService<GameAudio>();

    /// <summary>The sounds played.</summary>
    public SoundSettings Settings => _settings;

    /// <summary>The painting loop's volume now (0–1), following the roller's speed; 0 when it does not play.</summary>
    public float RollerVolume => _roller?.Volume ?? 0f;

    /// <summary>Each frame: the record's flags, then the painting loop's volume.</summary>
    public void Tick()
    {
        ApplyFlags();
        UpdateRoller();
    }

    /// <summary>With the application scope: the painting loop stops and the cues are no longer found.</summary>
    public void Dispose()
    {
        _pause.PausedChanged -= Pause_OnPausedChanged;
        StopRoller();
        if (ReferenceEquals(_engine.GetService<GameAudio>(), this))
        {
            _engine.SetService<GameAudio>(null!);
        }
    }

    /// <summary>The run starts: its sound, and the run's music.</summary>
    public void PlayRunStart()
    {
        Play(_settings.FirstPress);
        _audio.Music.Play(_settings.PlayMusic, _settings.MusicFadeSeconds);
    }

    /// <summary>The menus' music (a no-op while it already plays).</summary>
    public void PlayMenuMusic() => _audio.Music.Play(_settings.MenuMusic, _settings.MusicFadeSeconds);

    /// <summary>A gate passed: the chime at the pitch of <paramref name="color"/>'s sixth of the colour wheel (no
    /// colour, or a grey: at the clip's own pitch).</summary>
    public void PlayGatePass(Color32? color)
    {
        var steps = _settings.GateSemitones;
        var semitones = steps is { Length: > 0 } && color is { } c && Hue(c) is { } hue
            ? steps[Math.Min((int)(hue * steps.Length), steps.Length - 1)]
            : 0f;
        Play(_settings.GatePass, AudioSystem.SemitonesToPitch(semitones));
    }

    public void PlayEnemyBurst() => Play(_settings.EnemyBurst);

    public void PlaySpikesHit() => Play(_settings.SpikesHit);

    /// <summary>A coin: one step higher than the last when it came within <see cref="SoundSettings.CoinStreakSeconds"/>
    /// of game time, else back at the clip's pitch.</summary>
    public void PlayCoin()
    {
        var now = _engine.Clock.FrameTime;
        _coinStreak = now - _lastCoinTime <= _settings.CoinStreakSeconds ? Math.Min(_coinStreak + 1, _settings.CoinStreakMaxSteps) : 0;
        _lastCoinTime = now;
        Play(_settings.Coin, AudioSystem.SemitonesToPitch(_coinStreak * _settings.CoinStreakSemitones));
    }

    public void PlayFall() => Play(_settings.Fall);

    public void PlayRespawn() => Play(_settings.Respawn);

    public void PlayFinishJump() => Play(_settings.FinishJump);

    public void PlayBlotSplat() => Play(_settings.BlotSplat);

    /// <summary>Painting begins: the painting loop starts, silent until the roller moves.</summary>
    public void StartRoller()
    {
        StopRoller();
        if (_settings.RollerLoop is { } clip)
        {
            _roller = _audio.StartLoop(clip, 0f);
        }
    }

    /// <summary>The roller moved <paramref name="distance"/> world units this frame; the loop's volume follows the speed.</summary>
    public void RollerMoved(float distance) => _rollerDistance += MathF.Max(distance, 0f);

    /// <summary>Painting ends: the loop stops.</summary>
    public void StopRoller()
    {
        _roller?.Stop();
        _roller = null;
        _rollerDistance = 0f;
        _rollerSpeed = 0f;
    }

    /// <summary>The picture is covered: the loop stops and the completion sound plays.</summary>
    public void PlayPaintComplete()
    {
        StopRoller();
        Play(_settings.PaintComplete);
    }

    /// <summary>A tick of the accuracy roll-up at <paramref name="percent"/> (0–100): higher the further it rolled.</summary>
    public void PlayAccuracyTick(float percent) =>
        Play(_settings.AccuracyTick, AudioSystem.SemitonesToPitch(Math.Clamp(percent, 0f, 100f) / 100f * _settings.AccuracyTickRiseSemitones));

    /// <summary>The level is completed: its jingle, and the menus' music.</summary>
    public void PlayLevelCompleted()
    {
        Play(_settings.LevelCompleted);
        PlayMenuMusic();
    }

    /// <summary>The level is failed: its sound, and the menus' music.</summary>
    public void PlayLevelFailed()
    {
        Play(_settings.LevelFailed);
        PlayMenuMusic();
    }

    private void Play(AudioClip? clip, float pitch = 1f) => _audio.PlayOneShot(clip, 1f, pitch);

    private void Pause_OnPausedChanged(object? sender, bool paused)
    {
        if (paused)
        {
            _audio.Music.Duck();
        }
        else
        {
            _audio.Music.Unduck();
        }
    }

    private void ApplyFlags()
    {
        _audio.IsSoundMuted = !_record.IsSoundOn;
        _audio.Music.IsMuted = !_record.IsMusicOn;
    }

    private void UpdateRoller()
    {
        if (_roller is null)
        {
            return;
        }

        var dt = (float)_engine.Clock.FrameDeltaTime;
        if (dt > 0f)
        {
            var speed = _rollerDistance / dt;
            var follow = _settings.RollerSmoothingSeconds > 0f ? 1f - MathF.Exp(-dt / _settings.RollerSmoothingSeconds) : 1f;
            _rollerSpeed += (speed - _rollerSpeed) * follow;
        }

        _rollerDistance = 0f;
        if (_pause.IsPaused)
        {
            _roller.Volume = 0f;
            return;
        }

        _roller.Volume = _settings.RollerFullSpeed > 0f ? Math.Clamp(_rollerSpeed / _settings.RollerFullSpeed, 0f, 1f) : 1f;
    }

    /// <summary>The hue of <paramref name="color"/> as a share of the colour wheel (0 red, 1/3 green, 2/3 blue), or
    /// null for a grey.</summary>
    private static float? Hue(Color32 color)
    {
        float r = color.r / 255f, g = color.g / 255f, b = color.b / 255f;
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var range = max - min;
        if (range < 1e-3f)
        {
            return null;
        }

        var hue = max == r ? (g - b) / range : max == g ? 2f + (b - r) / range : 4f + (r - g) / range;
        hue /= 6f;
        return hue < 0f ? hue + 1f : hue;
    }
}
