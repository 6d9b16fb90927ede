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
/// Plays the game as a player does, through the pointer alone: before each frame it looks at the game through its
/// public types and queues that frame's presses, moves and releases into the engine's input. For each level it plans
/// a route, presses PLAY where the button stands on screen, steers the ball down the track in strokes, sweeps the
/// roller over the picture once painting starts, and presses the result screen's button, which loads the next level
/// (or the same one after a failure). When it cannot go on (no route, a button it cannot reach, no outcome within
/// <see cref="LevelTimeLimit"/>) it says why in <see cref="GaveUp"/> and queues nothing more. Main thread only.
/// </summary>
public sealed class AutoplayDriver
{
    /// <summary>Seconds of game time a level may take, from its loading to its outcome, before the driver gives up.</summary>
    public const double LevelTimeLimit = 150;

    /// <summary>Frames of a driving stroke between its press and its release.</summary>
    public const int StrokeFrames = 90;

    /// <summary>Pointer travel per frame while painting, in pixels of a 960-pixel-high screen.</summary>
    public const float PaintStep = 14f;

    private const int SettleFrames = 5;
    private const int MaxPaintPasses = 6;

    /// <summary>Frames after pressing a button before it is pressed again if the press changed nothing.</summary>
    private const int RetryFrames = 60;

    private readonly GameEngine _engine;
    private readonly AutoplayRouteKind _kind;
    private readonly Logger? _logger;
    private readonly EventHandler _onOutcome;
    private readonly EventHandler<FinishTile?> _onFinish;
    private readonly ScreenPointer _pointer;

    private GameManager? _manager;
    private Level? _level;
    private IBall? _ball;
    private RouteSteering? _steering;
    private Phase _phase;
    private int _phaseFrames;
    private double _levelStart;
    private int _strokeFrame;
    private bool _finished;
    private bool _outcome;
    private Vector3 _lastCameraPosition;
    private int _stillFrames;
    private List<(Vector2 From, Vector2 To)> _strokes = [];
    private int _stroke;
    private int _strokeStep;
    private int _strokeSteps;
    private int _paintPass;
    private UIButton? _button;
    private Vector2 _buttonAt;
    private int _buttonStill;
    private long _nextPressFrame;

    public AutoplayDriver(GameEngine engine, AutoplayRouteKind kind, Logger? logger = null)
    {
        _engine = engine;
        _kind = kind;
        _logger = logger;
        _onOutcome = (_, _) => _outcome = true;
        _onFinish = (_, _) => _finished = true;
        _pointer = new ScreenPointer(engine);
    }

    private enum Phase
    {
        WaitLevel,
        PressPlay,
        Drive,
        WaitPaint,
        Paint,
        WaitOutcome,
        PressResult,
    }

    /// <summary>Why the driver stopped playing, naming the level; null while it plays on.</summary>
    public string? GaveUp { get; private set; }

    /// <summary><see cref="GaveUp"/> without the level's name.</summary>
    public string? GaveUpReason { get; private set; }

    /// <summary>The route of the level being played, or null before it is planned.</summary>
    public AutoplayRoute? Route { get; private set; }

    private float PixelScale => _pointer.PixelScale;

    /// <summary>Queues the input of the frame about to run. Call once before every frame.</summary>
    public void BeforeFrame()
    {
        if (GaveUp is not null)
        {
            return;
        }

        if (_manager is not null && (!EngineObject.IsAlive(_manager) || (_level is not null && !EngineObject.IsAlive(_level))))
        {
            // The gameplay scene is being replaced: the next level's time starts now.
            if (EngineObject.IsAlive(_manager))
            {
                _manager.OnGameCompleted -= _onOutcome;
                _manager.OnGameFailed -= _onOutcome;
            }

            _manager = null;
            _levelStart = _engine.Clock.UnscaledTime;
        }

        if (_manager is null)
        {
            _manager = _engine.FindFirstObjectOfType<GameManager>();
            if (_manager is null)
            {
                if (_engine.Clock.UnscaledTime - _levelStart > LevelTimeLimit)
                {
                    Stop($"no level loaded within {LevelTimeLimit:0} s of game time");
                }

                return;
            }

            Reset();
        }

        _phaseFrames++;
        if (_engine.Clock.UnscaledTime - _levelStart > LevelTimeLimit)
        {
            Stop(_level is null
                ? $"the level did not get ready within {LevelTimeLimit:0} s of game time"
                : $"no outcome after {LevelTimeLimit:0} s of game time (while in {_phase})");
            return;
        }

        switch (_phase)
        {
            case Phase.WaitLevel:
                WaitLevel();
                break;
            case Phase.PressPlay:
                PressPlay();
                break;
            case Phase.Drive:
                Drive();
                break;
            case Phase.WaitPaint:
                WaitPaint();
                break;
            case Phase.Paint:
                PaintStrokes();
                break;
            case Phase.WaitOutcome:
                if (_outcome)
                {
                    Enter(Phase.PressResult);
                }

                break;
            case Phase.PressResult:
                PressResult();
                break;
        }
    }

    private void Reset()
    {
        if (_manager is not null)
        {
            _manager.OnGameCompleted += _onOutcome;
            _manager.OnGameFailed += _onOutcome;
        }

        _level = null;
        _ball = null;
        _steering = null;
        Route = null;
        _pointer.Forget();
        _finished = false;
        _outcome = false;
        _paintPass = 0;
        _button = null;
        Enter(Phase.WaitLevel);
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseFrames = 0;
    }

    private void WaitLevel()
    {
        if (_manager is not { IsLoaded: true, CurrentLevel: { } level } || level.Player.Ball is not { } ball)
        {
            return;
        }

        if (_level is null)
        {
            _level = level;
            _ball = ball;
            _levelStart = _engine.Clock.UnscaledTime;
            ball.OnCrossedFinishLine += _onFinish;
            _phaseFrames = 0;
        }

        // The physics world has to have stepped with the level before its floor can be probed.
        if (_phaseFrames < SettleFrames)
        {
            return;
        }

        Route = AutoplayRoute.Choose(level, _kind, out var reason);
        if (Route is null)
        {
            Stop($"no {_kind.ToString().ToLowerInvariant()} route: {reason}");
            return;
        }

        _steering = new RouteSteering(Route.Waypoints);
        _logger?.Info($"Autoplay: '{level.Settings.Name}', {_kind.ToString().ToLowerInvariant()} route: {Route.Description}");
        Enter(Phase.PressPlay);
    }

    private void PressPlay()
    {
        if (_manager!.IsStarted)
        {
            Release();
            Enter(Phase.Drive);
            return;
        }

        if (_pointer.IsPressed)
        {
            Release();
            return;
        }

        if (_phaseFrames > 600)
        {
            Stop("the PLAY button could not be pressed");
            return;
        }

        // Another press only once the last one has had time to start the run.
        if (_engine.Clock.FrameCount >= _nextPressFrame)
        {
            TryPressButton(_engine.FindFirstObjectOfType<UIMainMenuView>());
        }
    }

    private void Drive()
    {
        if (_outcome)
        {
            Release();
            Enter(Phase.PressResult);
            return;
        }

        if (_finished)
        {
            Release();
            Enter(Phase.WaitPaint);
            return;
        }

        if (!_pointer.IsPressed)
        {
            // Strokes start low on the screen, where there is room to drag up; higher if something covers that spot.
            var start = new Vector2(_engine.Screen.Width * 0.5f, _engine.Screen.Height * 0.125f);
            for (var lift = 0; lift < 6 && !HitsInputScreen(start); lift++)
            {
                start.Y += _engine.Screen.Height * 0.05f;
            }

            Press(start);
            _strokeFrame = 0;
            return;
        }

        if (++_strokeFrame > StrokeFrames)
        {
            Release();
            return;
        }

        var camera = RenderWorld.For(_engine).MainCamera;
        if (camera is null)
        {
            return;
        }

        var forward = Flat(camera.Transform.Forward);
        var right = Flat(camera.Transform.Right);

        Move(_pointer.Position + _steering!.Step(_ball!.Body.Position, _ball.Body.Velocity, forward, right, PixelScale));
    }

    private void WaitPaint()
    {
        if (_outcome)
        {
            Enter(Phase.PressResult);
            return;
        }

        var paint = _level!.Player.Paint;
        var camera = RenderWorld.For(_engine).MainCamera;
        if (!paint.IsActive || camera is null)
        {
            return;
        }

        // The painting camera's blend has to settle before strokes are planned through it.
        var position = camera.Transform.Position;
        _stillFrames = Vector3.DistanceSquared(position, _lastCameraPosition) < 1e-8f ? _stillFrames + 1 : 0;
        _lastCameraPosition = position;
        if (_stillFrames < SettleFrames)
        {
            return;
        }

        if (!PlanPaint(camera, onlyUnpainted: false))
        {
            Stop("the picture has no paintable surface to plan strokes on");
            return;
        }

        Enter(Phase.Paint);
    }

    private bool PlanPaint(Camera camera, bool onlyUnpainted)
    {
        var area = _level!.Player.Paint.DrawingArea;
        if (area.Picture is not { PaintableTexture: { } surface, ChannelCounter: { } counter } || area.Brush is not { } brush)
        {
            return false;
        }

        var spacing = brush.Radius * (onlyUnpainted ? 0.5f : 0.9f);
        _strokes = PaintSweep.Plan(camera, surface, counter, spacing, brush.Radius * 0.5f, onlyUnpainted);
        _stroke = 0;
        _strokeStep = -1;
        _paintPass++;
        return true;
    }

    private void PaintStrokes()
    {
        var counter = _level!.Player.Paint.DrawingArea.Picture!.ChannelCounter!;
        if (_outcome || counter.IsFullyCovered)
        {
            Release();
            Enter(Phase.WaitOutcome);
            return;
        }

        if (_stroke >= _strokes.Count)
        {
            if (_pointer.IsPressed)
            {
                Release();
                return;
            }

            if (_paintPass >= MaxPaintPasses)
            {
                Stop($"the picture was not covered after {MaxPaintPasses} sweeps ({counter.PaintedPixels} of {counter.CountedPixels} pixels)");
                return;
            }

            PlanPaint(RenderWorld.For(_engine).MainCamera!, onlyUnpainted: true);
            return;
        }

        var (from, to) = _strokes[_stroke];
        if (_strokeStep < 0)
        {
            // A stroke that would start on something other than the input screen is left out.
            var start = Clamp(from);
            if (!HitsInputScreen(start))
            {
                _stroke++;
                return;
            }

            Press(start);
            _strokeSteps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / (PaintStep * PixelScale)));
            _strokeStep = 0;
            return;
        }

        if (_strokeStep < _strokeSteps)
        {
            _strokeStep++;
            Move(Clamp(Vector2.Lerp(from, to, _strokeStep / (float)_strokeSteps)));
            return;
        }

        Release();
        _stroke++;
        _strokeStep = -1;
    }

    private void PressResult()
    {
        if (_pointer.IsPressed)
        {
            Release();
            return;
        }

        if (_phaseFrames > 900)
        {
            Stop("the result screen's button could not be pressed");
            return;
        }

        UIBaseView? view = _level!.IsCompleted
            ? _engine.FindFirstObjectOfType<UILevelCompletedView>()
            : _engine.FindFirstObjectOfType<UILevelFailedView>();
        if (_engine.Clock.FrameCount >= _nextPressFrame)
        {
            TryPressButton(view);
        }
    }

    /// <summary>
    /// Presses the middle of <paramref name="view"/>'s button once it has stood still on screen for a few frames and
    /// the event system finds it topmost under that point; the release follows in the next frame.
    /// </summary>
    private void TryPressButton(UIBaseView? view)
    {
        var button = view?.GetComponentInChildren<UIButton>();
        if (button?.GetComponent<RectTransform>() is not { } rect || !button.SceneObject.ActiveInHierarchy)
        {
            _button = null;
            return;
        }

        var centre = ScreenPointer.Centre(rect);
        if (button != _button || Vector2.DistanceSquared(centre, _buttonAt) > 0.01f)
        {
            _button = button;
            _buttonAt = centre;
            _buttonStill = 0;
            return;
        }

        var hit = _pointer.HitAt(centre);
        if (++_buttonStill < SettleFrames || hit?.GetComponentInParent<UIButton>() != button)
        {
            return;
        }

        Press(centre);
        _buttonStill = 0;
        _nextPressFrame = _engine.Clock.FrameCount + RetryFrames;
    }

    private bool HitsInputScreen(Vector2 at) => _pointer.HitsInputScreen(at);

    private Vector2 Clamp(Vector2 at) => _pointer.Clamp(at);

    private void Press(Vector2 at) => _pointer.Press(at);

    private void Move(Vector2 at) => _pointer.Move(at);

    private void Release() => _pointer.Release();

    private void Stop(string reason)
    {
        Release();
        var name = _level?.Settings.Name ?? "the level";
        GaveUpReason = reason;
        GaveUp = $"{name}: {reason}";
        _logger?.Error($"Autoplay gave up on {GaveUp}");
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>A short account of the driver's state, for the log and tests.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{_phase} ({_phaseFrames} frames), level {_level?.Settings.Name ?? "-"}");
}
