/*
 * Checks when scene loads take effect, what survives them and in which order the new content
 * wakes. The constructor registers two scenes, whose populate callbacks each create one object
 * with a Recorder that writes its lifecycle calls to the shared journal. A load request changes
 * nothing by itself: the tests call Step to carry it out, then look at the active scene, the
 * journal or the load operation.
 */
using Quillmoor.Engine.Scenes;

namespace Quillmoor.Engine.Tests.Scenes;

public sealed class SceneTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _journal = [];

    public SceneTests()
    {
        _f.Engine.Scenes.SetBuildList(
        [
            new SceneDefinition("Loading", _ => Populate("loader")),
            new SceneDefinition("GameplayScene", _ => Populate("game")),
        ]);
    }

    public void Dispose() => _f.Dispose();

    private void Populate(string name)
    {
        var obj = new SceneObject(_f.Engine, name);
        var r = obj.AddComponent<Recorder>();
        // The journal is assigned after AddComponent and still receives "Awake", because loaded
        // content is woken only once its populate callback has returned.
        r.Journal = _journal;
    }

    [Fact]
    public void Load_by_index_happens_at_the_end_of_the_frame_and_replaces_the_scene()
    {
        _f.Engine.Scenes.LoadScene(0);
        Assert.Equal("Untitled", _f.Engine.Scenes.ActiveScene.Name);
        _f.Step();
        Assert.Equal("Loading", _f.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(["loader:Awake", "loader:OnEnable"], _journal);

        _f.Engine.Scenes.LoadScene(1);
        _f.Step();

        // The old scene runs its full frame before the load at the end replaces it, while the new
        // object gets no Start or Update in that frame.
        Assert.Equal(["loader:Awake", "loader:OnEnable", "loader:Start", "loader:Update", "loader:LateUpdate", "loader:OnDisable", "loader:OnDestroy", "game:Awake", "game:OnEnable"], _journal);
        Assert.Equal(1, _f.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.Single(_f.Engine.Scenes.LoadedScenes);
    }

    [Fact]
    public void Async_load_reports_progress_up_to_point_nine_then_activates()
    {
        // Three loading frames share the progress up to 0.9, giving 0.3 each; a fourth frame
        // activates the scene and reports 1.
        _f.Engine.Scenes.AsyncLoadFrames = 3;
        var op = _f.Engine.Scenes.LoadSceneAsync("GameplayScene");
        var seen = new List<float>();
        for (var i = 0; i < 6 && !op.IsDone; i++)
        {
            _f.Step();
            seen.Add(MathF.Round(op.Progress, 3));
        }

        Assert.Equal([0.3f, 0.6f, 0.9f, 1f], seen);
        Assert.True(op.IsDone);
        Assert.Equal("GameplayScene", _f.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Async_load_holds_at_point_nine_while_activation_is_not_allowed()
    {
        var op = _f.Engine.Scenes.LoadSceneAsync("GameplayScene");
        op.AllowSceneActivation = false;
        _f.Step(10);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);

        op.AllowSceneActivation = true;
        _f.Step();
        Assert.True(op.IsDone);
    }

    [Fact]
    public void Objects_marked_to_survive_loads_are_kept_with_their_children()
    {
        var keeper = _f.Create("keeper");
        var child = _f.Create("child", keeper);
        // Marking the child moves its whole tree, so the unmarked root is kept as well.
        SceneObject.DontDestroyOnLoad(child);
        var doomed = _f.Create("doomed");

        _f.Engine.Scenes.LoadScene(1);
        _f.Step();

        Assert.False(keeper.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.True(doomed.IsDestroyed);
        Assert.Equal("DontDestroyOnLoad", keeper.Scene.Name);
        Assert.Same(keeper, _f.Engine.FindObjectsOfType<Transform>().First(t => t.Name == "keeper").SceneObject);
    }

    [Fact]
    public void Scene_content_is_awoken_as_one_batch_in_execution_order()
    {
        var order = new List<string>();
        _f.Engine.Scenes.SetBuildList(
        [
            new SceneDefinition("Batch", _ =>
            {
                var a = new SceneObject(_f.Engine, "plain").AddComponent<Recorder>();
                a.Journal = order;
                // Created second yet woken first; Awake and OnEnable run as a pair for one
                // component before the next one's turn.
                var b = new SceneObject(_f.Engine, "early").AddComponent<EarlyRecorder>();
                b.Journal = order;
            }),
        ]);

        _f.Engine.Scenes.LoadScene("Batch");
        _f.Step();

        Assert.Equal(["early:Awake", "early:OnEnable", "plain:Awake", "plain:OnEnable"], order);
    }

    [Fact]
    public void Unknown_scenes_are_refused()
    {
        // Both calls throw at once, with no Step; index 7 is out of range because the list holds
        // only 0 and 1.
        Assert.Throws<ArgumentException>(() => _f.Engine.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Throws<ArgumentOutOfRangeException>(() => _f.Engine.Scenes.LoadScene(7));
    }
}
