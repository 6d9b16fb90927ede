using System.Numerics;
using Quillmoor.Engine;

namespace Quillmoor.Core;

/// <summary>
/// A short shake of the camera on the same object, the desktop's stand-in for a phone's vibration. Each frame after
/// the camera brain has placed the camera (camera-brain phase, after the brain), a running shake moves the camera
/// off its pose by an offset in its own right and up axes that swings fast and fades out linearly over the shake;
/// the offset is taken off again the next frame when nothing else has moved the camera, so the camera never drifts.
/// Runs on scaled time: a paused game holds the shake. <see cref="Duration"/> and <see cref="Amplitude"/> are content.
/// </summary>
public sealed class CameraShake : Component, IFrameSystem
{
    /// <summary>Runs right after the camera brain in the camera-brain phase.</summary>
    public const int PhaseOrder = 1;

    [SerializeField] private float _duration = 0.25f;
    [SerializeField] private float _amplitude = 0.15f;
    private float _remaining;
    private float _elapsed;
    private Vector3 _applied;
    private Vector3 _shakenPosition;

    /// <summary>Seconds of scaled time one shake lasts.</summary>
    public float Duration { get => _duration; set => _duration = Math.Max(0f, value); }

    /// <summary>The largest offset of the camera, in world units, at the start of a shake.</summary>
    public float Amplitude { get => _amplitude; set => _amplitude = Math.Max(0f, value); }

    /// <summary>True while a shake is running.</summary>
    public bool IsShaking => _remaining > 0f;

    /// <summary>The offset given to the camera in the last frame (zero when not shaking).</summary>
    public Vector3 Offset => _applied;

    /// <summary>Starts a shake of <see cref="Duration"/> from the next camera-brain phase; a running one starts over.</summary>
    public void Shake()
    {
        _remaining = _duration;
        _elapsed = 0f;
    }

    void IFrameSystem.Run(FramePhase phase)
    {
        var position = Transform.Position;
        if (_applied != Vector3.Zero && position == _shakenPosition)
        {
            position -= _applied;
        }

        _applied = Vector3.Zero;
        if (_remaining > 0f)
        {
            var dt = (float)Engine.Clock.FrameDeltaTime;
            _elapsed += dt;
            _remaining = Math.Max(0f, _remaining - dt);
            var strength = _duration > 0f ? _amplitude * _remaining / _duration : 0f;
            var swing = new Vector2(MathF.Sin(_elapsed * 83f), MathF.Sin(_elapsed * 61f + 1.3f)) * strength;
            _applied = Transform.Right * swing.X + Transform.Up * swing.Y;
        }

        if (_applied != Vector3.Zero || position != Transform.Position)
        {
            Transform.Position = position + _applied;
        }

        _shakenPosition = Transform.Position;
    }

    protected override void OnEnable() => Engine.AddSystem(FramePhase.CameraBrain, this, PhaseOrder);

    protected override void OnDisable() => Engine.RemoveSystem(FramePhase.CameraBrain, this);
}
