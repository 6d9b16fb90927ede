using BenchmarkDotNet.Attributes;
using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// Baking a shipped picture's line art (512×512) with the outline ring the drawing area gives it: what the window pays
/// once per level, when the picture is first drawn, instead of a ring of texture reads per pixel every frame.
/// </summary>
[MemoryDiagnoser]
public class OutlineBakeBenchmark
{
    private Texture2D _outline = null!;
    private Texture2D _baked = null!;

    [GlobalSetup]
    public void Setup()
    {
        _outline = Texture2D.LoadPng(Path.Combine(AppContext.BaseDirectory, "content", "images", "pictures", "umbrella_outline.png"));
        _baked = new Texture2D(_outline.Width, _outline.Height);
    }

    [Benchmark]
    public void BakeUmbrellaOutline() =>
        OutlineBaker.Bake(_outline, Color.White, new Color(1f, 1f, 1f, 0xD0 / 255f), 1.5f, _baked);
}
