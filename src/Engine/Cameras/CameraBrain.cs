using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Cameras;

/// <summary>
/// Put on the object of a <see cref="Camera"/>: each frame, in the camera-brain phase (after the late updates),
/// it picks the live virtual camera — the enabled, active one of highest priority, the latest activated among
/// equals — updates it and moves the camera to its pose and field of view. When the live camera changes, the
/// camera blends from where it was to the new camera's pose over <see cref="DefaultBlendTime"/> seconds of scaled
/// time (ease in and out); the first live camera is cut to. Without any virtual camera the camera is left alone.
/// </summary>
public sealed class CameraBrain : Component, IFrameSystem
{
    [SerializeField]
    private float _defaultBlendTime = 1f;

    private Camera? _camera;
    private VirtualCamera? _live;
    private CameraPose _blendFrom;
    private CameraPose _output;
    private float _blendElapsed;
    private float _blendDuration;
    private bool _hasOutput;

    /// <summary>Seconds a change of live camera takes; 0 cuts.</summary>
    public float DefaultBlendTime
    {
        get => _defaultBlendTime;
        set => _defaultBlendTime = Math.Max(0f, value);
    }

    /// <summary>The virtual camera shown (or blended to), or null.</summary>
    public VirtualCamera? ActiveVirtualCamera => _live;

    /// <summary>
    /// True from the camera-brain phase that switched to a new live camera until the blend's seconds have passed;
    /// false after a cut or when there is no live camera.
    /// </summary>
    public bool IsBlending => _blendDuration > 0f && _blendElapsed < _blendDuration;

    /// <summary>0 at the start of a blend to 1 at its end (1 when not blending).</summary>
    public float BlendProgress => IsBlending ? _blendElapsed / _blendDuration : 1f;

    /// <summary>The pose given to the camera in the last update.</summary>
    public CameraPose Output => _output;

    void IFrameSystem.Run(FramePhase phase)
    {
        if (!IsAlive(_camera))
        {
            _camera = GetComponent<Camera>();
            if (_camera is null)
            {
                return;
            }
        }

        var dt = (float)Engine.Clock.FrameDeltaTime;
        var best = VirtualCameraRegistry.For(Engine).Best();
        if (best is null)
        {
            SetLive(null);
            _blendDuration = 0f;
            return;
        }

        var cut = false;
        if (best != _live)
        {
            var current = _hasOutput ? _output : new CameraPose(Transform.Position, Transform.Rotation, _camera.FieldOfView);
            var blend = _hasOutput && _live is not null && _defaultBlendTime > 0f;
            SetLive(best);
            cut = true;
            _blendFrom = current;
            _blendElapsed = 0f;
            _blendDuration = blend ? _defaultBlendTime : 0f;
        }
        else if (IsBlending)
        {
            _blendElapsed = Math.Min(_blendElapsed + dt, _blendDuration);
        }

        best.UpdateState(dt, cut);
        var pose = best.State;
        if (IsBlending)
        {
            var t = _blendElapsed / _blendDuration;
            pose = CameraPose.Lerp(_blendFrom, pose, t * t * (3f - 2f * t));
        }

        _output = pose;
        _hasOutput = true;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        _camera.FieldOfView = pose.FieldOfView;
    }

    /// <summary>Hooks the brain into the <see cref="FramePhase.CameraBrain"/> phase; it runs from the next camera-brain phase on.</summary>
    protected internal override void OnEnable() => Engine.AddSystem(FramePhase.CameraBrain, this);

    /// <summary>Unhooks the brain and lets go of its live camera, whose <see cref="VirtualCamera.IsLive"/> turns
    /// false; the camera stays where it was. Re-enabled, the brain cuts to the live camera.</summary>
    protected internal override void OnDisable()
    {
        Engine.RemoveSystem(FramePhase.CameraBrain, this);
        SetLive(null);
    }

    private void SetLive(VirtualCamera? camera)
    {
        if (_live is not null)
        {
            _live.IsLive = false;
        }

        _live = camera;
        if (camera is not null)
        {
            camera.IsLive = true;
        }
    }
}
