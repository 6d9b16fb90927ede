using System.Numerics;
using Quillmoor.Core.Audio;
using Quillmoor.Engine;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Timers;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Core.Drawing;

/// <summary>
/// The painting phase of a level: every drag of the finger is cast from the main camera onto the picture (the
/// "Paintable" layer) and painted along its path in the active colour, at most <see cref="Spacing"/> apart, with the
/// roller following; a check every frame raises <see cref="OnPaintCompleted"/> once the picture's drawable area is
/// fully covered. One per level, an entry point of the level's scope. Main thread only.
/// </summary>
public sealed class PaintController : IInitializable, IDisposable
{
    /// <summary>The largest gap, in world units, left between painted points along a stroke.</summary>
    public const float Spacing = 0.1f;

    /// <summary>How far the paint ray reaches from the camera, in world units.</summary>
    public const float RayLength = 500f;

    /// <summary>How often the progress timer loops, in seconds of game time; the check itself runs every frame.</summary>
    public const float ProgressTimerPeriod = 0.5f;

    /// <summary>The roller's scale while painting.</summary>
    public const float RollerScale = 2f;

    /// <summary>Seconds the roller takes to grow in or shrink away.</summary>
    public const float RollerTweenDuration = 0.3f;

    private readonly int _layers;
    private readonly RelativeType _relativeType;
    private readonly float _spacing;
    private readonly Vector3 _offset;
    // Room for a long painting phase up front, so recording a stamp does not allocate while the finger moves.
    private const int HistoryCapacity = 8192;

    private readonly List<TouchStamp> _history = new(HistoryCapacity);
    private readonly DragControl? _dragControl;
    private readonly Transform? _roller;
    private readonly EventHandler<DragData> _onStartDrag;
    private readonly EventHandler<DragData> _onDrag;
    private readonly Action<float> _checkPaintProgress;
    private Color32 _activePaintColor;
    private TimerHandle _checkPaintProgressTimer;

    public PaintController(DragControl dragControl, Brush brush, DrawingAreaView drawingAreaView)
    {
        _dragControl = dragControl;
        Brush = brush;
        DrawingArea = drawingAreaView;
        _roller = drawingAreaView.Roller;
        _layers = 1 << GameLayers.Paintable;
        _relativeType = RelativeType.DrawAngle;
        _spacing = Spacing;
        _offset = Vector3.Zero;
        _onStartDrag = DragControl_OnStartDrag;
        _onDrag = DragControl_OnDrag;
        _checkPaintProgress = CheckPaintProgress;
    }

    /// <summary>How a decal's up direction is chosen.</summary>
    public enum RelativeType
    {
        /// <summary>The up axis of the camera the point was seen through.</summary>
        CameraUp = 0,

        /// <summary>The cross product of the point and the one painted before it.</summary>
        DrawAngle = 1,
    }

    /// <summary>Raised at the end of <see cref="Activate"/>.</summary>
    public event EventHandler? OnPaintStarted;

    /// <summary>Raised once per <see cref="Activate"/>, in the frame the drawable area is found fully covered.</summary>
    public event EventHandler? OnPaintCompleted;

    /// <summary>True between <see cref="Activate"/> and <see cref="Deactivate"/>.</summary>
    public bool IsActive { get; private set; }

    public Brush Brush { get; }

    public DrawingAreaView DrawingArea { get; }

    /// <summary>The colour all later paint has; transparent black until <see cref="SetActiveColor"/>.</summary>
    public Color32 ActivePaintColor => _activePaintColor;

    /// <summary>Every recorded stamp, oldest first.</summary>
    public IReadOnlyList<TouchStamp> History => _history;

    /// <summary>Called once when the level's scope is built: the brush's shape is made ready while the level loads.</summary>
    public void Initialize() => Brush.Prepare();

    /// <summary>With the level's scope: stops the progress check, the drag handlers and, mid-painting, the roller's loop.</summary>
    public void Dispose()
    {
        _checkPaintProgressTimer.Cancel();
        UnsubscribeDrag();
        if (IsActive)
        {
            GameAudio.Of(DrawingArea.SceneObject.Engine)?.StopRoller();
        }
    }

    /// <summary>
    /// Starts the painting phase: the progress check runs every frame from now on, drags paint, the roller grows in
    /// over 0.3 s and its loop starts (heard as the roller moves), and <see cref="OnPaintStarted"/> is raised.
    /// </summary>
    public void Activate()
    {
        IsActive = true;
        _checkPaintProgressTimer.Cancel();
        _checkPaintProgressTimer = Timer.Register(DrawingArea.Engine, ProgressTimerPeriod, null, _checkPaintProgress, isLooped: true);
        _dragControl!.OnStartDrag += _onStartDrag;
        _dragControl.OnDrag += _onDrag;
        if (EngineObject.IsAlive(_roller))
        {
            _roller.LocalScale = Vector3.Zero;
            _roller.SceneObject.SetActive(true);
            _roller.TweenScale(RollerScale, RollerTweenDuration).SetEase(Ease.InOutBack);
        }

        GameAudio.Of(DrawingArea.Engine)?.StartRoller();
        OnPaintStarted?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Ends the painting phase: no more checks or paint, the roller's loop stops and the roller shrinks away over 0.3 s.</summary>
    public void Deactivate()
    {
        if (IsActive)
        {
            GameAudio.Of(DrawingArea.Engine)?.StopRoller();
        }

        IsActive = false;
        _checkPaintProgressTimer.Cancel();
        UnsubscribeDrag();
        if (EngineObject.IsAlive(_roller))
        {
            _roller.TweenScale(0f, RollerTweenDuration).SetEase(Ease.InOutBack);
        }
    }

    /// <summary>The colour of all later paint.</summary>
    public void SetActiveColor(Color32 color) => _activePaintColor = color;

    /// <summary>Paints one decal of <paramref name="texture"/>'s shape and radius <paramref name="size"/> in the active colour; the roller stays.</summary>
    public void BlotPaint(Texture2D texture, float size, Vector3 position, Quaternion rotation) =>
        Brush.BlotPaint(_activePaintColor, texture, size, 0, 1f, NextSeed(), position, rotation);

    // A new drag goes on from where the last one stopped.
    private void DragControl_OnStartDrag(object? sender, DragData data)
    {
    }

    private void DragControl_OnDrag(object? sender, DragData data)
    {
        if (IsActive)
        {
            Draw(data);
        }
    }

    private void Draw(DragData data)
    {
        if (CreateStamp(data) is not { } stamp)
        {
            return;
        }

        if (GetLastStampFromHistory() is not { } previous)
        {
            AddToHistory(stamp);
            return;
        }

        if (!(_spacing > 0f))
        {
            Paint(stamp, previous);
            AddToHistory(stamp);
            return;
        }

        var distance = Vector3.Distance(stamp.WorldPosition, previous.WorldPosition);
        if (!(distance > _spacing))
        {
            return;
        }

        GameAudio.Of(DrawingArea.Engine)?.RollerMoved(distance);

        var steps = (int)MathF.Floor(distance / _spacing);
        if (steps < 2)
        {
            Paint(stamp, previous);
            AddToHistory(stamp);
            return;
        }

        // The points between are painted; the new stamp itself is where the next segment measures from.
        var before = previous;
        for (var i = 1; i < steps; i++)
        {
            var between = CopyStamp(previous);
            between.WorldPosition = Vector3.Lerp(previous.WorldPosition, stamp.WorldPosition, i / (float)steps);
            Paint(between, before);
            before = between;
        }

        AddToHistory(stamp);
    }

    /// <summary>
    /// The point on the picture under the finger, cast from the main camera; null when the ray meets no paintable
    /// surface, so a drag beside the picture leaves neither paint nor a stroke point.
    /// </summary>
    private TouchStamp? CreateStamp(DragData data)
    {
        var engine = DrawingArea.Engine;
        var camera = RenderWorld.For(engine).MainCamera;
        if (camera is null)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(data.EndScreenPosition);
        if (!PhysicsWorld.For(engine).Raycast(ray.Origin, ray.Direction, out var hit, RayLength, _layers))
        {
            return null;
        }

        return new TouchStamp { WorldPosition = hit.Point + _offset, Normal = hit.Normal, Camera = camera };
    }

    private void Paint(in TouchStamp current, in TouchStamp previous)
    {
        var up = _relativeType == RelativeType.CameraUp && current.Camera is { } camera
            ? camera.Transform.Up
            : Vector3.Cross(current.WorldPosition, previous.WorldPosition);
        var rotation = MathUtil.LookRotation(-current.Normal, up);
        Brush.DefaultPaint(_activePaintColor, 0, 1f, NextSeed(), current.WorldPosition, rotation);
        if (EngineObject.IsAlive(_roller))
        {
            _roller.Position = current.WorldPosition;
        }
    }

    private static TouchStamp CopyStamp(in TouchStamp stamp) => stamp;

    private void AddToHistory(TouchStamp stamp) => _history.Add(stamp);

    private TouchStamp? GetLastStampFromHistory() => _history.Count == 0 ? null : _history[^1];

    private void CheckPaintProgress(float elapsed)
    {
        if (DrawingArea.Picture?.ChannelCounter is not { } counter || !counter.IsFullyCovered)
        {
            return;
        }

        if (EngineObject.IsAlive(_roller))
        {
            _roller.SceneObject.SetActive(false);
        }

        GameAudio.Of(DrawingArea.Engine)?.PlayPaintComplete();
        OnPaintCompleted?.Invoke(this, EventArgs.Empty);
        _checkPaintProgressTimer.Cancel();
    }

    private void UnsubscribeDrag()
    {
        if (!EngineObject.IsAlive(_dragControl))
        {
            return;
        }

        _dragControl.OnStartDrag -= _onStartDrag;
        _dragControl.OnDrag -= _onDrag;
    }

    private int NextSeed() => RandomSource.For(DrawingArea.Engine).Next(int.MinValue, int.MaxValue);
}
