/*
 * Checks a singleton component that is kept per engine, not per process. Reading Instance finds a
 * component in the current engine or creates one, but gives null once one has been destroyed or
 * the engine has shut down. InstanceIn picks the engine that answers by making it current for the
 * read.
 */
using Quillmoor.Engine;
using Quillmoor.Tools;

namespace QuillKit.Tests.Tools;

public sealed class SingletonTests : IDisposable
{
    private readonly ToolsEngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    public sealed class AudioHub : Singleton<AudioHub>;

    public sealed class ScoreHub : Singleton<ScoreHub>;

    [Fact]
    public void First_read_creates_one_surviving_object_and_later_reads_return_it()
    {
        var first = AudioHub.Instance;
        var second = AudioHub.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        // The full name of a nested type joins the parts with a plus, so this one ends in
        // "SingletonTests+AudioHub".
        Assert.Equal("[" + typeof(AudioHub).FullName + "]", first.Name);
        Assert.Equal("DontDestroyOnLoad", first.SceneObject.Scene.Name);
        Assert.Single(_f.Engine.FindObjectsOfType<AudioHub>());
    }

    [Fact]
    public void An_existing_instance_is_found_and_after_any_is_destroyed_none_is_given()
    {
        var placed = _f.Create("placed").AddComponent<ScoreHub>();
        var other = _f.Create("other").AddComponent<ScoreHub>();

        Assert.Same(placed, ScoreHub.Instance);

        // This is not the object Instance returned, yet losing it is enough to make later reads
        // null. The step lets the destruction take effect first.
        SceneObject.Destroy(other.SceneObject);
        _f.Host.Step();

        Assert.Null(ScoreHub.Instance);
    }

    [Fact]
    public void Engines_side_by_side_each_have_their_own_instance_and_losing_one_leaves_the_other()
    {
        using var other = new ToolsEngineFixture();
        var mine = InstanceIn<AudioHub>(_f.Engine);
        var theirs = InstanceIn<AudioHub>(other.Engine);

        Assert.NotNull(mine);
        Assert.NotNull(theirs);
        Assert.Same(_f.Engine, mine.Engine);
        Assert.Same(other.Engine, theirs.Engine);

        SceneObject.Destroy(theirs.SceneObject);
        other.Host.Step();
        Assert.Null(InstanceIn<AudioHub>(other.Engine));
        Assert.Same(mine, InstanceIn<AudioHub>(_f.Engine));

        // The using declaration disposes this fixture again when the method ends, so its Dispose
        // has to accept a second call.
        other.Dispose();
        Assert.Same(mine, InstanceIn<AudioHub>(_f.Engine));
    }

    [Fact]
    public void A_shut_down_engine_answers_null_and_a_new_engine_starts_afresh()
    {
        var first = new ToolsEngineFixture();
        Assert.NotNull(InstanceIn<ScoreHub>(first.Engine));

        first.Dispose();
        // A shut-down engine can still be made current; the read must then answer null instead of
        // creating an object.
        Assert.Null(InstanceIn<ScoreHub>(first.Engine));

        using var second = new ToolsEngineFixture();
        var fresh = InstanceIn<ScoreHub>(second.Engine);
        Assert.NotNull(fresh);
        Assert.Same(second.Engine, fresh.Engine);
    }

    private static T? InstanceIn<T>(GameEngine engine) where T : Singleton<T>
    {
        // Instance is evaluated before the scope closes, so the caller gets the reference after
        // the engine has been switched back.
        using (engine.MakeCurrent())
        {
            return Singleton<T>.Instance;
        }
    }
}
