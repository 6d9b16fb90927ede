namespace Quillmoor.Engine.Cameras;

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> can move the real camera to: while enabled and active,
/// the one of highest <see cref="Priority"/> (the latest activated among equals) is live. This plain virtual
/// camera offers its own object's pose and its <see cref="FieldOfView"/>; subclasses compute a pose.
/// </summary>
public class VirtualCamera : Component
{
    [SerializeField]
    private int _priority = 10;

    [SerializeField]
    private float _fieldOfView = 60f;

    /// <summary>
    /// Higher wins the live slot (10 by default; any integer). Read by the brain every camera-brain phase, so a
    /// change takes effect in the next one (blended like any change of live camera).
    /// </summary>
    public int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    /// <summary>Vertical field of view in degrees given to the camera while live.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value;
    }

    /// <summary>The pose computed in the last brain update (the object's pose before any).</summary>
    public CameraPose State { get; protected set; }

    /// <summary>True while a brain shows this camera (blending in included).</summary>
    public bool IsLive { get; internal set; }

    internal long ActivationSequence { get; set; }

    /// <summary>Recomputes <see cref="State"/>; the brain calls it once per frame while the camera is live.</summary>
    /// <param name="deltaTime">Scaled seconds since the last update.</param>
    /// <param name="cut">True when the camera just went live: skip any smoothing.</param>
    public void UpdateState(float deltaTime, bool cut) => State = ComputeState(deltaTime, cut);

    /// <summary>The pose for this frame; the plain camera returns its object's pose.</summary>
    protected virtual CameraPose ComputeState(float deltaTime, bool cut) =>
        new(Transform.Position, Transform.Rotation, _fieldOfView);

    /// <summary>Makes the camera a candidate for the live slot, as the latest activated of its priority, and
    /// resets <see cref="State"/> to the object's pose.</summary>
    protected internal override void OnEnable()
    {
        State = new CameraPose(Transform.Position, Transform.Rotation, _fieldOfView);
        VirtualCameraRegistry.For(Engine).Add(this);
    }

    /// <summary>Withdraws the camera from the live slot; the brain picks another in its next phase.</summary>
    protected internal override void OnDisable() => VirtualCameraRegistry.For(Engine).Remove(this);
}
