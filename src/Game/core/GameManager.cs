using Quillmoor.Core.Audio;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace Quillmoor.Core;

/// <summary>
/// Owns the game's lifecycle in "GameplayScene": fixes the frame rate, creates the level of the stored index on its
/// first frame and turns the level's events into game-wide events, with the menus' music while the level loads, the
/// first press's sound and the run's music at the start, and the outcome's sound. On the game scope's object, injected
/// when the scope is built.
/// </summary>
public sealed class GameManager : Component
{
    public const int FrameRate = 60;

    private DataStorer _dataStorer = null!;
    private LevelSequenceService? _sequenceService;
    private bool _isStarted;
    private bool _isRevived;
    private bool _startRequested;

    public event EventHandler? OnBeforeGameLoad;

    public event EventHandler? OnAfterGameLoaded;

    public event EventHandler? OnGameStarted;

    public event EventHandler? OnGameCompleted;

    public event EventHandler? OnPaintStarted;

    public event EventHandler? OnPaintFinished;

    public event EventHandler? OnGameFailed;

    public event EventHandler? OnGameRevived;

    /// <summary>
    /// Raised once when the level cannot be created (<see cref="LoadError"/> says why); the game then stays without a
    /// level and <see cref="IsLoaded"/> false. A host ends the run on it: a <see cref="ContentException"/>
    /// is bad content, anything else a fault of the game.
    /// </summary>
    public event EventHandler? OnGameLoadFailed;

    /// <summary>Why the level could not be created, or null.</summary>
    public Exception? LoadError { get; private set; }

    /// <summary>Set when a level has loaded.</summary>
    public bool CanUseRevive { get; set; }

    /// <summary>True once the current level has loaded and its events are wired.</summary>
    public bool IsLoaded { get; set; }

    public Level? CurrentLevel => _sequenceService?.CurrentLevel;

    /// <summary>A run is in progress: between <see cref="StartGame"/> and the level's completion or failure.</summary>
    public bool IsStarted => _isStarted;

    public bool IsRevived => _isRevived;

    public void Construct(DataStorer dataStorer, LevelSequenceService sequenceService)
    {
        _dataStorer = dataStorer;
        _sequenceService = sequenceService;
    }

    /// <summary>True when <see cref="StartGame"/> was called before the level had loaded; the run starts once it has.</summary>
    public bool IsStartPending => _startRequested;

    /// <summary>
    /// Starts the run on the loaded level: the level arms the ball's out-of-level watch, then
    /// <see cref="OnGameStarted"/> is raised. Called while the level is still loading (the menu's play button can be
    /// pressed that early), it remembers the request and starts the run as soon as the level has loaded.
    /// </summary>
    public void StartGame()
    {
        if (CurrentLevel is null || !IsLoaded)
        {
            _startRequested = true;
            return;
        }

        _startRequested = false;
        _isStarted = true;
        _isRevived = false;
        CurrentLevel!.StartGame();
        GameAudio.Of(Engine)?.PlayRunStart();
        OnGameStarted?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Marks the run as started and revived. Needs a current level.</summary>
    public void Revive()
    {
        _isStarted = true;
        _isRevived = true;
        CurrentLevel!.Revive();
        OnGameRevived?.Invoke(this, EventArgs.Empty);
    }

    protected override void Awake()
    {
        Engine.TargetFrameRate = FrameRate;
        Engine.Input.MultiTouchEnabled = false;
    }

    // Nothing awaits this start: a level that cannot be created is logged and announced (OnGameLoadFailed), leaving
    // IsLoaded false.
    protected override async void Start()
    {
        OnBeforeGameLoad?.Invoke(this, EventArgs.Empty);
        GameAudio.Of(Engine)?.PlayMenuMusic();
        try
        {
            await _sequenceService!.Create();
        }
        catch (Exception ex)
        {
            FailLoad(ex);
            return;
        }

        SetHandlersForCurrentLevel();
        CanUseRevive = true;
        _isStarted = false;
        OnAfterGameLoaded?.Invoke(this, EventArgs.Empty);
        IsLoaded = true;
        if (_startRequested)
        {
            StartGame();
        }
    }

    protected override void OnDisable() => UnsetHandlersForCurrentLevel();

    private void FailLoad(Exception error)
    {
        LoadError = error;
        if (error is ContentException)
        {
            Engine.Logger.Error($"The level could not be created: {error.Message}");
        }
        else
        {
            Engine.Logger.Exception(error, "Creating the level");
        }

        OnGameLoadFailed?.Invoke(this, EventArgs.Empty);
    }

    private void SetHandlersForCurrentLevel()
    {
        var level = CurrentLevel;
        if (level is null)
        {
            return;
        }

        level.OnLevelCompleted += CurrentLevel_OnLevelCompleted;
        level.OnLevelFailed += CurrentLevel_OnLevelFailed;
        level.OnPaintStarted += CurrentLevel_OnPaintStarted;
        level.OnPaintFinished += CurrentLevel_OnPaintFinished;
    }

    private void UnsetHandlersForCurrentLevel()
    {
        var level = CurrentLevel;
        if (level is null)
        {
            return;
        }

        level.OnLevelCompleted -= CurrentLevel_OnLevelCompleted;
        level.OnLevelFailed -= CurrentLevel_OnLevelFailed;
        level.OnPaintStarted -= CurrentLevel_OnPaintStarted;
        level.OnPaintFinished -= CurrentLevel_OnPaintFinished;
    }

    private void CurrentLevel_OnLevelCompleted(object? sender, EventArgs e)
    {
        _isStarted = false;
        GameAudio.Of(Engine)?.PlayLevelCompleted();
        OnGameCompleted?.Invoke(this, EventArgs.Empty);
    }

    private void CurrentLevel_OnLevelFailed(object? sender, EventArgs e)
    {
        _isStarted = false;
        GameAudio.Of(Engine)?.PlayLevelFailed();
        OnGameFailed?.Invoke(this, EventArgs.Empty);
    }

    private void CurrentLevel_OnPaintStarted(object? sender, EventArgs e) => OnPaintStarted?.Invoke(this, EventArgs.Empty);

    private void CurrentLevel_OnPaintFinished(object? sender, EventArgs e) => OnPaintFinished?.Invoke(this, EventArgs.Empty);
}
