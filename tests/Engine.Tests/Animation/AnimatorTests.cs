/*
 * Checks how an Animator plays controllers built in code: choosing a state, sampling keys,
 * blending, tinting, restoring the rest pose and reporting faults. Each test builds a small rig
 * with the helpers of Rigs, sets parameters, steps the engine a number of frames and compares the
 * pose of the "Body" child with values worked out by hand. The frame time is fixed at 0.1 s, so
 * ten steps at normal time scale are one second. Setting a parameter does not move anything by
 * itself; the state is chosen and the pose written during the next step.
 */
using System.Numerics;
using Quillmoor.Engine.Animation;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Pooling;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Tweening;
using static Quillmoor.Engine.Tests.Animation.Rigs;

namespace Quillmoor.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Clock, scene and log belong to this fixture, and xUnit makes a new test class instance for
    /// each case, so no time or warnings carry over.
    /// </summary>
    private readonly EngineFixture _f = new();

    public AnimatorTests()
    {
        // The expected poses in the whole class depend on this value: changing it shifts every
        // count given to Step.
        _f.Host.FrameTime = 0.1;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>One state moving the body (0,0,0) → (2,0,0) at 1 s → (2,4,0) at 2 s.</summary>
    private static AnimatorController Path(bool loop) => Controller([],
        State("Walk", Clip(loop, Move("Body", (0, Vector3.Zero), (1, new Vector3(2, 0, 0)), (2, new Vector3(2, 4, 0))))));

    /// <summary>
    /// Counts afresh over the whole log at each read, so a warning from any part of the engine
    /// raises it, not only one from the animator.
    /// </summary>
    private int Warnings => _f.Log.Entries.Count(static e => e.Level == LogLevel.Warning);

    /// <summary>
    /// Frames times 0.1 s gives the clip time. 15 frames are 1.5 s, halfway from (2,0,0) to
    /// (2,4,0), hence (2,2,0). 25 frames run past the 2 s clip: without looping the last key holds,
    /// with looping 2.5 s wraps to 0.5 s and gives (1,0,0).
    /// </summary>
    public static TheoryData<bool, int, Vector3> PathPoses => new()
    {
        { false, 5, new Vector3(1, 0, 0) },
        { false, 10, new Vector3(2, 0, 0) },
        { false, 15, new Vector3(2, 2, 0) },
        { false, 25, new Vector3(2, 4, 0) },
        { true, 15, new Vector3(2, 2, 0) },
        { true, 25, new Vector3(1, 0, 0) },
        { true, 40, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(PathPoses))]
    public void A_clip_moves_its_object_along_the_keys_looping_or_holding_the_last_frame(bool loop, int frames, Vector3 expected)
    {
        var animator = Rig(_f, Path(loop));

        _f.Step(frames);

        Near(expected, animator.Body().LocalPosition);
        // The last key is at 2 s, which is 20 frames; a looping clip is not complete however long
        // it has run.
        Assert.Equal(!loop && frames >= 20, animator.IsStateComplete);
    }

    [Fact]
    public void Time_is_the_frames_scaled_time_and_none_passes_in_the_frame_an_animator_is_enabled()
    {
        var animator = Rig(_f, Path(loop: false));
        // Ten frames of 0.1 s at half speed make 0.5 s of clip time, so x has gone halfway to 2.
        _f.Engine.Clock.TimeScale = 0.5;
        _f.Step(10);
        Near(new Vector3(1, 0, 0), animator.Body().LocalPosition);

        _f.Engine.Clock.TimeScale = 0;
        _f.Step(10);
        Near(new Vector3(1, 0, 0), animator.Body().LocalPosition);

        // Normal speed is restored first, so that the zero StateTime below can only come from the
        // animator being enabled within the frame and not from a stopped clock.
        _f.Engine.Clock.TimeScale = 1;
        var late = Rig(_f, null, "Late");
        // A position no key contains: finding the body at zero afterwards proves the first pose
        // was written in that same frame, though no time had passed.
        late.Body().LocalPosition = new Vector3(9, 9, 9);
        var starter = _f.Create("Starter").AddComponent<StartsAnimatorInUpdate>();
        starter.Target = late;
        late.Enabled = false;
        _f.Step();
        Assert.Equal(0.0, late.StateTime);
        Near(Vector3.Zero, late.Body().LocalPosition);
    }

    /// <summary>Gives its target the walking controller and enables it from Update.</summary>
    private sealed class StartsAnimatorInUpdate : Component
    {
        public Animator? Target;

        protected internal override void Update()
        {
            // Matches only while the target is disabled, so the controller is given and the
            // animator enabled once; later frames leave it alone.
            if (Target is { Enabled: false } target)
            {
                target.Controller = Path(loop: false);
                target.Enabled = true;
            }
        }
    }

    [Fact]
    public void Rotations_turn_by_slerp_scales_lerp_and_a_keys_ease_shapes_its_segment()
    {
        // At 0.5 s the turn is half of 90 degrees. The scale segment takes its ease from the key
        // that starts it: InQuad gives 0.5 squared, 0.25, so the scale is 1 + 2 × 0.25 = 1.5,
        // where a linear segment would give 2.
        var clip = Clip(false, new AnimationTrack
        {
            Path = "Body",
            Rotation = [new Vector3Key(0, Vector3.Zero), new Vector3Key(1, new Vector3(0, 90, 0))],
            Scale = [new Vector3Key(0, Vector3.One, Ease.InQuad), new Vector3Key(1, new Vector3(3, 3, 3))],
        });
        var animator = Rig(_f, Controller([], State("Turn", clip)));

        _f.Step(5);

        var body = animator.Body();
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 45, 0), body.LocalRotation) < 0.01f);
        Near(new Vector3(1.5f, 1.5f, 1.5f), body.LocalScale);
    }

    /// <summary>
    /// The last case is the one that tests order: both conditions hold, and Die wins only because
    /// Enemy lists it before Run.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Idle")]
    [InlineData(true, false, "Run")]
    [InlineData(false, true, "Die")]
    [InlineData(true, true, "Die")]
    public void The_first_state_whose_conditions_hold_plays(bool run, bool die, string expected)
    {
        var animator = Rig(_f, Enemy());
        animator.SetBool("Run", run);
        animator.SetBool("Die", die);

        _f.Step();

        Assert.Equal(expected, animator.CurrentState);
        Assert.Equal((run, die), (animator.GetBool("Run"), animator.GetBool("Die")));
        Near(new Vector3(expected switch { "Die" => -5, "Run" => 3, _ => 0 }, 0, 0), animator.Body().LocalPosition);
    }

    [Fact]
    public void A_bool_change_cross_fades_from_the_pose_of_the_moment_over_the_blend_time()
    {
        // Idle rises (0,0,0) → (0,2,0) over 2 s; Run holds (4,0,0); the blend into Run takes 1 s.
        var idle = Clip(false, Move("Body", (0, Vector3.Zero), (2, new Vector3(0, 2, 0))));
        var run = Clip(true, Move("Body", (0, new Vector3(4, 0, 0))));
        var animator = Rig(_f, Controller(["Run"], State("Run", run, 1f, "Run"), State("Idle", idle, 1f)));
        _f.Step(10);
        Near(new Vector3(0, 1, 0), animator.Body().LocalPosition);

        animator.SetBool("Run", true);
        // The old state is still current here, since parameters are looked at during a step and
        // not inside SetBool.
        Assert.Equal("Idle", animator.CurrentState);
        _f.Step(5);

        Assert.Equal("Run", animator.CurrentState);
        Assert.True(animator.IsInTransition);
        // Halfway between the captured (0,1,0) and (4,0,0). Idle must stand still during the
        // blend: had it gone on rising to 1.5, y would be 0.75 instead of 0.5.
        Near(new Vector3(2, 0.5f, 0), animator.Body().LocalPosition);

        _f.Step(5);
        Assert.False(animator.IsInTransition);
        Near(new Vector3(4, 0, 0), animator.Body().LocalPosition);

        // Back to Idle halfway through a new blend, then changed again: the next blend starts from that halfway pose.
        animator.SetBool("Run", false);
        _f.Step(5);
        // Idle starts again from its beginning and has reached (0,0.5,0) after 0.5 s; halfway to
        // it from (4,0,0) is (2,0.25,0).
        Near(new Vector3(2, 0.25f, 0), animator.Body().LocalPosition);
        animator.SetBool("Run", true);
        _f.Step(5);
        // The blend starts from the interrupted pose (2,0.25,0), not from Idle's own, and halfway
        // to (4,0,0) gives (3,0.125,0).
        Near(new Vector3(3, 0.125f, 0), animator.Body().LocalPosition);
    }

    [Fact]
    public void A_property_the_new_state_leaves_alone_blends_back_to_its_rest_value()
    {
        var nod = new AnimationTrack { Path = "Body", Rotation = [new Vector3Key(0, new Vector3(40, 0, 0))] };
        var animator = Rig(_f, null);
        // Set before the controller is given, so that this turn is the rest value the animator has
        // to come back to.
        animator.Body().LocalRotation = MathUtil.Euler(0, 0, 20);
        animator.Controller = Controller(["Nod"], State("Nod", Clip(true, nod), 1f, "Nod"), State("Still", Clip(true), 1f));
        animator.SetBool("Nod", true);
        _f.Step();
        // One frame is enough for the full nod despite the blend time of 1 s: the first state to
        // play has nothing to blend from.
        Assert.True(MathUtil.Angle(MathUtil.Euler(40, 0, 0), animator.Body().LocalRotation) < 0.01f);

        animator.SetBool("Nod", false);
        // Still has no tracks, so its side of the blend is the rest rotation; five frames are half
        // of its 1 s blend.
        _f.Step(5);
        var halfway = Quaternion.Slerp(MathUtil.Euler(40, 0, 0), MathUtil.Euler(0, 0, 20), 0.5f);
        Assert.True(MathUtil.Angle(halfway, animator.Body().LocalRotation) < 0.01f);

        _f.Step(5);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 0, 20), animator.Body().LocalRotation) < 0.01f);
    }

    [Fact]
    public void Colour_keys_tint_the_renderers_own_material_and_leave_the_shared_one_alone()
    {
        var shared = new Material("Enemy") { Color = Color.White };
        var flash = new AnimationTrack { Path = "Body", Color = [new ColorKey(0, Color.Red), new ColorKey(1, Color.Blue)] };
        var animator = Rig(_f, Controller([], State("Flash", Clip(false, flash))));
        var renderer = animator.Body().GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = shared;
        var bystander = _f.Create("Bystander").AddComponent<MeshRenderer>();
        bystander.SharedMaterial = shared;
        // The rig was enabled before the shared material was assigned. Turning the animator off
        // and on makes it start with that material in place.
        animator.Enabled = false;
        animator.Enabled = true;

        _f.Step(5);

        Near(new Color(0.5f, 0, 0.5f), renderer.Material.Color);
        Assert.NotSame(shared, renderer.SharedMaterial);
        Assert.Same(shared, bystander.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);

        // Disabling puts back the rest colour, white, in place of the purple reached halfway from
        // red to blue.
        animator.Enabled = false;
        Near(Color.White, renderer.Material.Color);
    }

    [Fact]
    public void Animators_sharing_a_controller_keep_their_own_parameters_state_time_and_colours()
    {
        var controller = Enemy();
        var tint = new AnimationTrack { Path = "Body", Color = [new ColorKey(0, Color.Green)] };
        // Index 1 is Run in the list built by Enemy. The tint is added before any animator
        // receives the controller, and only the one that enters Run may turn green.
        controller.States[1].Clip.Tracks = [.. controller.States[1].Clip.Tracks, tint];
        var a = Rig(_f, controller, "A");
        _f.Step(3);
        var b = Rig(_f, controller, "B");

        a.SetBool("Run", true);
        _f.Step(2);

        Assert.Equal(("Run", "Idle"), (a.CurrentState, b.CurrentState));
        Assert.Equal((true, false), (a.GetBool("Run"), b.GetBool("Run")));
        Near(new Vector3(3, 0, 0), a.Body().LocalPosition);
        Near(Vector3.Zero, b.Body().LocalPosition);
        // Both read 0.2 s for different reasons: A has existed for five frames but its time
        // restarted on entering Run, while B has been in Idle for the two frames since it was
        // made.
        Assert.Equal(0.2, a.StateTime, 4);
        Assert.Equal(0.2, b.StateTime, 4);
        var aMaterial = a.Body().GetComponent<MeshRenderer>()!.Material;
        var bMaterial = b.Body().GetComponent<MeshRenderer>()!.Material;
        Assert.NotSame(aMaterial, bMaterial);
        Assert.Equal((Color.Green, Color.White), (aMaterial.Color, bMaterial.Color));
    }

    [Fact]
    public void A_copy_given_back_to_the_pool_comes_out_at_rest_with_its_parameters_cleared()
    {
        var template = Rig(_f, Enemy()).SceneObject;
        template.SetActive(false);
        var pool = ObjectPool.For(_f.Engine);

        var first = pool.Spawn(template.GetComponent<Animator>()!, Vector3.Zero, Quaternion.Identity);
        first.SetBool("Die", true);
        _f.Step(2);
        Near(new Vector3(-5, 0, 0), first.Body().LocalPosition);

        // Releasing alone must restore the rest pose, before any further step or spawn.
        pool.Release(first);
        Near(Vector3.Zero, first.Body().LocalPosition);

        var again = pool.Spawn(template.GetComponent<Animator>()!, Vector3.Zero, Quaternion.Identity);
        // The checks that follow mean something only if the pool hands back the used copy; a new
        // one would have clean parameters anyway.
        Assert.Same(first, again);
        Assert.False(again.GetBool("Die"));
        _f.Step();
        Assert.Equal("Idle", again.CurrentState);
        Near(Vector3.Zero, again.Body().LocalPosition);
    }

    [Fact]
    public void An_unknown_parameter_is_ignored_with_one_warning_per_name()
    {
        var animator = Rig(_f, Enemy());
        _f.Step();

        // Two writes and one read of the same unknown name, then a HasParameter query and a step,
        // must together leave a single warning.
        animator.SetBool("Jump", true);
        animator.SetBool("Jump", false);
        Assert.False(animator.GetBool("Jump"));
        Assert.False(animator.HasParameter("Jump"));
        Assert.True(animator.HasParameter("Run"));
        _f.Step();

        Assert.Equal(1, Warnings);
        Assert.Contains("no parameter 'Jump' (it has Run, Die)", _f.Log.Entries.Single(static e => e.Level == LogLevel.Warning).Message);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void A_path_that_names_nothing_is_skipped_with_one_warning_while_the_other_curves_play()
    {
        var clip = Clip(true, Move("Body", (0, new Vector3(1, 0, 0))), Move("Body/Arm", (0, Vector3.One)));
        var animator = Rig(_f, Controller([], State("Wave", clip)));
        // Enabling a second time looks up the tracks again, and the missing path must not be
        // reported twice.
        animator.Enabled = false;
        animator.Enabled = true;

        _f.Step();

        Near(new Vector3(1, 0, 0), animator.Body().LocalPosition);
        Assert.Equal(1, Warnings);
        Assert.Contains("\"Body/Arm\" (Position)", _f.Log.Entries.Single(static e => e.Level == LogLevel.Warning).Message);
    }

    [Fact]
    public void A_faulty_controller_built_in_code_is_refused_when_given_to_an_animator()
    {
        // The keys run from 1 s back to 0.5 s. Building the controller does not complain; the
        // check happens when it is assigned, and names the fault by the same kind of path as for a
        // file.
        var unsorted = Controller([], State("Walk", Clip(true, Move("Body", (1, Vector3.Zero), (0.5f, Vector3.One)))));
        var animator = Rig(_f, Enemy());

        var error = Assert.Throws<InvalidOperationException>(() => animator.Controller = unsorted);

        Assert.Contains("$.States[0].Clip.Tracks[0].Position[1].Time", error.Message);
        // A refused controller must not be stored, so the setter has to check before it changes
        // anything.
        Assert.NotSame(unsorted, animator.Controller);
    }
}
