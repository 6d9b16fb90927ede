using System.Globalization;
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;
using Quillmoor.FrameworkUI.HyperCasual;

namespace ChromaRoll.Autoplay;

/// <summary>
/// A seeded random player for soak runs: before each frame it looks at what the game shows (through the game's public
/// types only, never calling into its rules) and goes on with, or picks, a gesture of the finger — a tap, a drag, a
/// pause, now and then "back" — at random, anywhere on screen. The choice leans on the phase so a run gets through
/// levels: taps land on a button or switch on screen a fair share of the time, drags while rolling mostly run up the
/// screen, drags while painting mostly follow the roller's rows over the picture with jitter. It never presses on the
/// pause popup's quit button, which would end the soak. The same seed gives the same input for the same frames.
/// When no level outcome comes for <see cref="StallLimit"/> seconds of game time it says where it stuck in
/// <see cref="Stuck"/> (logged as an error) and queues nothing more. Main thread only; allocates nothing in steady
/// frames (a level's buttons are gathered once, when its scene is up).
/// </summary>
public sealed class MonkeyDriver
{
    /// <summary>The default <see cref="StallLimit"/>: four minutes.</summary>
    public const double DefaultStallLimit = 240;

    private const string QuitButtonName = "QuitButton";
    private const float FallingSpeed = 3f;
    private const int PaintPlanFrames = 20;

    private static readonly int PhaseCount = Enum.GetValues<MonkeyPhase>().Length;

    private readonly GameEngine _engine;
    private readonly Logger? _logger;
    private readonly Random _random;
    private readonly ScreenPointer _pointer;
    private readonly List<RectTransform> _targets = [];
    private readonly List<(Vector2 From, Vector2 To)> _rows = new(capacity: 256);
    private readonly int[] _reached;
    private readonly int[] _outcomesByFurthest;
    private readonly double[] _secondsIn;
    private readonly bool[] _reachedNow;
    private readonly EventHandler _onOutcome;
    private readonly EventHandler _onPaintFinished;
    private readonly EventHandler<FinishTile?> _onFinish;

    private GameManager? _manager;
    private UIManager? _ui;
    private UISettingsView? _settings;
    private IBall? _ball;
    private bool _finished;
    private bool _paintFinished;
    private bool _outcome;
    private MonkeyPhase _phase;
    private MonkeyPhase _furthest;
    private int _phaseFrames;
    private double _lastOutcome;
    private double _longestGap;

    private Gesture _gesture;
    private int _gestureFrame;
    private int _gestureLength;
    private Vector2 _from;
    private Vector2 _to;
    private float _jitter;
    private Gesture _lastGesture;
    private MonkeyPhase _lastGesturePhase;
    private Vector2 _lastGestureAt;
    private long _lastGestureFrame;

    public MonkeyDriver(GameEngine engine, int seed, Logger? logger = null)
    {
        _engine = engine;
        _logger = logger;
        Seed = seed;
        _random = new Random(seed);
        _pointer = new ScreenPointer(engine);
        _reached = new int[PhaseCount];
        _outcomesByFurthest = new int[PhaseCount];
        _secondsIn = new double[PhaseCount];
        _reachedNow = new bool[PhaseCount];
        _onOutcome = (_, _) => OnOutcome();
        _onPaintFinished = (_, _) => _paintFinished = true;
        _onFinish = (_, _) => _finished = true;
        _lastOutcome = engine.Clock.UnscaledTime;
    }

    private enum Gesture
    {
        None,
        Wait,
        Tap,
        Drag,
        Back,
    }

    public int Seed { get; }

    /// <summary>Seconds of game time without a level outcome (or, at first, since the run began) after which the game counts as stuck.</summary>
    public double StallLimit { get; init; } = DefaultStallLimit;

    public int Presses { get; private set; }

    public int Drags { get; private set; }

    public int ButtonTaps { get; private set; }

    public int BackPresses { get; private set; }

    /// <summary>Where the game stuck (phase, level, last input), once no outcome came in time; null while it plays on.</summary>
    public string? Stuck { get; private set; }

    /// <summary>What the game showed before the last frame.</summary>
    public MonkeyPhase Phase => _phase;

    private float Width => _engine.Screen.Width;

    private float Height => _engine.Screen.Height;

    /// <summary>Queues the input of the frame about to run. Call once before every frame.</summary>
    public void BeforeFrame()
    {
        if (Stuck is not null)
        {
            return;
        }

        Follow();
        var phase = Classify();
        if (phase != _phase)
        {
            _phase = phase;
            _phaseFrames = 0;
        }

        _phaseFrames++;
        _secondsIn[(int)phase] += _engine.Clock.UnscaledDeltaTime;
        if (!_reachedNow[(int)phase])
        {
            _reachedNow[(int)phase] = true;
            _reached[(int)phase]++;
        }

        // Popups, falls and results are not steps along a level.
        if (phase is MonkeyPhase.MainMenu or MonkeyPhase.Rolling or MonkeyPhase.Finish or MonkeyPhase.Painting or MonkeyPhase.Comparison &&
            phase > _furthest)
        {
            _furthest = phase;
        }

        if (_engine.Clock.UnscaledTime - _lastOutcome > StallLimit)
        {
            StopStuck();
            return;
        }

        if (_gesture == Gesture.None)
        {
            Choose(phase);
        }

        Continue();
    }

    /// <summary>The figures for the run's report.</summary>
    public MonkeyReport Report()
    {
        var report = new MonkeyReport
        {
            Seed = Seed,
            Presses = Presses,
            Drags = Drags,
            ButtonTaps = ButtonTaps,
            BackPresses = BackPresses,
            LongestGapSeconds = Math.Round(Math.Max(_longestGap, _engine.Clock.UnscaledTime - _lastOutcome), 3),
            Stuck = Stuck,
        };
        foreach (var phase in Enum.GetValues<MonkeyPhase>())
        {
            var name = JsonName(phase);
            if (_reached[(int)phase] > 0)
            {
                report.PhasesReached[name] = _reached[(int)phase];
                report.SecondsInPhase[name] = Math.Round(_secondsIn[(int)phase], 3);
            }

            if (_outcomesByFurthest[(int)phase] > 0)
            {
                report.OutcomesByFurthestPhase[name] = _outcomesByFurthest[(int)phase];
            }
        }

        return report;
    }

    /// <summary>Keeps up with the gameplay scene: a reload brings a new manager, whose level, ball and buttons are heard and gathered.</summary>
    private void Follow()
    {
        if (_manager is not null && !EngineObject.IsAlive(_manager))
        {
            _manager = null;
            _ui = null;
            _settings = null;
            _targets.Clear();
            _pointer.Forget();
            _gesture = Gesture.None;
        }

        if (_manager is null && _engine.FindFirstObjectOfType<GameManager>() is { } manager)
        {
            _manager = manager;
            manager.OnGameCompleted += _onOutcome;
            manager.OnGameFailed += _onOutcome;
            manager.OnPaintFinished += _onPaintFinished;
            _ball = null;
            _finished = _paintFinished = _outcome = false;
            _furthest = MonkeyPhase.Loading;
            Array.Clear(_reachedNow);
        }

        if (_manager is { IsLoaded: true } && _ui is null)
        {
            _ui = _engine.FindFirstObjectOfType<UIManager>();
            _settings = _engine.FindObjectsOfType<UISettingsView>(includeInactive: true).FirstOrDefault();
            Gather<UIButton>();
            Gather<Toggle>();
        }

        if (_ball is null && _manager?.CurrentLevel?.Player.Ball is { } ball)
        {
            _ball = ball;
            ball.OnCrossedFinishLine += _onFinish;
        }
    }

    private void Gather<T>() where T : Component
    {
        foreach (var target in _engine.FindObjectsOfType<T>(includeInactive: true))
        {
            if (target.SceneObject.Name != QuitButtonName && target.GetComponent<RectTransform>() is { } rect)
            {
                _targets.Add(rect);
            }
        }
    }

    private MonkeyPhase Classify()
    {
        if (_manager is not { IsLoaded: true } manager || _ui is null || manager.CurrentLevel is null || _ball is null)
        {
            return MonkeyPhase.Loading;
        }

        if (_outcome)
        {
            return MonkeyPhase.Results;
        }

        if (_settings is { Displayed: true })
        {
            return MonkeyPhase.Settings;
        }

        if (_ui.IsPaused)
        {
            return MonkeyPhase.Pause;
        }

        if (!manager.IsStarted)
        {
            return MonkeyPhase.MainMenu;
        }

        if (_paintFinished)
        {
            return MonkeyPhase.Comparison;
        }

        if (manager.CurrentLevel.Player.Paint.IsActive)
        {
            return MonkeyPhase.Painting;
        }

        if (_finished)
        {
            return MonkeyPhase.Finish;
        }

        return _ball is not null && EngineObject.IsAlive(_ball.Body) && _ball.Body.Velocity.Y < -FallingSpeed
            ? MonkeyPhase.Falling
            : MonkeyPhase.Rolling;
    }

    /// <summary>Picks the next gesture: each phase has its own odds of waiting, tapping a button, tapping or dragging at random and pressing "back".</summary>
    private void Choose(MonkeyPhase phase)
    {
        var roll = _random.NextDouble();
        switch (phase)
        {
            case MonkeyPhase.Loading:
                if (roll < 0.7) Wait(1, 20); else RandomTap();
                break;
            case MonkeyPhase.MainMenu or MonkeyPhase.Results:
                if (roll < 0.45) ButtonTap();
                else if (roll < 0.70) RandomTap();
                else if (roll < 0.85) RandomDrag();
                else if (roll < 0.90) Back();
                else Wait(5, 40);
                break;
            case MonkeyPhase.Settings or MonkeyPhase.Pause:
                if (roll < 0.45) ButtonTap();
                else if (roll < 0.70) RandomTap();
                else if (roll < 0.80) RandomDrag();
                else if (roll < 0.92) Back();
                else Wait(5, 30);
                break;
            case MonkeyPhase.Rolling or MonkeyPhase.Falling:
                if (roll < 0.75) ForwardDrag();
                else if (roll < 0.83) RandomDrag();
                else if (roll < 0.90) RandomTap();
                else if (roll < 0.915) Back();
                else Wait(5, 40);
                break;
            case MonkeyPhase.Painting:
                if (roll < 0.75) PaintDrag();
                else if (roll < 0.83) RandomDrag();
                else if (roll < 0.90) RandomTap();
                else if (roll < 0.915) Back();
                else Wait(5, 30);
                break;
            default:
                if (roll < 0.5) Wait(10, 60);
                else if (roll < 0.75) RandomTap();
                else if (roll < 0.95) RandomDrag();
                else Back();
                break;
        }
    }

    private void Wait(int min, int max) => Begin(Gesture.Wait, default, default, _random.Next(min, max), 0f);

    private void Back()
    {
        _engine.Input.PressBack();
        BackPresses++;
        Begin(Gesture.Back, _pointer.Position, _pointer.Position, _random.Next(2, 20), 0f);
    }

    private void RandomTap()
    {
        var at = RandomPoint();
        Begin(Gesture.Tap, at, at, _random.Next(2, 8), 0f);
    }

    /// <summary>A tap on the middle (give or take) of a button or switch that the event system finds topmost there.</summary>
    private void ButtonTap()
    {
        for (var attempt = 0; attempt < 6 && _targets.Count > 0; attempt++)
        {
            var rect = _targets[_random.Next(_targets.Count)];
            if (!EngineObject.IsAlive(rect) || !rect.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var at = ScreenPointer.Centre(rect) + Noise(6f);
            if (_pointer.HitAt(at) is { } hit && hit.Transform.IsChildOf(rect.Transform))
            {
                ButtonTaps++;
                Begin(Gesture.Tap, at, at, _random.Next(2, 6), 0f);
                return;
            }
        }

        RandomTap();
    }

    private void RandomDrag()
    {
        Begin(Gesture.Drag, RandomPoint(), RandomPoint(), _random.Next(4, 90), 4f);
    }

    /// <summary>A drag from low on the screen up it, leaning a little left or right.</summary>
    private void ForwardDrag()
    {
        var from = new Vector2(Width * Range(0.3f, 0.7f), Height * Range(0.08f, 0.3f));
        var to = from + new Vector2(Width * Range(-0.12f, 0.12f), Height * Range(0.05f, 0.35f));
        Begin(Gesture.Drag, from, to, _random.Next(20, 120), 2f);
    }

    /// <summary>One of the roller's rows over the picture, with jitter; the rows are planned again as the picture fills.</summary>
    private void PaintDrag()
    {
        if (_phaseFrames > PaintPlanFrames && (_rows.Count == 0 || _random.NextDouble() < 0.15))
        {
            PlanRows();
        }

        if (_rows.Count == 0)
        {
            RandomDrag();
            return;
        }

        var (from, to) = _rows[_random.Next(_rows.Count)];
        var length = Math.Max(4, (int)(Vector2.Distance(from, to) / (AutoplayDriver.PaintStep * _pointer.PixelScale)));
        Begin(Gesture.Drag, from + Noise(12f), to + Noise(12f), length, 3f);
    }

    private void PlanRows()
    {
        _rows.Clear();
        var area = _manager?.CurrentLevel?.Player.Paint.DrawingArea;
        if (area?.Picture is not { PaintableTexture: { } surface, ChannelCounter: { } counter } || area.Brush is not { } brush ||
            RenderWorld.For(_engine).MainCamera is not { } camera)
        {
            return;
        }

        PaintSweep.Plan(camera, surface, counter, brush.Radius * 0.8f, brush.Radius * 0.5f, onlyUnpainted: true, _rows);
    }

    private void Begin(Gesture gesture, Vector2 from, Vector2 to, int length, float jitter)
    {
        _gesture = gesture;
        _gestureFrame = 0;
        _gestureLength = Math.Max(1, length);
        _from = _pointer.Clamp(from);
        _to = _pointer.Clamp(to);
        _jitter = jitter;
        _lastGesture = gesture;
        _lastGesturePhase = _phase;
        _lastGestureAt = _from;
        _lastGestureFrame = _engine.Clock.FrameCount;
    }

    /// <summary>One frame of the gesture: the press on its first frame, moves while it drags, the release on its last.</summary>
    private void Continue()
    {
        var frame = _gestureFrame++;
        switch (_gesture)
        {
            case Gesture.Tap or Gesture.Drag when frame == 0:
                if (OnQuitButton(_from))
                {
                    _gesture = Gesture.None;
                    return;
                }

                _pointer.Press(_from);
                Presses++;
                if (_gesture == Gesture.Drag)
                {
                    Drags++;
                }

                break;
            case Gesture.Drag when frame < _gestureLength:
                _pointer.Move(_pointer.Clamp(Vector2.Lerp(_from, _to, frame / (float)_gestureLength) + Noise(_jitter)));
                break;
        }

        if (frame >= _gestureLength)
        {
            _pointer.Release();
            _gesture = Gesture.None;
        }
    }

    private bool OnQuitButton(Vector2 at)
    {
        for (var t = _pointer.HitAt(at)?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Name == QuitButtonName)
            {
                return true;
            }
        }

        return false;
    }

    private void OnOutcome()
    {
        if (_outcome)
        {
            return;
        }

        _outcome = true;
        _outcomesByFurthest[(int)_furthest]++;
        var now = _engine.Clock.UnscaledTime;
        _longestGap = Math.Max(_longestGap, now - _lastOutcome);
        _lastOutcome = now;
    }

    private void StopStuck()
    {
        _pointer.Release();
        var level = _manager?.CurrentLevel?.Settings.Name ?? "no level";
        Stuck = string.Create(CultureInfo.InvariantCulture,
            $"no level outcome for {StallLimit:0} s of game time: level '{level}', in {_phase} for {_phaseFrames} frames; last input a {_lastGesture} at ({_lastGestureAt.X:0}, {_lastGestureAt.Y:0}) in {_lastGesturePhase}, frame {_lastGestureFrame}");
        _logger?.Error($"Monkey: {Stuck}");
    }

    private Vector2 RandomPoint() => new(Width * (float)_random.NextDouble(), Height * (float)_random.NextDouble());

    private Vector2 Noise(float pixels) =>
        pixels <= 0f ? Vector2.Zero : new Vector2(Range(-pixels, pixels), Range(-pixels, pixels)) * _pointer.PixelScale;

    private float Range(float min, float max) => min + (max - min) * (float)_random.NextDouble();

    private static string JsonName(MonkeyPhase phase)
    {
        var name = phase.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    /// <summary>A short account of the driver's state, for the log and tests.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{_phase} ({_phaseFrames} frames), level {_manager?.CurrentLevel?.Settings.Name ?? "-"}");
}
