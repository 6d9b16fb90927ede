/*
 * Checks the order in which the engine calls component lifecycle methods by comparing a journal of
 * "name:Method" lines with an expected list. The constructor points Recorder.Ambient at this
 * test's own list, recorders write to it as the engine runs, and Dispose clears the pointer before
 * disposing the engine fixture. A test builds a small scene, steps the host by a frame time and
 * reads the journal, often clearing it first so that only the calls of interest remain. xUnit
 * creates a new instance of the class for each test, so the journal starts empty.
 */
namespace Quillmoor.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _journal = [];

    public LifecycleTests()
    {
        // Must be set before a recorder is added, because adding one to an active object logs
        // Awake and OnEnable at once.
        Recorder.Ambient = _journal;
    }

    public void Dispose()
    {
        Recorder.Ambient = null;
        _f.Dispose();
    }

    private T Add<T>(SceneObject obj, string label = "") where T : Recorder
    {
        if (label.Length > 0)
        {
            // The name goes on before the component, since AddComponent can run Awake immediately
            // and the journal line carries the object's name.
            obj.Name = label;
        }

        return obj.AddComponent<T>();
    }

    [Fact]
    public void Component_runs_creation_steps_at_once_then_starts_before_its_first_update()
    {
        Add<Recorder>(_f.Create("a"));
        Assert.Equal(["a:Awake", "a:OnEnable"], _journal);

        _journal.Clear();
        _f.Host.Step(0.02);
        _f.Host.Step(0.02);
        // The first step of 0.02 gives no FixedUpdate; the second gives one, ahead of Update.
        // Start appears in the first frame only.
        Assert.Equal(["a:Start", "a:Update", "a:LateUpdate", "a:FixedUpdate", "a:Update", "a:LateUpdate"], _journal);
    }

    [Fact]
    public void Execution_order_sorts_creation_steps_and_updates_across_types()
    {
        var inactive = _f.Create("root");
        // Under an inactive root the recorders are added in the order late, plain, early without
        // waking, so the single activation below has to sort them.
        inactive.SetActive(false);
        Add<LateRecorder>(_f.Create("late", inactive), "late");
        Add<Recorder>(_f.Create("plain", inactive), "plain");
        Add<EarlyRecorder>(_f.Create("early", inactive), "early");

        inactive.SetActive(true);
        // Awake and OnEnable run as a pair for each component, whereas Start, Update and
        // LateUpdate each finish for all three before the next phase begins.
        Assert.Equal(["early:Awake", "early:OnEnable", "plain:Awake", "plain:OnEnable", "late:Awake", "late:OnEnable"], _journal);

        _journal.Clear();
        _f.Host.Step(0.001);
        Assert.Equal(
            ["early:Start", "plain:Start", "late:Start", "early:Update", "plain:Update", "late:Update", "early:LateUpdate", "plain:LateUpdate", "late:LateUpdate"],
            _journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_does_not_awake_again()
    {
        var parent = _f.Create("p");
        Add<Recorder>(_f.Create("c", parent));
        // This step uses up Start, so a Start in the final journal would mean the component had
        // been started twice.
        _f.Step();
        _journal.Clear();

        parent.SetActive(false);
        Assert.False(parent.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        Assert.True(parent.Transform.GetChild(0).SceneObject.ActiveSelf);
        parent.SetActive(true);
        _f.Host.Step(0.001);

        Assert.Equal(["c:OnDisable", "c:OnEnable", "c:Update", "c:LateUpdate"], _journal);
    }

    [Fact]
    public void Component_on_inactive_object_waits_until_activated()
    {
        var obj = _f.Create("a");
        obj.SetActive(false);
        Add<Recorder>(obj);
        _f.Step();
        Assert.Empty(_journal);

        obj.SetActive(true);
        Assert.Equal(["a:Awake", "a:OnEnable"], _journal);
    }

    [Fact]
    public void Disabled_component_is_not_updated_and_start_waits_for_enable()
    {
        var r = Add<Recorder>(_f.Create("a"));
        // Awake and OnEnable have already run, so disabling logs OnDisable, but Start is still
        // owed and comes in the first frame after enabling.
        r.Enabled = false;
        _f.Step(2);
        _journal.RemoveAll(e => e.EndsWith("FixedUpdate"));
        Assert.Equal(["a:Awake", "a:OnEnable", "a:OnDisable"], _journal);

        _journal.Clear();
        r.Enabled = true;
        _f.Host.Step(0.001);
        Assert.Equal(["a:OnEnable", "a:Start", "a:Update", "a:LateUpdate"], _journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var obj = _f.Create("a");
        var child = _f.Create("b", obj);
        Add<Recorder>(obj);
        Add<Recorder>(child);
        _f.Step();
        _journal.Clear();

        SceneObject.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        _f.Host.Step(0.001);

        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, _f.Engine.Scenes.ActiveScene.RootCount);
        // Both objects still get a full frame of updates. Teardown then disables parent before
        // child, but destroys child before parent.
        Assert.Equal(["a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate", "a:OnDisable", "b:OnDisable", "b:OnDestroy", "a:OnDestroy"], _journal);
    }

    [Fact]
    public void Exception_in_a_component_is_logged_and_the_frame_goes_on()
    {
        // Created ahead of the recorder, so an exception that escaped the update loop could keep
        // "good" from being updated.
        _f.Create("bad").AddComponent<Throwing>();
        Add<Recorder>(_f.Create("good"));
        _f.Host.Step(0.001);

        Assert.Contains("good:Update", _journal);
        Assert.Contains(_f.Log.Entries, e => e.Level == Quillmoor.Engine.Logging.LogLevel.Exception && e.Message.Contains("Update of Throwing"));
    }

    [Fact]
    public void Focus_change_reaches_active_components_once_per_change()
    {
        Add<Recorder>(_f.Create("a"));
        var off = _f.Create("off");
        Add<Recorder>(off);
        off.SetActive(false);
        _journal.Clear();
        var events = new List<bool>();
        _f.Engine.FocusChanged += events.Add;

        _f.Engine.NotifyFocusChanged(false);
        // Repeats the current state, so neither the component nor the event may see it.
        _f.Engine.NotifyFocusChanged(false);
        _f.Engine.NotifyFocusChanged(true);

        Assert.Equal(["a:Focus(False)", "a:Focus(True)"], _journal);
        Assert.Equal([false, true], events);
    }

    [Fact]
    public void Lookups_find_components_in_children_and_parents()
    {
        var root = _f.Create("root");
        var hidden = _f.Create("hidden", root);
        hidden.SetActive(false);
        var deep = _f.Create("deep", hidden);
        var r = deep.AddComponent<Recorder>();

        // The recorder's own object is switched on, but its parent "hidden" is not, and that is
        // enough to leave it out of a default lookup.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(root.Transform, deep.GetComponentInParent<Transform>(includeInactive: true)!.Root);
        Assert.Single(_f.Engine.FindObjectsOfType<Recorder>(includeInactive: true));
        Assert.Empty(_f.Engine.FindObjectsOfType<Recorder>());
    }

    private sealed class Throwing : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
