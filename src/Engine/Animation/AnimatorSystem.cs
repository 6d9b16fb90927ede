namespace Quillmoor.Engine.Animation;

/// <summary>
/// Evaluates an engine's enabled animators once per frame in <see cref="FramePhase.Animation"/>, in the order they
/// were enabled, on the frame's scaled time. Allocates nothing per frame.
/// </summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly List<Animator> _animators = [];

    private AnimatorSystem(GameEngine engine)
    {
        _engine = engine;
        engine.AddSystem(FramePhase.Animation, this);
    }

    public static AnimatorSystem For(GameEngine engine) => engine.GetOrAddService(static e => new AnimatorSystem(e));

    public void Add(Animator animator) => _animators.Add(animator);

    public void Remove(Animator animator) => _animators.Remove(animator);

    public void Run(FramePhase phase)
    {
        var clock = _engine.Clock;
        var dt = (float)clock.FrameDeltaTime;
        var frame = clock.FrameCount;
        // Evaluating writes poses and colours only, so no animator joins or leaves meanwhile.
        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            try
            {
                animator.Evaluate(dt, frame);
            }
            catch (Exception ex)
            {
                animator.Fault(ex);
            }
        }
    }
}
