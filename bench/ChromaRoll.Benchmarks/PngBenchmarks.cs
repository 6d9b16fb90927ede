using BenchmarkDotNet.Attributes;
using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// Encoding a 1024×1024 RGBA picture as PNG (what a screenshot costs its background task) and loading the
/// same file back as a texture (what content loading costs per image). The picture mixes flat areas,
/// gradients and a little noise, like a frame of the game.
/// </summary>
[MemoryDiagnoser]
public class PngBenchmarks
{
    private const int Size = 1024;

    private Texture2D _picture = null!;
    private string _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        _picture = new Texture2D(Size, Size, "Picture");
        var pixels = _picture.Pixels;
        var random = new Random(7);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var flat = (x / 128 + y / 128) % 3 == 0;
                pixels[y * Size + x] = flat
                    ? new Color32(40, 120, 200, 255)
                    : new Color32((byte)(x / 4), (byte)(y / 4), (byte)random.Next(96, 104), 255);
            }
        }

        _file = Path.Combine(Path.GetTempPath(), $"png-bench-{Environment.ProcessId}.png");
        File.WriteAllBytes(_file, _picture.EncodePng());
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_file);

    [Benchmark]
    public int Encode() => _picture.EncodePng().Length;

    [Benchmark]
    public int Load() => Texture2D.LoadPng(_file).Width;
}
