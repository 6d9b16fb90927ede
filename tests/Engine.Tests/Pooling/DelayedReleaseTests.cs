/*
 * Checks ObjectPool.ReleaseAfter, which gives a copy back once a stretch of game time has passed.
 * The constructor makes an inactive template, the engine's pool, a recording hook and a one-scene
 * build list for the test that loads a scene. A test takes copies, schedules them, steps the
 * fixture frame by frame, and then reads the active flags, the hooked list and the pool's pending
 * and inactive counts. Unless a test sets the frame time, its frame counts are worked out at 60 to
 * the second.
 */
using System.Numerics;
using Quillmoor.Engine.Pooling;
using Quillmoor.Engine.Scenes;

namespace Quillmoor.Engine.Tests.Pooling;

public sealed class DelayedReleaseTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly SceneObject _template;
    private readonly ObjectPool _pool;
    private readonly List<SceneObject> _hooked = [];
    private readonly Action<SceneObject> _hook;

    public DelayedReleaseTests()
    {
        _template = _f.Create("Effect");
        _template.SetActive(false);
        // The scene-loading test still needs the template afterwards, so it must outlive the scene
        // it was made in.
        SceneObject.DontDestroyOnLoad(_template);
        _pool = ObjectPool.For(_f.Engine);
        // The hook must run while the copy is still active. The pool catches and logs what a hook
        // throws, so a failed assertion here would not stop the test by itself; the copy would
        // then be missing from _hooked, and the comparison there fails.
        _hook = o =>
        {
            Assert.True(o.ActiveInHierarchy);
            _hooked.Add(o);
        };
        _f.Engine.Scenes.SetBuildList([new SceneDefinition("Next", _ => { })]);
    }

    public void Dispose() => _f.Dispose();

    private SceneObject Take() => _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Each frame count is 1.5 seconds of the given rate: 30 × 1.5 = 45, 60 × 1.5 = 90, 144 × 1.5 =
    /// 216.
    /// </summary>
    [Theory]
    [InlineData(30, 45)]
    [InlineData(60, 90)]
    [InlineData(144, 216)]
    public void A_copy_goes_back_in_the_first_frame_its_game_time_is_up(int fps, int frames)
    {
        _f.Host.FrameTime = 1.0 / fps;
        // A few frames pass first, so the wait has to count from the call and not from the start
        // of the clock.
        _f.Step(3);
        var plain = Take();
        var hooked = Take();
        _pool.ReleaseAfter(plain, 1.5f);
        _pool.ReleaseAfter(hooked, 1.5f, _hook);

        // At 30 frames a second this is 44 frames, about 1.467 s, so both copies are still out;
        // the 45th reaches 1.5 s.
        _f.Step(frames - 1);
        Assert.True(plain.ActiveSelf && hooked.ActiveSelf);
        Assert.Empty(_hooked);

        _f.Step();
        Assert.False(plain.ActiveSelf || hooked.ActiveSelf);
        Assert.Equal([hooked], _hooked);
        Assert.Equal(2, _pool.CountInactive(_template));
        Assert.Equal(0, _pool.PendingReleaseCount);
    }

    [Fact]
    public void Paused_game_time_holds_the_wait_and_zero_seconds_goes_back_at_the_next_timer_phase()
    {
        var held = Take();
        var atOnce = Take();
        _pool.ReleaseAfter(held, 0.5f);
        _pool.ReleaseAfter(atOnce, 0f);
        _f.Engine.Clock.TimeScale = 0;

        // No game time passes in these 120 frames, so the half-second wait stands still, while the
        // zero wait is already up and ends regardless.
        _f.Step(120);
        Assert.True(held.ActiveSelf);
        Assert.False(atOnce.ActiveSelf);

        _f.Engine.Clock.TimeScale = 1;
        _f.Step(30);
        Assert.False(held.ActiveSelf);
    }

    [Fact]
    public void Giving_a_copy_back_early_cancels_its_wait_also_when_it_is_taken_again_for_another_use()
    {
        var copy = Take();
        _pool.ReleaseAfter(copy, 1f, _hook);
        _f.Step(30);
        _pool.Release(copy);
        // The pool hands out the very same object, so an old wait that was still pending would hit
        // the new use.
        Assert.Same(copy, Take());
        _pool.ReleaseAfter(copy, 2f);

        // The first wait would have run out 30 frames into these 90. The second needs 120, so the
        // copy must still be out, with one wait pending.
        _f.Step(90);
        Assert.True(copy.ActiveSelf, "the first use's give-back took the second use");
        Assert.Empty(_hooked);
        Assert.Equal(1, _pool.PendingReleaseCount);

        _f.Step(30);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void Copies_destroyed_before_their_time_lapse_without_the_hook_and_survivors_still_go_back()
    {
        var inScene = Take();
        var survivor = Take();
        // The three copies meet different ends: inScene goes with the scene load, withParent with
        // its parent, and survivor is kept through the load so that its wait can finish.
        SceneObject.DontDestroyOnLoad(survivor);
        var withParent = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity, _f.Create("parent").Transform);
        foreach (var copy in (SceneObject[])[inScene, survivor, withParent])
        {
            _pool.ReleaseAfter(copy, 1f, _hook);
        }

        SceneObject.Destroy(withParent.Transform.Parent!.SceneObject);
        _f.Engine.Scenes.LoadScene(0);
        _f.Step(61);

        Assert.True(inScene.IsDestroyed && withParent.IsDestroyed);
        Assert.Equal([survivor], _hooked);
        Assert.False(survivor.ActiveSelf);
        Assert.Equal(0, _pool.PendingReleaseCount);
        // A lapsed wait must not fail quietly either: an exception that was caught and logged
        // would show here.
        Assert.DoesNotContain(_f.Log.Entries, e => e.Exception is not null);
    }

    [Fact]
    public void A_hook_may_give_the_copy_back_itself_and_a_throwing_hook_is_logged_and_the_copy_still_goes_back()
    {
        var selfReleased = Take();
        var thrown = Take();
        // The hook has already released this copy when the pool comes to do so. The inactive count
        // of 2 below shows that it is not stored twice.
        _pool.ReleaseAfter(selfReleased, 0.1f, o => _pool.Release(o));
        _pool.ReleaseAfter(thrown, 0.1f, _ => throw new InvalidOperationException("hook failed"));

        _f.Step(10);

        Assert.False(selfReleased.ActiveSelf || thrown.ActiveSelf);
        Assert.Equal(2, _pool.CountInactive(_template));
        Assert.Single(_f.Log.Entries, e => e.Exception is InvalidOperationException);
    }

    [Fact]
    public void Bad_waits_and_strangers_are_refused_while_gone_or_returned_copies_are_ignored()
    {
        var copy = Take();
        Assert.Throws<ArgumentOutOfRangeException>(() => _pool.ReleaseAfter(copy, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _pool.ReleaseAfter(copy, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => _pool.ReleaseAfter(copy, float.PositiveInfinity));
        Assert.Throws<ArgumentException>(() => _pool.ReleaseAfter(_f.Create("stranger"), 1f));

        // From here on nothing may throw. A copy already returned and a destroyed one can turn up
        // in normal play, so the call leaves them alone and schedules nothing.
        _pool.Release(copy);
        _pool.ReleaseAfter(copy, 1f);
        var gone = Take();
        SceneObject.DestroyImmediate(gone);
        _pool.ReleaseAfter(gone, 1f);
        Assert.Equal(0, _pool.PendingReleaseCount);
    }
}
