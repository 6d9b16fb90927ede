using System.Text;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// Loading a template of N objects that each carry the same box collider, copying it into a fresh engine and waking
/// the copy, which creates a static body per collider. Laid out in a row (each box touching its neighbours, as track
/// pieces do) or stacked in one place (a pasted-over piece, the worst case for the broad phase: every box overlaps
/// every other, but as exact copies they share one body). Each size is one operation; both layouts should grow in
/// proportion to N.
/// </summary>
[MemoryDiagnoser]
public class ColliderTemplateBenchmark
{
    private string _content = null!;
    private GameEngine _engine = null!;

    [Params(1_000, 4_000, 16_000)]
    public int Objects { get; set; }

    [Params("row", "stacked")]
    public string Layout { get; set; } = "row";

    [GlobalSetup]
    public void Setup()
    {
        _content = Directory.CreateTempSubdirectory("chroma-roll-bench-").FullName;
        Directory.CreateDirectory(Path.Combine(_content, "templates"));
        var json = new StringBuilder("""{ "name": "Pile", "children": [""");
        for (var i = 0; i < Objects; i++)
        {
            json.Append(i == 0 ? "" : ",")
                .Append($$"""{ "name": "Box {{i}}", "position": [0, -0.5, {{(Layout == "row" ? i * 4 : 0)}}], "scale": [4, 1, 4], "components": [ { "type": "BoxCollider" } ] }""");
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
