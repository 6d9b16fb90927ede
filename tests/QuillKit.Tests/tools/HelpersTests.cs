/*
 * Pins the edge behaviour of the Helpers functions, from range mapping, clamping and damping to
 * layers, delayed routines and debug drawing. The pure functions are checked with plain values,
 * mostly in tables. Tests that need scene objects, frames or a clock each create their own
 * ToolsEngineFixture and dispose it at the end of the method. The delayed actions only build a
 * routine, so a test has to start it on the fixture's runner and step the host before anything
 * runs.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;
using Quillmoor.Tools;

namespace QuillKit.Tests.Tools;

public sealed class HelpersTests
{
    /// <summary>
    /// The result is s1 + (value − s0) / (e0 − s0) × (e1 − s1). For −1 on 0..2 that is 10 − 0.5 ×
    /// 10 = 5, and 2.5 on 0..10 mapped to 100..0 gives 100 − 25 = 75. Both functions must agree on
    /// these rows.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 3f, 0f, 1f, 0.5f)]
    [InlineData(4f, 0f, 3f, 0f, 1f, 4f / 3f)]
    [InlineData(-1f, 0f, 2f, 10f, 20f, 5f)]
    [InlineData(2.5f, 0f, 10f, 100f, 0f, 75f)]
    public void ConvertRange_maps_linearly_and_extrapolates(float value, float s0, float e0, float s1, float e1, float expected)
    {
        Assert.Equal(expected, Helpers.ConvertRange(value, s0, e0, s1, e1), 5);
        Assert.Equal(expected, Helpers.ToAnotherSystemValue(value, s0, e0, s1, e1), 4);
    }

    [Fact]
    public void ConvertRange_of_an_empty_source_range_follows_float_rules()
    {
        // Equal source bounds divide by zero without an exception: 1 / 0 gives infinity and 0 / 0
        // gives NaN. A caller that needs a finite number must rule out equal bounds itself.
        Assert.Equal(float.PositiveInfinity, Helpers.ConvertRange(3f, 2f, 2f, 0f, 1f));
        Assert.True(float.IsNaN(Helpers.ConvertRange(2f, 2f, 2f, 0f, 1f)));
    }

    /// <summary>
    /// In the reversed rows 5 maps to 5, which is below minTo and becomes 10, while −5 maps to 15,
    /// passes the lower test and is then cut to maxTo, 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 100f)]
    [InlineData(-5f, 0f, 10f, 0f, 100f, 0f)]
    // A reversed target range: the lower bound is tested first, so everything below minTo yields minTo.
    [InlineData(5f, 0f, 10f, 10f, 0f, 10f)]
    [InlineData(2f, 0f, 10f, 10f, 0f, 10f)]
    [InlineData(-5f, 0f, 10f, 10f, 0f, 0f)]
    public void ToAnotherSystemValueClamp_limits_to_the_target_range(float value, float minFrom, float maxFrom, float minTo, float maxTo, float expected)
    {
        Assert.Equal(expected, Helpers.ToAnotherSystemValueClamp(value, minFrom, maxFrom, minTo, maxTo), 4);
    }

    /// <summary>
    /// Comparisons with NaN are false, so neither bound catches it.
    /// </summary>
    [Fact]
    public void ToAnotherSystemValueClamp_passes_NaN_through() =>
        Assert.True(float.IsNaN(Helpers.ToAnotherSystemValueClamp(float.NaN, 0f, 10f, 0f, 1f)));

    [Fact]
    public void Planar_distances_are_squared_and_ignore_the_third_axis()
    {
        var a = Vector3.Zero;
        var b = new Vector3(3, 4, 9);
        // No root is taken: 3² + 4² = 25, and with z in place of y 3² + 9² = 90. Compare such a
        // result with a squared limit.
        Assert.Equal(25f, Helpers.DistanceXY(a, b));
        Assert.Equal(90f, Helpers.DistanceXZ(a, b));
        Assert.Equal(25f, Helpers.DistanceXY(b, a));
    }

    /// <summary>
    /// The sign makes no difference. Last two digits of 11 to 14 take the third form before the
    /// last digit is looked at, so 111 gives "3" but 101 gives "1". Otherwise 1 takes the first
    /// form, 2 to 4 the second and the rest the third. int.MinValue has no positive int
    /// counterpart, so a plain Math.Abs would throw on it.
    /// </summary>
    [Theory]
    [InlineData(1, "1")]
    [InlineData(2, "2")]
    [InlineData(4, "2")]
    [InlineData(5, "3")]
    [InlineData(0, "3")]
    [InlineData(11, "3")]
    [InlineData(12, "3")]
    [InlineData(14, "3")]
    [InlineData(19, "3")]
    [InlineData(20, "3")]
    [InlineData(21, "1")]
    [InlineData(22, "2")]
    [InlineData(25, "3")]
    [InlineData(101, "1")]
    [InlineData(111, "3")]
    [InlineData(112, "3")]
    [InlineData(-3, "2")]
    [InlineData(-21, "1")]
    [InlineData(int.MaxValue, "3")]
    [InlineData(int.MinValue, "3")]
    public void PluralForm_picks_the_form_by_the_last_two_digits(int n, string expected) =>
        Assert.Equal(expected, Helpers.PluralForm(n, "1", "2", "3"));

    /// <summary>
    /// With min 10 and max 0, 5 is above max and gives 0, while −5 is not above max but below min
    /// and gives 10. ToAnotherSystemValueClamp tests its bounds in the opposite order.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-1, 0, 10, 0)]
    [InlineData(11, 0, 10, 10)]
    [InlineData(0, 0, 10, 0)]
    [InlineData(10, 0, 10, 10)]
    // Bounds the wrong way round: the upper bound is tested first.
    [InlineData(20, 10, 0, 0)]
    [InlineData(5, 10, 0, 0)]
    [InlineData(-5, 10, 0, 10)]
    public void Clamp_limits_with_the_upper_bound_first(int value, int min, int max, int expected) =>
        Assert.Equal(expected, Helpers.Clamp(value, min, max));

    [Fact]
    public void Clamp_works_for_reference_types_and_null()
    {
        Assert.Equal("b", Helpers.Clamp("z", "a", "b"));
        // Null sorts before every string, so it yields the lower bound and must not be
        // dereferenced on the way.
        Assert.Equal("a", Helpers.Clamp<string>(null!, "a", "b"));
    }

    /// <summary>
    /// The result is b + (a − b) × e^(−lambda × dt). As e^−0.6931472 is one half, going from 0 to
    /// 10 gives 5. In the last row dt is 2, a quarter of the gap of 8 is left, and −4 + 2 = −2. A
    /// negative lambda stays at a instead of moving away from b.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0.016f, 0f)]
    [InlineData(0f, 10f, 1000f, 1f, 10f)]
    [InlineData(0f, 10f, float.PositiveInfinity, 1f, 10f)]
    [InlineData(0f, 10f, -5f, 1f, 0f)]
    [InlineData(0f, 10f, 0.6931472f, 1f, 5f)]
    [InlineData(4f, -4f, 0.6931472f, 2f, -2f)]
    public void Damp_closes_the_gap_by_e_to_minus_lambda_dt(float a, float b, float lambda, float dt, float expected) =>
        Assert.Equal(expected, Helpers.Damp(a, b, lambda, dt), 4);

    [Fact]
    public void Damp_is_frame_rate_independent()
    {
        var once = Helpers.Damp(0f, 1f, 3f, 0.1f);
        // Two half steps multiply their factors, e^−0.15 × e^−0.15 = e^−0.3, which is the factor
        // of the single step.
        var twice = Helpers.Damp(Helpers.Damp(0f, 1f, 3f, 0.05f), 1f, 3f, 0.05f);
        Assert.Equal(once, twice, 5);
    }

    [Fact]
    public void Damp_of_vectors_uses_one_factor_for_every_component()
    {
        // The factor is one half here, so each component lands midway between its two ends.
        var result = Helpers.Damp(new Vector3(0, 10, -2), new Vector3(4, 0, 2), 0.6931472f, 1f);
        Assert.True(Vector3.Distance(new Vector3(2, 5, 0), result) < 1e-4f, result.ToString());
    }

    [Fact]
    public void SetGameLayerRecursive_stops_below_inactive_children()
    {
        using var f = new ToolsEngineFixture();
        var root = f.Create("root");
        var active = f.Create("active", root);
        var activeLeaf = f.Create("activeLeaf", active);
        var inactive = f.Create("inactive", root);
        var hidden = f.Create("hidden", inactive);
        // The inactive object still gets the layer itself, but the walk does not go on to its
        // children, so hidden keeps layer 0.
        inactive.SetActive(false);

        Helpers.SetGameLayerRecursive(root, 8);

        Assert.All([root, active, activeLeaf, inactive], o => Assert.Equal(8, o.Layer));
        Assert.Equal(0, hidden.Layer);
    }

    /// <summary>
    /// The direct children of the starting object are set even when it is inactive. The child's own
    /// flag was not cleared, yet the walk ends there, so it goes by being active in the hierarchy.
    /// </summary>
    [Fact]
    public void SetGameLayerRecursive_on_an_inactive_object_sets_only_it_and_its_children()
    {
        using var f = new ToolsEngineFixture();
        var root = f.Create("root");
        var child = f.Create("child", root);
        var grandchild = f.Create("grandchild", child);
        root.SetActive(false);

        Helpers.SetGameLayerRecursive(root, 5);

        Assert.Equal(5, root.Layer);
        Assert.Equal(5, child.Layer);
        Assert.Equal(0, grandchild.Layer);
    }

    [Fact]
    public void ActionAfterEndFrame_runs_once_after_drawing_in_the_frame_it_was_started()
    {
        using var f = new ToolsEngineFixture();
        f.Engine.AddSystem(FramePhase.Draw, new NotingSystem(() => f.Note("draw")));
        // Started during update, before that frame's drawing, so the action has to wait for the
        // draw phase and still run within frame 1. The later frames show that it does not repeat.
        f.Runner.StartInUpdate = Helpers.ActionAfterEndFrame(() => f.Note("action"));

        f.Host.Step(3);

        Assert.Equal(["draw@1", "action@1", "draw@2", "draw@3"], f.Journal);
    }

    [Fact]
    public void ActionAfterDelay_waits_scaled_game_time()
    {
        using var f = new ToolsEngineFixture();
        f.Host.FrameTime = 0.1;
        f.Engine.Clock.TimeScale = 0.5;
        var runs = 0;
        f.Runner.StartRoutine(Helpers.ActionAfterDelay(1f, () => runs++));

        // At time scale 0.5 the delay of 1 s takes 2 s of stepping: 1.8 s is only 0.9 s of game
        // time, and 0.4 s more makes 1.1 s. The last run shows that the action does not repeat.
        f.Host.RunSeconds(1.8);
        Assert.Equal(0, runs);

        f.Host.RunSeconds(0.4);
        Assert.Equal(1, runs);

        f.Host.RunSeconds(2);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Delayed_actions_do_nothing_unless_started_and_not_after_a_stop()
    {
        using var f = new ToolsEngineFixture();
        var runs = 0;
        // Made but not started. With a delay of 0 this one would run almost at once if making it
        // were enough.
        _ = Helpers.ActionAfterDelay(0f, () => runs++);
        _ = Helpers.ActionAfterEndFrame(() => runs++);
        var stoppedDelay = f.Runner.StartRoutine(Helpers.ActionAfterDelay(0.1f, () => runs++));
        var stoppedEndFrame = f.Runner.StartRoutine(Helpers.ActionAfterEndFrame(() => runs++));
        f.Runner.StopRoutine(stoppedDelay);
        f.Runner.StopRoutine(stoppedEndFrame);

        f.Host.Step(30);

        Assert.Equal(0, runs);
    }

    /// <summary>
    /// The routines are not started here, so the null check must run in the call itself. In an
    /// iterator body it would wait until the first step.
    /// </summary>
    [Fact]
    public void Delayed_actions_refuse_a_missing_action_when_made()
    {
        Assert.Throws<ArgumentNullException>(() => Helpers.ActionAfterDelay(1f, null!));
        Assert.Throws<ArgumentNullException>(() => Helpers.ActionAfterEndFrame(null!));
    }

    [Fact]
    public void DrawRectangle_queues_bottom_top_right_left_edges_for_one_draw()
    {
        using var f = new ToolsEngineFixture();
        var world = RenderWorld.For(f.Engine);
        var seenInDraw = new List<int>();
        // The count is taken in the draw phase because the lines are already gone when Step
        // returns.
        f.Engine.AddSystem(FramePhase.Draw, new NotingSystem(() => seenInDraw.Add(world.DebugLines.Count)));

        Helpers.DrawRectangle(new Rect(1, 2, 3, 4), Color.Red);

        var nextFrameOnly = double.NegativeInfinity;
        // The rectangle has x 1, y 2, width 3 and height 4, so its edges lie at x 1 and 4 and at y
        // 2 and 6, with z 0. The list comparison also fixes the order of the edges.
        Assert.Equal(
        [
            new DebugLine(new(1, 2, 0), new(4, 2, 0), Color.Red, nextFrameOnly),
            new DebugLine(new(1, 6, 0), new(4, 6, 0), Color.Red, nextFrameOnly),
            new DebugLine(new(4, 2, 0), new(4, 6, 0), Color.Red, nextFrameOnly),
            new DebugLine(new(1, 2, 0), new(1, 6, 0), Color.Red, nextFrameOnly),
        ], world.DebugLines);

        f.Host.Step(2);

        // The first frame draws all four lines and the second none, so a rectangle meant to stay
        // visible must be queued again for each frame.
        Assert.Equal([4, 0], seenInDraw);
        Assert.Empty(world.DebugLines);
    }
}
