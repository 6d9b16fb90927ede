using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Animates a view in and out and calls the view back when each animation ends. This base class does not
/// animate: <see cref="Show"/> and <see cref="Hide"/> call back at once. The animating members play one tween
/// sequence per show or hide (on scaled game time, or on real time with <see cref="IgnoreTimeScale"/>, with this
/// component as target):
/// <list type="bullet">
/// <item>Show stops a running hide without its callback; if a show is already running it changes nothing
/// (that show calls back once); otherwise it snaps to the hidden look and animates in.</item>
/// <item>Hide stops a running show without its callback (an interrupted show never calls back); if a hide is
/// already running it changes nothing; otherwise it animates out from wherever the parts are.</item>
/// </list>
/// A member whose parts are missing or whose view is of the wrong kind logs an error when initialised and
/// then changes state at once, like this base class.
/// </summary>
public class UIViewTransition : Component
{
    private UIBaseView? _view;
    private TweenHandle _animShowingInstance;
    private TweenHandle _animHidingInstance;
    private Action? _endShowingCallback;
    private Action? _endHidingCallback;
    private bool _cannotAnimate;

    /// <summary>The main animation time in seconds.</summary>
    [field: SerializeField] public float Duration { get; set; } = 0.6f;

    /// <summary>When true the show and hide sequences run on unscaled (real) time, so a view shown while the game's time
    /// scale is 0 (a pause popup) still animates; read when each sequence starts.</summary>
    [field: SerializeField] public bool IgnoreTimeScale { get; set; }

    /// <summary>The view this transition animates (set by <see cref="Initialize"/>).</summary>
    public UIBaseView? View => _view;

    /// <summary>The last show sequence, or null (also once the engine has recycled it after its end).</summary>
    public Sequence? AnimShowingInstance => _animShowingInstance.Tween as Sequence;

    /// <summary>The last hide sequence, or null (also once the engine has recycled it after its end).</summary>
    public Sequence? AnimHidingInstance => _animHidingInstance.Tween as Sequence;

    /// <summary>True while the last show sequence exists and has not been killed or completed.</summary>
    public bool IsActiveShowingAnim => _animShowingInstance.IsActive();

    /// <summary>True while the last hide sequence exists and has not been killed or completed.</summary>
    public bool IsActiveHidingAnim => _animHidingInstance.IsActive();

    /// <summary>Called once by the view's own initialisation: stores the view and its two end callbacks.</summary>
    public virtual void Initialize(UIBaseView view, Action? endShowingCallback, Action? endHidingCallback)
    {
        _view = view;
        _endShowingCallback = endShowingCallback;
        _endHidingCallback = endHidingCallback;
        _cannotAnimate = false;
    }

    /// <summary>Puts the animated parts at once into the hidden look, where a show starts.</summary>
    public virtual void InitialShowState() => SetLook(shown: false);

    /// <summary>Puts the animated parts at once into the shown look, where a show ends.</summary>
    public virtual void EndShowState() => SetLook(shown: true);

    /// <summary>Puts the animated parts at once into the shown look, where a hide starts.</summary>
    public virtual void InitialHideState() => SetLook(shown: true);

    /// <summary>Puts the animated parts at once into the hidden look, where a hide ends.</summary>
    public virtual void EndHideState() => SetLook(shown: false);

    /// <summary>Animates the view in, then calls the end-showing callback; the base class calls it at once.</summary>
    public virtual void Show() => _endShowingCallback?.Invoke();

    /// <summary>Animates the view out, then calls the end-hiding callback; the base class calls it at once.</summary>
    public virtual void Hide() => _endHidingCallback?.Invoke();

    /// <summary>Stops a running show sequence without completing it, so its callback does not run.</summary>
    public void KillShowingAnim()
    {
        if (IsActiveShowingAnim)
        {
            _animShowingInstance.Kill();
        }
    }

    /// <summary>Stops a running hide sequence without completing it, so its callback does not run.</summary>
    public void KillHidingAnim()
    {
        if (IsActiveHidingAnim)
        {
            _animHidingInstance.Kill();
        }
    }

    /// <summary>
    /// The common start of an animating member's show: stops the hide, then returns null when a show is already
    /// running (or, for a member that cannot animate, after calling back at once); otherwise applies
    /// <see cref="InitialShowState"/> and returns a new sequence, stored and completing with the end-showing
    /// callback, for the member to fill at time 0 onwards.
    /// </summary>
    protected Sequence? BeginShowSequence()
    {
        KillHidingAnim();
        if (IsActiveShowingAnim)
        {
            return null;
        }

        if (_cannotAnimate)
        {
            _endShowingCallback?.Invoke();
            return null;
        }

        InitialShowState();
        var sequence = NewSequence(_endShowingCallback);
        _animShowingInstance = sequence;
        return sequence;
    }

    /// <summary>The common start of an animating member's hide; as <see cref="BeginShowSequence"/>, without a state change.</summary>
    protected Sequence? BeginHideSequence()
    {
        KillShowingAnim();
        if (IsActiveHidingAnim)
        {
            return null;
        }

        if (_cannotAnimate)
        {
            _endHidingCallback?.Invoke();
            return null;
        }

        var sequence = NewSequence(_endHidingCallback);
        _animHidingInstance = sequence;
        return sequence;
    }

    /// <summary>
    /// Puts the animated parts at once into the shown look (<paramref name="shown"/> true) or the hidden one; the
    /// four state operations come here. The base class has no parts.
    /// </summary>
    protected virtual void SetLook(bool shown)
    {
    }

    /// <summary>
    /// Plays an animating member's show (<paramref name="shown"/> true) or hide: starts it as
    /// <see cref="BeginShowSequence"/> or <see cref="BeginHideSequence"/> does and, when a new sequence starts,
    /// lets <see cref="FillSequence"/> add the tweens towards that look.
    /// </summary>
    protected void Animate(bool shown)
    {
        if ((shown ? BeginShowSequence() : BeginHideSequence()) is { } sequence)
        {
            FillSequence(sequence, shown);
        }
    }

    /// <summary>Adds the tweens of a show (<paramref name="shown"/> true) or a hide to its new sequence; the base class adds none.</summary>
    protected virtual void FillSequence(Sequence sequence, bool shown)
    {
    }

    /// <summary>Logs a set-up error naming the view; the transition then changes state at once.</summary>
    protected void ReportSetupError(string problem)
    {
        _cannotAnimate = true;
        Engine.Logger.Error($"{GetType().Name} on '{SceneObject.Name}': {problem}; the view will change state without animating.");
    }

    private Sequence NewSequence(Action? onComplete)
    {
        var sequence = Tween.Sequence(Engine).SetTarget(this).SetUpdate(IgnoreTimeScale);
        if (onComplete is not null)
        {
            sequence.OnComplete(onComplete);
        }

        return sequence;
    }
}
