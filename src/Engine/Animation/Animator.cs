using System.Numerics;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Animation;

/// <summary>
/// Plays the clips of an <see cref="AnimatorController"/> on the objects under this one: local positions, rotations,
/// scales and the colours of mesh renderers' own material instances, chosen by bool parameters the game sets.
/// <para>Content: <c>{"type": "Animator", "fields": {"_controller": {"asset": "settings/animation/enemy"}}}</c>; the
/// template is refused when a track's path names no object under this one (or a colour track's object has no
/// <see cref="MeshRenderer"/>), naming the controller file and the track's JSON path.</para>
/// <para>Each frame, in <see cref="FramePhase.Animation"/> (after <c>Update</c>, routines, tweens and timers, before
/// <c>LateUpdate</c>), an enabled animator on an active object: picks the controller's first state whose conditions
/// hold, if a parameter changed since the last evaluation; advances the state's time by the frame's scaled time (none
/// in the frame it was enabled); samples every curve of the state's clip at that time (wrapped for a looping clip,
/// held at the end for another); and writes the values. A property that some other state animates but this one does
/// not goes back to its rest value: what it held when the animator first reached it. When the state changes, the pose
/// cross-fades from the one written last to the new clip's pose (playing from its start meanwhile) evenly over the new
/// state's <see cref="AnimatorState.BlendIn"/> seconds, rotations by spherical interpolation, the rest linearly; a
/// change during a cross-fade starts a new one from the pose of the moment. Every animated property is written every
/// frame, so a late update that adjusts one must do so each frame. Evaluation allocates nothing.</para>
/// <para>Enabling resolves the animated objects once (a path that names nothing, or a colour path without a mesh
/// renderer, is logged as a warning once per animator and its curves are skipped) and starts from the state the
/// parameters pick, without a cross-fade. Disabling puts every animated property back to its rest value, sets every
/// parameter to false and forgets the state, so a copy taken from an <see cref="Pooling.ObjectPool"/> again starts
/// like a new one. Parameters set while disabled are kept for the next enable.</para>
/// <para>Animators sharing a controller share nothing else: parameters, state, time and pose are each animator's own.
/// Main thread only.</para>
/// </summary>
public sealed class Animator : Component, ITemplateCheck
{
    [SerializeField]
    private AnimatorController? _controller;

    private AnimatorPlan? _plan;
    private bool[] _values = [];
    private Transform?[] _targets = [];
    private MeshRenderer?[] _renderers = [];
    private Transform?[] _restOwners = [];
    private Vector4[] _rest = [];
    private Vector4[] _from = [];
    private Vector4[] _pose = [];
    private int _state = -1;
    private double _stateTime;
    private float _blendElapsed;
    private float _blendDuration;
    private bool _dirty;
    private bool _faulted;
    private bool _warnedUnbound;
    private long _enabledFrame;
    private HashSet<string>? _warnedNames;
    private AnimatorSystem? _system;

    /// <summary>
    /// The controller played; null plays nothing. Setting another one on an enabled animator puts the old one's
    /// properties back to rest, resolves the new one's objects and starts it from the state its parameters (all
    /// false) pick.
    /// </summary>
    /// <exception cref="InvalidOperationException">A controller built in code has a fault that loading it from a file
    /// would refuse (see <see cref="AnimatorController"/>); the animator keeps its old controller.</exception>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller))
            {
                return;
            }

            var plan = value?.Plan;
            var playing = IsActiveAndEnabled;
            if (playing)
            {
                RestorePose();
            }

            _controller = value;
            Prepare(plan);
            if (playing)
            {
                Restart();
            }
        }
    }

    /// <summary>The name of the state playing, or null when nothing plays yet (no controller, disabled, or enabled
    /// and not evaluated yet). Changes in the animation phase, not when a parameter is set.</summary>
    public string? CurrentState => _state >= 0 && _plan is not null ? _plan.States[_state].Name : null;

    /// <summary>Seconds of scaled time since the current state was entered (0 when nothing plays); grows past the
    /// clip's length, which a looping clip wraps when it samples.</summary>
    public double StateTime => _state >= 0 ? _stateTime : 0;

    /// <summary>True while a cross-fade into the current state runs.</summary>
    public bool IsInTransition => _state >= 0 && _blendDuration > 0f;

    /// <summary>True once the current state's clip, not looping, has played to its end and holds its last frame;
    /// always false for a looping clip.</summary>
    public bool IsStateComplete =>
        _state >= 0 && _plan is not null && !_plan.States[_state].Loop && _stateTime >= _plan.States[_state].Length;

    /// <summary>True when the controller declares a bool parameter <paramref name="name"/>.</summary>
    public bool HasParameter(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return EnsurePlan() is { } plan && plan.ParameterIndex(name) >= 0;
    }

    /// <summary>
    /// Sets the bool parameter <paramref name="name"/>; a change is acted on in the next animation phase (this frame's
    /// when set before it). A name the controller does not declare (or any name without a controller) is ignored
    /// and logged as a warning, once per name and animator.
    /// </summary>
    public void SetBool(string name, bool value)
    {
        var index = IndexOf(name);
        if (index >= 0 && _values[index] != value)
        {
            _values[index] = value;
            _dirty = true;
        }
    }

    /// <summary>The value of the bool parameter <paramref name="name"/>; false, with a warning logged once per name and
    /// animator, for a name the controller does not declare.</summary>
    public bool GetBool(string name)
    {
        var index = IndexOf(name);
        return index >= 0 && _values[index];
    }

    /// <summary>Resolves the animated objects, captures rest values the first time an object is reached and starts
    /// from the state the parameters pick, at the frame's next animation phase.</summary>
    protected internal override void OnEnable()
    {
        EnsurePlan();
        Restart();
        (_system ??= AnimatorSystem.For(Engine)).Add(this);
    }

    /// <summary>Stops evaluating, puts every animated property back to rest and sets every parameter to false.</summary>
    protected internal override void OnDisable()
    {
        _system?.Remove(this);
        RestorePose();
        Array.Clear(_values);
        _state = -1;
        _blendDuration = 0f;
        _dirty = false;
    }

    void ITemplateCheck.CheckInTemplate(string templateFile)
    {
        if (_controller is null)
        {
            return;
        }

        var plan = _controller.Plan;
        foreach (var channel in plan.Channels)
        {
            var target = Transform.Find(channel.Path);
            var file = plan.File ?? templateFile;
            if (target is null)
            {
                throw AnimatorPlan.Error(file, channel.PathJsonPath, $"a path to an object under the animator's object '{Name}'",
                    $"nothing at \"{channel.Path}\" under '{Name}' in {templateFile}");
            }

            if (channel.Property == AnimatedProperty.Color && target.GetComponent<MeshRenderer>() is null)
            {
                throw AnimatorPlan.Error(file, channel.PathJsonPath, "an object with a MeshRenderer for colour keys",
                    $"'{target.Name}' under '{Name}' in {templateFile} has none");
            }
        }
    }

    internal void Evaluate(float dt, long frame)
    {
        var plan = _plan;
        if (plan is null || _faulted)
        {
            return;
        }

        if (frame == _enabledFrame)
        {
            dt = 0f;
        }

        if (_dirty || _state < 0)
        {
            _dirty = false;
            var next = plan.Choose(_values);
            if (next != _state)
            {
                Enter(next, _state < 0 ? 0f : plan.States[next].BlendIn);
            }
        }

        var state = plan.States[_state];
        _stateTime += dt;
        var time = state.Length <= 0f ? 0f
            : state.Loop ? (float)(_stateTime % state.Length)
            : (float)Math.Min(_stateTime, state.Length);

        var weight = 1f;
        if (_blendDuration > 0f)
        {
            _blendElapsed += dt;
            weight = _blendElapsed / _blendDuration;
            if (weight >= 1f)
            {
                weight = 1f;
                _blendDuration = 0f;
            }
        }

        var curves = state.Curves;
        var channels = plan.Channels;
        for (var c = 0; c < channels.Length; c++)
        {
            if (_targets[c] is null)
            {
                continue;
            }

            var curve = curves[c];
            var value = curve is null ? _rest[c] : curve.Sample(time);
            if (weight < 1f)
            {
                value = KeyCurve.Mix(_from[c], value, weight, channels[c].Property == AnimatedProperty.Rotation);
            }

            _pose[c] = value;
            Write(c, channels[c].Property, value);
        }
    }

    internal void Fault(Exception exception)
    {
        _faulted = true;
        Engine.Logger.Exception(exception, $"Animator on '{Name}' (stopped until enabled again)");
    }

    private AnimatorPlan? EnsurePlan()
    {
        var plan = _controller?.Plan;
        if (!ReferenceEquals(plan, _plan))
        {
            Prepare(plan);
        }

        return plan;
    }

    /// <summary>Sizes the per-animator buffers for <paramref name="plan"/>; parameters start false, nothing is bound.</summary>
    private void Prepare(AnimatorPlan? plan)
    {
        _plan = plan;
        var parameters = plan?.ParameterNames.Length ?? 0;
        var channels = plan?.Channels.Length ?? 0;
        _values = new bool[parameters];
        _targets = new Transform?[channels];
        _renderers = new MeshRenderer?[channels];
        _restOwners = new Transform?[channels];
        _rest = new Vector4[channels];
        _from = new Vector4[channels];
        _pose = new Vector4[channels];
        _state = -1;
        _blendDuration = 0f;
        _warnedUnbound = false;
    }

    private void Restart()
    {
        Bind();
        _state = -1;
        _stateTime = 0;
        _blendDuration = 0f;
        _dirty = true;
        _faulted = false;
        _enabledFrame = Engine.Clock.FrameCount;
    }

    private void Bind()
    {
        if (_plan is not { } plan)
        {
            return;
        }

        List<string>? missing = null;
        for (var c = 0; c < plan.Channels.Length; c++)
        {
            var channel = plan.Channels[c];
            var target = Transform.Find(channel.Path);
            MeshRenderer? renderer = null;
            if (target is not null && channel.Property == AnimatedProperty.Color)
            {
                renderer = target.GetComponent<MeshRenderer>();
                target = renderer is null ? null : target;
            }

            _targets[c] = target;
            _renderers[c] = renderer;
            if (target is null)
            {
                (missing ??= []).Add($"\"{channel.Path}\" ({channel.Property})");
                continue;
            }

            if (!ReferenceEquals(_restOwners[c], target))
            {
                _rest[c] = Read(c, channel.Property);
                _restOwners[c] = target;
            }

            _pose[c] = _rest[c];
        }

        if (missing is not null && !_warnedUnbound)
        {
            _warnedUnbound = true;
            Engine.Logger.Warning($"Animator on '{Name}': nothing to animate at {string.Join(", ", missing)} " +
                                  "(no such object under it, or no MeshRenderer for colour keys); those curves are skipped.");
        }
    }

    private void RestorePose()
    {
        if (_plan is not { } plan)
        {
            return;
        }

        for (var c = 0; c < _targets.Length; c++)
        {
            if (_targets[c] is not null && ReferenceEquals(_restOwners[c], _targets[c]))
            {
                Write(c, plan.Channels[c].Property, _rest[c]);
            }
        }
    }

    private Vector4 Read(int channel, AnimatedProperty property)
    {
        var target = _targets[channel]!;
        switch (property)
        {
            case AnimatedProperty.Position:
                return new Vector4(target.LocalPosition, 0f);
            case AnimatedProperty.Rotation:
                return KeyCurve.FromQuaternion(target.LocalRotation);
            case AnimatedProperty.Scale:
                return new Vector4(target.LocalScale, 0f);
            default:
                var color = _renderers[channel]!.SharedMaterial?.Color ?? Color.White;
                return new Vector4(color.r, color.g, color.b, color.a);
        }
    }

    private void Write(int channel, AnimatedProperty property, Vector4 value)
    {
        var target = _targets[channel];
        if (!IsAlive(target))
        {
            return;
        }

        switch (property)
        {
            case AnimatedProperty.Position:
                target.LocalPosition = new Vector3(value.X, value.Y, value.Z);
                break;
            case AnimatedProperty.Rotation:
                target.LocalRotation = KeyCurve.ToQuaternion(value);
                break;
            case AnimatedProperty.Scale:
                target.LocalScale = new Vector3(value.X, value.Y, value.Z);
                break;
            default:
                if (IsAlive(_renderers[channel]))
                {
                    _renderers[channel]!.Material.Color = new Color(value.X, value.Y, value.Z, value.W);
                }

                break;
        }
    }

    private void Enter(int state, float blend)
    {
        if (blend > 0f)
        {
            Array.Copy(_pose, _from, _pose.Length);
            _blendElapsed = 0f;
        }

        _blendDuration = blend;
        _state = state;
        _stateTime = 0;
    }

    private int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var index = EnsurePlan()?.ParameterIndex(name) ?? -1;
        if (index < 0 && (_warnedNames ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
        {
            Engine.Logger.Warning(_plan is null
                ? $"Animator on '{Name}' has no controller; parameter '{name}' is ignored."
                : $"Animator on '{Name}': its controller has no parameter '{name}' (it has {Describe(_plan.ParameterNames)}); ignored.");
        }

        return index;
    }

    private static string Describe(string[] names) => names.Length == 0 ? "none" : string.Join(", ", names);
}
