using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.DependencyInjection;

namespace Quillmoor.Core.Ball;

/// <summary>
/// Makes the ball look as if it rolls: its rigid body never turns, so each frame this spins the visible mesh by the
/// distance the ball rolled and turns it towards the direction of travel, and at every colour change it tints the
/// mesh's own material in the ball's colour. Listens from its construction, so the start colour given right after the
/// ball is made already shows, until the ball's scope is disposed. Main thread only.
/// </summary>
public sealed class BallMeshController : IStartable, ITickable, IDisposable
{
    /// <summary>Speed (units/s) below which the heading keeps its last value.</summary>
    private const float HeadingSpeed = 0.01f;

    /// <summary>How fast the mesh catches up with the target rotation: this share of the way per second.</summary>
    private const float RotationCatchUp = 20f;

    private readonly BallModel _ball;
    private readonly BallMeshView _meshView;
    private readonly BallSettings _settings;

    /// <summary>Euler angles in degrees: x the spin rolled so far (never wrapped), y the heading, z always 0.</summary>
    private Vector3 _rotation;

    /// <param name="ball">The ball's model.</param>
    /// <param name="meshView">The ball's visible mesh.</param>
    /// <param name="settings">The ball's tuning: <see cref="MeshData.Radius"/> sets how fast the mesh spins.</param>
    public BallMeshController(BallModel ball, BallMeshView meshView, BallSettings settings)
    {
        _ball = ball;
        _meshView = meshView;
        _settings = settings;
        _ball.OnColorChanged += Ball_OnColorChanged;
    }

    /// <summary>Does nothing: the controller listens from its construction.</summary>
    public void Start()
    {
    }

    /// <summary>Each frame: <see cref="ApplyMeshRotation"/>.</summary>
    public void Tick() => ApplyMeshRotation();

    /// <summary>With the ball's scope: stops listening to colour changes.</summary>
    public void Dispose() => _ball.OnColorChanged -= Ball_OnColorChanged;

    /// <summary>
    /// With v the ball's velocity and dt the frame time: the spin grows by |v·dt| ÷ <see cref="MeshData.Radius"/> as
    /// degrees (the rolled distance as an angle of the tuned radius, not the size-grown one); from 0.01 units/s on the
    /// heading becomes the yaw, in [0, 360) degrees, of a look along v; then the mesh turns from its current rotation
    /// towards the rotation of spin about its x axis and heading about world up, by dt × 20 of the way (at most all
    /// of it).
    /// </summary>
    public void ApplyMeshRotation()
    {
        var velocity = _ball.Velocity;
        var dt = Time.DeltaTime;
        _rotation.X += (velocity * dt).Length() * MathUtil.Rad2Deg / _settings.Mesh.Radius;

        if (velocity.Length() >= HeadingSpeed)
        {
            var direction = BallMath.NormalizedOrZero(velocity);
            if (direction != Vector3.Zero)
            {
                _rotation.Y = MathUtil.ToEuler(MathUtil.LookRotation(direction, Vector3.UnitY)).Y;
            }
        }

        var target = MathUtil.Euler(_rotation);
        var current = MathUtil.Euler(MathUtil.ToEuler(_meshView.Rotation));
        _meshView.SetRotation(Quaternion.Slerp(current, target, MathF.Min(dt * RotationCatchUp, 1f)));
    }

    private void Ball_OnColorChanged(object? sender, Color32 e) => _meshView.Renderer.Material.Color = _ball.Color;
}
