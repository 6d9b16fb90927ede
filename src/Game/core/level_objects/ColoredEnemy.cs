using System.Collections;
using System.Numerics;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Animation;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Pooling;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Routines;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Core;

/// <summary>
/// An animated figure in a palette colour standing on the track. The ball running into it (its trigger, tagged
/// "Obstacle") kills it through <see cref="DieState"/>: it bursts in its colour and leaves a blot of that colour on the
/// ground below, and the ball takes on half its colour (the ball's contact rule). A dead enemy stays where it fell.
/// Enemies stand idle: the AI routine only waits, and nothing calls <see cref="RunState"/>, <see cref="RunTo"/> or
/// <see cref="RotateTo"/> yet. The level's scope injects it when the level is created.
/// <para>Content refuses an enemy without a body renderer, naming the file and the field's JSON path.</para>
/// </summary>
public sealed class ColoredEnemy : Component, IObstacle, ISettingsValidation
{
    /// <summary>The animator's bool parameter of running.</summary>
    public const string RunParameter = "Run";

    /// <summary>The animator's bool parameter of dying.</summary>
    public const string DieParameter = "Die";

    /// <summary>Seconds the burst plays before it goes back to its pool.</summary>
    public const float ExplosionLifetime = 2f;

    /// <summary>Seconds the blot lies on the ground before it goes back to its pool.</summary>
    public const float BlotLifetime = 10f;

    /// <summary>Height of the blot above the ground it lies on, so it never flickers into it.</summary>
    public const float BlotLift = 0.06f;

    /// <summary>The scale the blot grows to.</summary>
    public const float BlotScale = 0.4f;

    /// <summary>Seconds the blot takes to grow.</summary>
    public const float BlotShowDuration = 0.5f;

    /// <summary>How far above the enemy's position the ray for the blot starts.</summary>
    public const float BlotRayLift = 0.5f;

    /// <summary>Seconds a <see cref="RotateTo"/> turn takes.</summary>
    public const float RotateDuration = 0.5f;

    private static readonly LevelColorsDatabase _emptyPalette = new();

    /// <summary>The AI routine's pause; one instance serves every enemy (it holds no state).</summary>
    private static readonly WaitForSeconds _thinkPause = new(1f);

    private BallFactory? _playerBallController;
    private State _currentState;
    private Routine? _updateAIRoutine;
    [SerializeField] private int _colorId = 0;
    [SerializeField] private Animator? _animator = null;
    [SerializeField] private MeshRenderer? _renderer = null;
    [SerializeField] private float _activateRunDistance = 10f;
    private LevelColorsDatabase? _colorsDatabase;
    private GameSettings? _gameSettings;
    private TweenHandle _rotateTweener;
    private TweenHandle _runTweener;
    private readonly Action _stopRunning;

    /// <summary>An enemy whose arrival callback is made once, here, rather than at each run.</summary>
    public ColoredEnemy() => _stopRunning = () => SetBool(RunParameter, false);

    /// <summary>What the enemy is doing.</summary>
    public enum State
    {
        Idle = 0,
        Running = 1,
        Die = 2,
    }

    /// <summary>The current state; <see cref="State.Idle"/> from the first frame on.</summary>
    public State CurrentState => _currentState;

    /// <summary>True once the enemy has died; for good.</summary>
    public bool IsDie => _currentState == State.Die;

    /// <summary>The palette colour id of the enemy.</summary>
    public int ColorId => _colorId;

    /// <summary>
    /// The palette's colour for <see cref="ColorId"/>, looked up on every read (opaque white before injection, or for
    /// an id the palette lacks).
    /// </summary>
    public Color32 ColorValue => (_colorsDatabase ?? _emptyPalette).GetColorById(_colorId);

    /// <summary>The figure's animator, or null.</summary>
    public Animator? Animator => _animator;

    /// <summary>The figure's body renderer, tinted with <see cref="ColorValue"/>.</summary>
    public MeshRenderer? Renderer => _renderer;

    /// <summary>Authored distance (world units) at which an enemy could start running at the ball; not read yet.</summary>
    public float ActivateRunDistance => _activateRunDistance;

    /// <summary>Injected by the level's scope when the level is created. The ball factory is kept for behaviours
    /// that would spawn or chase balls; nothing reads it yet.</summary>
    public void Inject(LevelColorsDatabase levelColorsDatabase, GameSettings gameSettings, BallFactory playerBallController)
    {
        _playerBallController = playerBallController;
        _colorsDatabase = levelColorsDatabase;
        _gameSettings = gameSettings;
    }

    /// <summary>Gives the body renderer's own material the colour <see cref="ColorValue"/>.</summary>
    public void UpdateView()
    {
        if (_renderer is not null)
        {
            _renderer.Material.Color = ColorValue;
        }
    }

    /// <summary>Stands still: state <see cref="State.Idle"/>, "Run" and "Die" off.</summary>
    public void IdleState()
    {
        _currentState = State.Idle;
        SetBool(RunParameter, false);
        SetBool(DieParameter, false);
    }

    /// <summary>Starts the run animation: state <see cref="State.Running"/>, "Run" on.</summary>
    public void RunState()
    {
        _currentState = State.Running;
        SetBool(RunParameter, true);
    }

    /// <summary>
    /// Moves the enemy in a straight line to the world <paramref name="position"/> over <paramref name="duration"/>
    /// seconds at an even speed, replacing a move under way; "Run" goes off when it arrives.
    /// </summary>
    public void RunTo(Vector3 position, float duration)
    {
        KillIfActive(_runTweener);
        _runTweener = Transform.TweenMove(position, duration)
            .SetEase(Ease.Linear)
            .OnComplete(_stopRunning);
    }

    /// <summary>Turns the enemy the short way to the world Euler angles <paramref name="rotation"/> (degrees) over 0.5 s,
    /// replacing a turn under way.</summary>
    public void RotateTo(Vector3 rotation)
    {
        KillIfActive(_rotateTweener);
        _rotateTweener = Transform.TweenRotate(rotation, RotateDuration, RotateMode.Fast);
    }

    /// <summary>
    /// The enemy dies: moves and turns stop, the animator plays the death ("Die" on), a burst of
    /// <see cref="GameSettings.CharacterExplosionFX"/> in <see cref="ColorValue"/> plays at the enemy for 2 s, and a ray
    /// straight down from 0.5 above the enemy looks for ground: where it hits, a blot of
    /// <see cref="GameSettings.BlotTemplate"/> in that colour lies flat 0.06 above the hit point (whatever the slope),
    /// growing to 0.4 over 0.5 s, for 10 s. Over a gap there is no blot. The ray sees every default layer and passes
    /// through triggers, so a blot never lies on a trigger volume. Effects go back to their pools after those times of
    /// game time (the pool's delayed give-back), also after the level is gone. The ball's contact rule calls it once, on
    /// a living enemy.
    /// </summary>
    public void DieState()
    {
        KillIfActive(_rotateTweener);
        KillIfActive(_runTweener);

        // The death clip poses the figure under the root, so no root motion is needed to leave the enemy lying there.
        _currentState = State.Die;
        SetBool(DieParameter, true);

        var color = ColorValue;
        Explode(color);
        LeaveBlot(color);
    }

    /// <summary>Refuses an enemy whose body renderer is left out or null: the figure must have a renderer to show its colour on.</summary>
    void ISettingsValidation.Validate(ContentSite site)
    {
        var given = site.Has("_renderer") ? !site.IsNull("_renderer") : _renderer is not null;
        site.Check("_renderer", given, "a reference to the figure's body MeshRenderer");
    }

    /// <summary>First frame: the colour, the idle state, then the AI routine.</summary>
    protected override void Start()
    {
        UpdateView();
        IdleState();
        _updateAIRoutine = StartRoutine(Co_UpdateAI());
    }

    /// <summary>Stops the AI routine if it was started.</summary>
    protected override void OnDestroy()
    {
        if (_updateAIRoutine is not null)
        {
            StopRoutine(_updateAIRoutine);
            _updateAIRoutine = null;
        }
    }

    /// <summary>The enemy's thinking: once a second of game time, forever; it decides nothing yet.</summary>
    private static IEnumerator Co_UpdateAI()
    {
        while (true)
        {
            yield return _thinkPause;
        }
    }

    private void Explode(Color32 color)
    {
        if (_gameSettings?.CharacterExplosionFX is not { } template || !IsAlive(template))
        {
            return;
        }

        var pool = ObjectPool.For(Engine);
        var effect = pool.Spawn(template);
        effect.Transform.Position = Transform.Position;
        if (effect.GetComponentInChildren<ParticleSystem>(includeInactive: true) is { } system)
        {
            system.SetStartColor(color);
            system.Play();
        }

        pool.ReleaseAfter(effect, ExplosionLifetime);
    }

    private void LeaveBlot(Color32 color)
    {
        if (_gameSettings?.BlotTemplate is not { } template || !IsAlive(template))
        {
            return;
        }

        var origin = Transform.Position + new Vector3(0f, BlotRayLift, 0f);
        if (!PhysicsWorld.For(Engine).Raycast(origin, -Vector3.UnitY, out var hit, float.PositiveInfinity,
                Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            return;
        }

        var pool = ObjectPool.For(Engine);
        var blot = pool.Spawn(template, hit.Point + new Vector3(0f, BlotLift, 0f), MathUtil.Euler(90f, 0f, 0f));
        if (blot.GetComponent<BlotView>() is { } view)
        {
            view.RandomBlot();
            view.SetColor(color);
            view.PlayShowAnimation(BlotScale, BlotShowDuration);
        }

        pool.ReleaseAfter(blot, BlotLifetime);
    }

    private void SetBool(string name, bool value) => _animator?.SetBool(name, value);

    private static void KillIfActive(TweenHandle tween)
    {
        if (tween.IsActive())
        {
            tween.Kill();
        }
    }
}
