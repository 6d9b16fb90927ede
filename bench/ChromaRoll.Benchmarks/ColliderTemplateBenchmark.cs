using System.Text;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// Loading a template of N objects that each carry the same box collider, all in one place (a pasted-over level
/// piece, the worst case for the broad phase), copying it into a fresh engine and waking the copy, which creates a
/// static body per collider. Each size is one operation; the time should grow in proportion to N.
/// </summary>
[MemoryDiagnoser]
public class ColliderTemplateBenchmark
{
    private string _content = null!;
    private GameEngine _engine = null!;

    [Params(1_000, 4_000, 16_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _content = Directory.CreateTempSubdirectory("chroma-roll-bench-").FullName;
        Directory.CreateDirectory(Path.Combine(_content, "templates"));
        var json = new StringBuilder("""{ "name": "Pile", "children": [""");
        for (var i = 0; i < Objects; i++)
        {
            json.Append(i == 0 ? "" : ",")
                .Append($$"""{ "name": "Box {{i}}", "position": [0, -0.5, 0], "scale": [4, 1, 4], "components": [ { "type": "BoxCollider" } ] }""");
        }

        File.WriteAllText(Path.Combine(_content, "templates", "pile.json"), json.Append("] }").ToString());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_content, recursive: true);

    [IterationSetup]
    public void NewEngine() => _engine = new GameEngine { ContentDirectory = _content };

    [IterationCleanup]
    public void EndEngine() => _engine.Shutdown();

    [Benchmark]
    public SceneObject LoadAndInstantiate()
    {
        var template = AssetCatalogue.For(_engine).LoadTemplate("templates/pile");
        template.SetActive(false);
        var copy = SceneObject.Instantiate(template);
        copy.SetActive(true);
        return copy;
    }
}
