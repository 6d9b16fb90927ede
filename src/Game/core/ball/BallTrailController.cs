using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core.Ball;

/// <summary>
/// Drives the ribbon the ball leaves on the track: drawn only while the ball rolls on ground tagged "Ground", its
/// colour fading each frame towards the ball's colour, its width and height fitted to the ball's size. Made by the
/// ball's scope and given its model, tuning and trail through <see cref="Construct"/>; works from its start until the
/// scope is disposed. Main thread only.
/// </summary>
public sealed class BallTrailController : IStartable, ITickable, IDisposable
{
    /// <summary>The trail's width, in world units, at size 0.</summary>
    private const float BaseWidth = 0.3f;

    /// <summary>How far above the bottom of the ball the trail runs, in world units.</summary>
    private const float HeightAboveBottom = 0.01f;

    private BallModel? _ball;
    private BallSettings? _ballSettings;
    private TrailRenderer? _currentTrail;
    private Color32 _targetColor;

    /// <summary>Called by the ball's scope when it makes the controller: stores the three.</summary>
    public void Construct(BallModel ball, BallSettings ballSettings, TrailRenderer trailView)
    {
        _ball = ball;
        _ballSettings = ballSettings;
        _currentTrail = trailView;
    }

    /// <summary>Once, in the ball scope's first tick phase: the trail starts in the ball's colour (and fades towards
    /// it), fitted to its size, and from then on follows changes of the ball's size and colour.</summary>
    public void Start()
    {
        var ball = Ball;
        Trail.StartColor = ball.Color;
        _targetColor = ball.Color;
        UpdateSizeView();
        ball.OnSizeChanged += Ball_OnSizeChanged;
        ball.OnColorChanged += Ball_OnColorChanged;
    }

    /// <summary>
    /// Each frame: the trail emits only while the latest ground probe found ground whose object is tagged "Ground";
    /// its start colour moves towards the ball's colour by the frame time (at most 1) of the way, each 8-bit channel
    /// truncated, so a rising channel stops once the step is below 1 and a falling one reaches the target.
    /// </summary>
    public void Tick()
    {
        var trail = Trail;
        var ground = Ball.Ground;
        trail.Emitting = ground.IsGrounded && ground.SurfaceObject is { } surface && surface.CompareTag(BallContactController.GroundTag);

        Color32 current = trail.StartColor;
        var t = MathUtil.Clamp01(Time.DeltaTime);
        trail.StartColor = new Color32(Fade(current.r, _targetColor.r, t), Fade(current.g, _targetColor.g, t),
            Fade(current.b, _targetColor.b, t), Fade(current.a, _targetColor.a, t));
    }

    /// <summary>With the ball's scope: stops following the ball's size and colour.</summary>
    public void Dispose()
    {
        if (_ball is null)
        {
            return;
        }

        _ball.OnSizeChanged -= Ball_OnSizeChanged;
        _ball.OnColorChanged -= Ball_OnColorChanged;
    }

    /// <summary>
    /// Fits the trail to the ball's size: start width 0.3 plus half a <see cref="MeshData.SphereScaleOffset"/> per size
    /// step, and the trail's local position 0.01 above the bottom of the ball (<see cref="BallModel.Radius"/> below its
    /// centre).
    /// </summary>
    public void UpdateSizeView()
    {
        var ball = Ball;
        var trail = Trail;
        trail.StartWidth = Settings.Mesh.SphereScaleOffset * ball.Size * 0.5f + BaseWidth;
        trail.Transform.LocalPosition = new Vector3(0f, HeightAboveBottom - ball.Radius, 0f);
    }

    private BallModel Ball => _ball ?? throw NotConstructed();

    private BallSettings Settings => _ballSettings ?? throw NotConstructed();

    private TrailRenderer Trail => _currentTrail ?? throw NotConstructed();

    private static byte Fade(byte current, byte target, float t) => (byte)(current + (target - current) * t);

    private void Ball_OnSizeChanged(object? sender, EventArgs e) => UpdateSizeView();

    private void Ball_OnColorChanged(object? sender, Color32 e)
    {
        UpdateSizeView();
        _targetColor = Ball.Color;
    }

    private static InvalidOperationException NotConstructed() =>
        new("The ball's trail controller has not been constructed by the ball's scope yet.");
}
