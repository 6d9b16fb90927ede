/*
 * Drives an engine fixture frame by frame while small components act from inside their own
 * lifecycle callbacks: creating, destroying, loading scenes or starting routines at awkward
 * moments. Each test sets up a scene or object, steps the engine, and checks which scene an object
 * ended up in, or which callbacks still ran. Two further tests cover systems added during their
 * own phase and repeated focus notices. Some helper components report through static fields,
 * because the test holds no reference to the instance or the object it made.
 */
using System.Collections;
using Quillmoor.Engine.Scenes;

namespace Quillmoor.Engine.Tests.Regression;

/// <summary>Callbacks that change the scene graph while the engine is in the middle of changing it.</summary>
public sealed class LifecycleEdgeTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class Counter : Component
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    private sealed class SpawnOnDestroy : Component
    {
        public static SceneObject? Spawned;

        protected internal override void OnDestroy() => Spawned = new SceneObject(Engine, "spawned");
    }

    private sealed class DestroySiblingOnDisable : Component
    {
        public Component? Sibling;

        protected internal override void OnDisable() => SceneObject.DestroyImmediate(Sibling);
    }

    private sealed class RoutineOnDestroy : Component
    {
        public int Ticks;

        /// <summary>
        /// Tick never ends by itself, so if the engine failed to stop it, its count would grow with
        /// every frame.
        /// </summary>
        protected internal override void OnDestroy() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    private sealed class ReloadOnAwake : Component
    {
        /// <summary>
        /// Static because the scene's builder makes the component and the test never sees it. It
        /// keeps its value between runs, so the test sets it to zero first.
        /// </summary>
        public static int Starts;

        protected internal override void Awake() => Engine.Scenes.LoadScene("Next");

        protected internal override void Start() => Starts++;
    }

    private sealed class SurviveOnAwake : Component
    {
        protected internal override void Awake() => SceneObject.DontDestroyOnLoad(new SceneObject(Engine, "keeper"));
    }

    [Fact]
    public void An_object_made_while_the_old_scene_unloads_belongs_to_the_new_scene()
    {
        // Both scenes build nothing, so the spawned object can't be confused with one of theirs.
        _f.Engine.Scenes.SetBuildList([new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => { })]);
        _f.Create("old").AddComponent<SpawnOnDestroy>();

        _f.Engine.Scenes.LoadScene("A");
        _f.Step();

        Assert.Equal("A", SpawnOnDestroy.Spawned!.Scene.Name);
        Assert.True(SpawnOnDestroy.Spawned.ActiveInHierarchy);
        _f.Engine.Scenes.LoadScene("B");
        _f.Step();
        // Being destroyed along with A shows that the object truly belonged to that scene and was
        // not merely labelled with its name.
        Assert.True(SpawnOnDestroy.Spawned.IsDestroyed);
    }

    [Fact]
    public void A_component_destroyed_by_a_sibling_while_its_object_deactivates_is_never_updated_again()
    {
        var obj = _f.Create("o");
        var killer = obj.AddComponent<DestroySiblingOnDisable>();
        var victim = obj.AddComponent<Counter>();
        killer.Sibling = victim;
        _f.Step();

        // Deactivating calls the killer's OnDisable, which destroys the victim while the engine is
        // still working through the same object's components. Reactivating then gives the engine a
        // chance to wake the victim by mistake.
        obj.SetActive(false);
        obj.SetActive(true);
        // Taken after the reactivation, so that only updates from the three steps below could
        // change it.
        var before = victim.Updates;
        _f.Step(3);

        Assert.True(victim.IsDestroyed);
        Assert.Equal(before, victim.Updates);
    }

    [Fact]
    public void A_routine_started_in_OnDestroy_does_not_outlive_its_component()
    {
        var c = _f.Create("o").AddComponent<RoutineOnDestroy>();
        SceneObject.Destroy(c.SceneObject);
        _f.Step(4);

        // One tick is allowed because a routine may run up to its first yield as it starts. Over
        // four steps, a surviving one would go further.
        Assert.InRange(c.Ticks, 0, 1);
        Assert.Equal(0, _f.Engine.RoutineCount);
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_wakes_waits_for_the_next_frame()
    {
        ReloadOnAwake.Starts = 0;
        _f.Engine.Scenes.SetBuildList(
        [
            new SceneDefinition("First", _ => new SceneObject(_f.Engine, "r").AddComponent<ReloadOnAwake>()),
            new SceneDefinition("Next", _ => { }),
        ]);

        _f.Engine.Scenes.LoadScene("First");
        _f.Step();
        // Awake has already asked for "Next" during this step, but the scene being woken stays
        // active until the frame is over. The second step makes the switch.
        Assert.Equal("First", _f.Engine.Scenes.ActiveScene.Name);
        _f.Step();

        // The component still got its Start before its scene was replaced, and got it only once.
        Assert.Equal(1, ReloadOnAwake.Starts);
        Assert.Equal("Next", _f.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void An_object_marked_to_survive_while_its_scene_is_built_still_wakes()
    {
        _f.Engine.Scenes.SetBuildList([new SceneDefinition("S", _ => new SceneObject(_f.Engine, "s").AddComponent<SurviveOnAwake>())]);
        _f.Engine.Scenes.LoadScene("S");
        _f.Step();

        // The keeper is made and moved to the survivors from the Awake of another object, in the
        // middle of the load, so it could be missed by whatever wakes the new scene's objects.
        var keeper = _f.Engine.Scenes.Survivors.GetRootObjects().Single(o => o.Name == "keeper");
        Assert.True(keeper.ActiveInHierarchy);
    }

    [Fact]
    public void A_module_hooked_in_during_its_own_phase_runs_from_the_next_frame()
    {
        var runs = new List<string>();
        var late = new Recording("late", runs);
        // Order -1 puts "late" ahead of "first", yet it is added while the phase is already
        // running. Frame one therefore records just "first", and frame two records "late", then
        // "first".
        var first = new Recording("first", runs, () => _f.Engine.AddSystem(FramePhase.Tick, late, order: -1));
        _f.Engine.AddSystem(FramePhase.Tick, first);

        _f.Step();
        Assert.Equal(["first"], runs);
        _f.Step();
        Assert.Equal(["first", "late", "first"], runs);
    }

    [Fact]
    public void A_final_focus_loss_is_heard_even_when_focus_was_already_lost()
    {
        var heard = new List<bool>();
        _f.Engine.FocusChanged += heard.Add;

        // The first call is a real change and is heard, the second changes nothing and is dropped,
        // and the third is heard because it is forced: two entries from three calls.
        _f.Engine.NotifyFocusChanged(false);
        _f.Engine.NotifyFocusChanged(false);
        _f.Engine.NotifyFocusChanged(false, evenIfUnchanged: true);

        Assert.Equal([false, false], heard);
    }

    private sealed class Recording(string name, List<string> runs, Action? once = null) : IFrameSystem
    {
        private Action? _once = once;

        public void Run(FramePhase phase)
        {
            runs.Add(name);
            var action = _once;
            // Cleared before the call, so the action runs on the first frame only and the system
            // is not added again on the second.
            _once = null;
            action?.Invoke();
        }
    }
}
