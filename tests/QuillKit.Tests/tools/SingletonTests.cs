using Quillmoor.Engine;
using Quillmoor.Tools;

namespace QuillKit.Tests.Tools;

public sealed class SingletonTests : IDisposable
{
    private readonly ToolsEngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Singleton state is per type and per process, so each test uses its own type.
    public sealed class AudioHub : Singleton<AudioHub>;

    public sealed class ScoreHub : Singleton<ScoreHub>;

    [Fact]
    public void First_read_creates_one_surviving_object_and_later_reads_return_it()
    {
        var first = AudioHub.Instance;
        var second = AudioHub.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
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

        SceneObject.Destroy(other.SceneObject);
        _f.Host.Step();

        Assert.Null(ScoreHub.Instance);
    }
}
