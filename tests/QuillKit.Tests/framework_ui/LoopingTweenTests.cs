/*
 * Runs the looping tweens on one image element at 100 frames a second and compares its position,
 * scale, turn and alpha with expected values. The case table pairs a component's set-up with timed
 * samples; a test applies the set-up, calls Activate, steps to each sample and reads the element
 * through Look. A second theory records 150 frames before and after a disable to show that the
 * loop starts over. The stripe's overlapping fades and the free-standing RotateTween have tests of
 * their own.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;
using Quillmoor.Tools;

namespace QuillKit.Tests.FrameworkUI;

public sealed class LoopingTweenTests : IDisposable
{
    /// <summary>
    /// Marks a value that a sample leaves unchecked. NaN fails each comparison, so it has to be
    /// filtered out with IsNaN before the difference is tested.
    /// </summary>
    private const float Skip = float.NaN;

    // At 100 frames a second every phase boundary of the cases below falls on a frame.
    private readonly FrameworkFixture _f = new(frameTime: 0.01);
    private readonly RectTransform _element;

    public LoopingTweenTests()
    {
        var screen = _f.Screen("Screen");
        _element = _f.Box("Element", _f.RootOf(screen), 0, 0, 50, 50);
        // Look reads the alpha from this image, so the element needs one even for tweens that only
        // move or turn it.
        _element.SceneObject.AddComponent<Image>();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The rows are the keys of _cases, so a case added there runs without a change here.
    /// </summary>
    public static TheoryData<string> Cases => [.. _cases.Keys];

    /// <summary>
    /// The restart test looks these names up in the Quillmoor.FrameworkUI namespace, so a type from
    /// another one, such as RotateTween, cannot be listed here.
    /// </summary>
    public static TheoryData<string> Members =>
    [
        nameof(UIAnchorPositionTween), nameof(UIRotateTween), nameof(UIScaleTween), nameof(UIScaleSequence),
        nameof(UIRotateBounceTween), nameof(UIBadgeTween), nameof(UIStripeTween),
    ];

    /// <summary>
    /// Per case: the component set-up and samples of (seconds since enabling, [anchored x, scale, turn about z in
    /// degrees, image alpha]), NaN where a sample does not look.
    /// </summary>
    private static readonly Dictionary<string, (Action<SceneObject> Setup, (double At, float[] Look)[] Samples)> _cases = new()
    {
        ["scale sequence with 0.2 s before and 0.3 s after: 1.0 s loops"] = (
            o => Add<UIScaleSequence>(o, c => (c.StartedDelay, c.EndedDelay) = (0.2f, 0.3f)),
            [(0.1, [Skip, 1, Skip, Skip]), (0.2, [Skip, 1, Skip, Skip]), (0.45, [Skip, 1.1f, Skip, Skip]), (0.7, [Skip, 1, Skip, Skip]),
             (0.95, [Skip, 1, Skip, Skip]), (1.15, [Skip, 1, Skip, Skip]), (1.45, [Skip, 1.1f, Skip, Skip]), (1.7, [Skip, 1, Skip, Skip])]),
        ["badge, linear: 1 s delay, then 0.9 s loops"] = (
            o => Add<UIBadgeTween>(o, c => (c.Ease, c.ToPosition) = (Ease.Linear, new Vector3(100, 0, 0))),
            [(0.5, [0, 0, 0, Skip]), (1.06, [Skip, 1, Skip, Skip]), (1.6, [100, 1, 0, Skip]), (1.66, [Skip, Skip, 30, Skip]),
             (1.78, [Skip, Skip, -30, Skip]), (1.84, [Skip, 1, 0, Skip]), (1.9, [Skip, 0, Skip, Skip]), (1.96, [Skip, 1, Skip, Skip])]),
        ["badge with defaults: the same moment of each 0.9 s loop looks the same"] = (
            o => Add<UIBadgeTween>(o, _ => { }),
            [(0.99, [Skip, 0, Skip, Skip]), (1.45, [Skip, 1, 15.9375f, Skip]), (2.35, [Skip, 1, 15.9375f, Skip]), (3.25, [Skip, 1, 15.9375f, Skip])]),
        ["rotate bounce with defaults: 10° at 0.25 s, −10° at 0.75 s, 0° at 1 s"] = (
            o => Add<UIRotateBounceTween>(o, _ => { }),
            [(0.25, [Skip, Skip, 10, Skip]), (0.5, [Skip, Skip, 0, Skip]), (0.75, [Skip, Skip, -10, Skip]), (1.0, [Skip, Skip, 0, Skip]),
             (1.25, [Skip, Skip, 10, Skip])]),
        ["stripe, linear, no delay: ping-pong passes"] = (
            o => Add<UIStripeTween>(o, c => (c.Ease, c.Delay, c.ToPosition) = (Ease.Linear, 0f, new Vector3(100, 0, 0))),
            [(0.1, [Skip, Skip, Skip, 0.27778f]), (0.25, [75, Skip, Skip, Skip]), (0.5, [100, Skip, Skip, 0]), (0.75, [75, Skip, Skip, Skip]),
             (1.0, [0, Skip, Skip, Skip]), (1.25, [75, Skip, Skip, Skip])]),
        ["rotate with defaults: a clockwise turn every 0.5 s"] = (
            o => Add<UIRotateTween>(o, _ => { }),
            [(0.15, [Skip, Skip, -108, Skip]), (0.4, [Skip, Skip, 72, Skip]), (0.65, [Skip, Skip, -108, Skip])]),
        ["scale with defaults: 0.5 s ping-pong"] = (
            o => Add<UIScaleTween>(o, _ => { }),
            [(0.25, [Skip, 1.075f, Skip, Skip]), (0.5, [Skip, 1.1f, Skip, Skip]), (0.75, [Skip, 1.075f, Skip, Skip]), (1.0, [Skip, 1, Skip, Skip])]),
        ["anchor position to (100, 0): 0.5 s restarting loops"] = (
            o => Add<UIAnchorPositionTween>(o, c => c.AnchorPositionTo = new Vector3(100, 0, 0)),
            [(0.25, [50, Skip, Skip, Skip]), (0.45, [90, Skip, Skip, Skip]), (0.6, [20, Skip, Skip, Skip]), (0.75, [50, Skip, Skip, Skip])]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_member_loops_with_its_shape_and_length(string name)
    {
        var (setup, samples) = _cases[name];
        // The element is still inactive during set-up, so the tween starts with its configured
        // values and the sample times count from Activate.
        setup(_element.SceneObject);
        _f.Activate();

        foreach (var (at, expected) in samples)
        {
            // StepTo counts from the fixture's first step and does nothing for a time already
            // passed, so the samples of a case must be in rising order. A sample at 0.45 s is read
            // after frame 45.
            _f.StepTo(at);
            var look = Look();
            for (var i = 0; i < expected.Length; i++)
            {
                if (!float.IsNaN(expected[i]))
                {
                    Assert.True(Math.Abs(expected[i] - look[i]) < 2e-3f, $"{name} at {at} s: value {i} is {look[i]}, expected {expected[i]}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Disabling_mid_loop_and_enabling_again_restarts_from_the_rest_value(string member)
    {
        var component = _element.SceneObject.AddComponent(typeof(UIBaseView).Assembly.GetType($"Quillmoor.FrameworkUI.{member}")!);
        // A starting position other than zero shows which members return to where the element was
        // and which return to the origin.
        _element.AnchoredPosition = new Vector2(10, 20);
        _f.Activate();
        // 150 frames are 1.5 s, so even the badge, which waits 1 s before its 0.9 s loops, is
        // stopped in the middle of a loop.
        var first = Record(150);

        component.Enabled = false;
        var rest = member is nameof(UIBadgeTween) or nameof(UIStripeTween) ? Vector2.Zero : new Vector2(10, 20);
        // No frame has run since the disable, so the element must be put back by the disabling
        // itself, not by a later update.
        Assert.Equal(rest, _element.AnchoredPosition);
        component.Enabled = true;
        var second = Record(150);

        for (var frame = 0; frame < first.Count; frame++)
        {
            for (var i = 0; i < first[frame].Length; i++)
            {
                // A tween that resumed where it had stopped would differ from the first recording,
                // which began at the rest value.
                Assert.True(Math.Abs(first[frame][i] - second[frame][i]) < 1e-4f, $"{member}, frame {frame}: value {i} is {second[frame][i]}, first run {first[frame][i]}");
            }
        }
    }

    [Fact]
    public void The_stripe_fades_out_from_0_2_s_while_its_fade_in_is_still_running()
    {
        Add<UIStripeTween>(_element.SceneObject, c => (c.Ease, c.Delay) = (Ease.Linear, 0f));
        _f.Activate();

        _f.StepTo(0.2);
        // The fade-in alone gives 0.5 × (1 − (1 − 0.2 / 0.3)²) ≈ 0.444 here, within the range
        // checked below.
        var atFadeOutStart = Look()[3];
        _f.StepTo(0.25);
        // What the alpha would be at 0.25 s without a fade-out: 0.5 × (1 − (1/6)²) ≈ 0.486, higher
        // than at 0.2 s. An alpha below both values shows that the fade-out is already pulling it
        // down.
        var fadeInAlone = 0.5f * (1f - MathF.Pow(1f - 0.25f / 0.3f, 2f));

        Assert.InRange(atFadeOutStart, 0.4f, 0.5f);
        Assert.True(Look()[3] < atFadeOutStart && Look()[3] < fadeInAlone, $"alpha {Look()[3]} at 0.25 s");
    }

    [Fact]
    public void RotateTween_turns_speed_degrees_per_second_about_its_own_z_axis_and_freezes_when_disabled()
    {
        var obj = _f.Create("Spinner", _f.ManagerObject);
        // Tilted by 90° so that the object's own z axis differs from its parent's; a turn about
        // the parent's z axis would then move zBefore and fail the test.
        obj.Transform.LocalRotation = MathUtil.Euler(90, 0, 0);
        var spinner = obj.AddComponent<RotateTween>();
        var zBefore = Vector3.Transform(Vector3.UnitZ, obj.Transform.LocalRotation);
        var xBefore = Vector3.Transform(Vector3.UnitX, obj.Transform.LocalRotation);
        _f.Activate();

        _f.Seconds(0.5);
        var zAfter = Vector3.Transform(Vector3.UnitZ, obj.Transform.LocalRotation);
        var xAfter = Vector3.Transform(Vector3.UnitX, obj.Transform.LocalRotation);
        spinner.Enabled = false;
        var frozen = obj.Transform.LocalRotation;
        // As many frames again as the spinner ran for, so a tween still turning would show up
        // clearly against the frozen rotation.
        _f.Seconds(0.5);

        Assert.True(Vector3.Distance(zBefore, zAfter) < 1e-4f);
        // Half a second turns the x axis by 5°, which is 10° per second. Rounding can push the dot
        // product slightly past 1, where Acos returns NaN, hence the clamp.
        Assert.Equal(5.0, Math.Acos(Math.Clamp(Vector3.Dot(xBefore, xAfter), -1f, 1f)) * 180 / Math.PI, 2);
        Assert.Equal(frozen, obj.Transform.LocalRotation);
    }

    /// <summary>
    /// Configures the component right after adding it; callers do this before Activate, so the
    /// values are in place when the tween starts.
    /// </summary>
    private static void Add<T>(SceneObject obj, Action<T> configure) where T : Component => configure(obj.AddComponent<T>());

    /// <summary>Anchored x, scale x, turn about z (degrees, −180 to 180) and image alpha of the element.</summary>
    private float[] Look()
    {
        var q = _element.LocalRotation;
        // Holds for turns purely about z. Atan2 gives the half angle, so the doubled result can
        // reach ±360° and is folded back below. A turn of 72° stored with the opposite quaternion
        // sign comes out as −288° and becomes 72° again.
        var turn = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        turn = turn > 180f ? turn - 360f : turn <= -180f ? turn + 360f : turn;
        return [_element.AnchoredPosition.X, _element.LocalScale.X, turn, _element.SceneObject.GetComponent<Image>()!.Color.a];
    }

    /// <summary>
    /// Reads after each step, so the first entry shows the element one frame on. The anchored y is
    /// added as a fifth value because Look leaves it out.
    /// </summary>
    private List<float[]> Record(int frames)
    {
        var looks = new List<float[]>();
        for (var i = 0; i < frames; i++)
        {
            _f.Step();
            looks.Add([.. Look(), _element.AnchoredPosition.Y]);
        }

        return looks;
    }
}
