/*
 * Checks the basic life of pooled copies: prewarming, taking, giving back, and what becomes of
 * them when a scene or parent goes. The constructor builds an inactive template with a Probe and a
 * child, keeps it through scene loads, and fetches the engine's pool. Copies of the Probe write
 * their lifecycle calls into the shared journal, so a test can see which callbacks ran and in what
 * order. Waiting copies sit inactive under the pool's root; a taken one moves to the active scene
 * or under the given parent.
 */
using System.Numerics;
using Quillmoor.Engine.Pooling;
using Quillmoor.Engine.Scenes;

namespace Quillmoor.Engine.Tests.Pooling;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _journal = [];
    private readonly SceneObject _template;
    private readonly ObjectPool _pool;

    public ObjectPoolTests()
    {
        _template = _f.Create("Blot");
        // Deactivated before the Probe is added, so the template's own Awake and OnEnable do not
        // run and the journal holds entries from copies alone.
        _template.SetActive(false);
        SceneObject.DontDestroyOnLoad(_template);
        // Set anew for each test instance, since the field is static and would otherwise still
        // point at an earlier test's list.
        Probe.Journal = _journal;
        _template.AddComponent<Probe>();
        _f.Create("Sprite", _template);
        _pool = ObjectPool.For(_f.Engine);
        _f.Engine.Scenes.SetBuildList([new SceneDefinition("Next", _ => { })]);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>Writes its lifecycle calls into the test's journal (a copy keeps writing there).</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// One value per thread: a Probe running on another thread finds null and writes nothing,
        /// so tests running side by side do not mix their entries.
        /// </summary>
        [ThreadStatic]
        public static List<string>? Journal;

        protected internal override void Awake() => Journal?.Add($"{Name}:Awake");

        protected internal override void OnEnable() => Journal?.Add($"{Name}:OnEnable");

        protected internal override void OnDisable() => Journal?.Add($"{Name}:OnDisable");
    }

    [Fact]
    public void Prewarm_keeps_inactive_copies_under_a_root_that_survives_scene_loads()
    {
        _pool.Prewarm(_template, 3);
        // The number is a target for waiting copies, not an addition: three are there already, so
        // asking for two makes none and the count stays 3.
        _pool.Prewarm(_template, 2);

        _f.Engine.Scenes.LoadScene(0);
        _f.Step();

        Assert.Equal(3, _pool.CountInactive(_template));
        Assert.Equal(3, _pool.Root.Transform.ChildCount);
        Assert.False(_pool.Root.IsDestroyed);
        Assert.All(_pool.Root.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        // A waiting copy has not been woken; its Awake is left for the first take.
        Assert.Empty(_journal);
    }

    [Fact]
    public void Spawn_takes_a_waiting_copy_and_release_gives_it_back_for_reuse()
    {
        _pool.Prewarm(_template, 1);
        var rotation = MathUtil.Euler(90, 0, 0);

        var first = _pool.Spawn(_template, new Vector3(1, 2, 3), rotation);
        Assert.True(first.ActiveInHierarchy);
        Assert.Null(first.Transform.Parent);
        Assert.Same(_f.Engine.Scenes.ActiveScene, first.Scene);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        // Compared by angle, because the rotation can pick up rounding on its way through the
        // transform.
        Assert.True(MathUtil.Angle(rotation, first.Transform.Rotation) < 0.01f);
        Assert.Equal(0, _pool.CountInactive(_template));

        _pool.Release(first);
        // Giving back twice must count once. If the copy were stored twice, two later takers would
        // share one object.
        _pool.Release(first);
        Assert.False(first.ActiveSelf);
        Assert.Same(_pool.Root.Transform, first.Transform.Parent);
        Assert.Equal(1, _pool.CountInactive(_template));

        var again = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, again);
        // Awake runs once in the copy's life, on the first take. Later takes bring just OnEnable,
        // and the repeated release adds no second OnDisable.
        Assert.Equal(["Blot(Clone):Awake", "Blot(Clone):OnEnable", "Blot(Clone):OnDisable", "Blot(Clone):OnEnable"], _journal);
    }

    [Fact]
    public void An_empty_pool_makes_a_new_copy_that_can_be_given_back()
    {
        var made = _pool.Spawn(_template, new Vector3(0, 1, 0), Quaternion.Identity);

        Assert.NotSame(_template, made);
        Assert.True(made.ActiveInHierarchy);
        Assert.Equal(new Vector3(0, 1, 0), made.Transform.Position);

        _pool.Release(made);
        Assert.Equal(1, _pool.CountInactive(_template));
    }

    [Fact]
    public void A_taken_copy_outlives_the_taker_unless_given_as_its_parent()
    {
        _pool.Prewarm(_template, 2);
        var taker = _f.Create("taker");
        var loose = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);
        var child = _pool.Spawn(_template, new Vector3(5, 0, 0), Quaternion.Identity, taker.Transform);
        Assert.Same(taker.Transform, child.Transform.Parent);

        SceneObject.Destroy(taker);
        _f.Step();

        Assert.False(loose.IsDestroyed);
        Assert.True(loose.ActiveInHierarchy);
        Assert.True(child.IsDestroyed);
        // The child died with its parent and does not return to the pool, and both prewarmed
        // copies had been taken, so none is waiting.
        Assert.Equal(0, _pool.CountInactive(_template));
    }

    [Fact]
    public void Copies_destroyed_by_a_scene_load_are_forgotten()
    {
        _pool.Prewarm(_template, 1);
        var taken = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);

        _f.Engine.Scenes.LoadScene(0);
        _f.Step();
        // The taken copy lived in the scene that was unloaded. Releasing it now must neither throw
        // nor store it, or the next Spawn could hand out a destroyed object.
        _pool.Release(taken);

        Assert.True(taken.IsDestroyed);
        Assert.Equal(0, _pool.CountInactive(_template));
        Assert.False(_pool.Spawn(_template, Vector3.Zero, Quaternion.Identity).IsDestroyed);
    }

    [Fact]
    public void Spawning_by_component_takes_from_the_same_pool_and_returns_the_copys_component()
    {
        var probe = _template.GetComponent<Probe>()!;
        _pool.Prewarm(_template, 1);
        // Noted before the take, to prove that spawning by component draws on the copies prewarmed
        // by object.
        var waiting = _pool.Root.Transform.GetChild(0).SceneObject;

        var copy = _pool.Spawn(probe, Vector3.One, Quaternion.Identity);

        Assert.Same(waiting, copy.SceneObject);
        Assert.Same(waiting.GetComponent<Probe>(), copy);
        Assert.True(copy.IsActiveAndEnabled);
        _pool.Release(copy);
        Assert.Equal(1, _pool.CountInactive(_template));
    }

    [Fact]
    public void Giving_back_an_object_not_taken_from_a_pool_is_refused()
    {
        var stranger = _f.Create("stranger");
        // Instantiating a pooled copy must not carry its pool membership along, so the result is
        // refused like any stranger.
        var copyOfCopy = SceneObject.Instantiate(_pool.Spawn(_template, Vector3.Zero, Quaternion.Identity));

        Assert.Throws<ArgumentException>(() => _pool.Release(stranger));
        Assert.Throws<ArgumentException>(() => _pool.Release(copyOfCopy));
    }
}
