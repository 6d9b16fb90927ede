using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// The program's start-up as a whole process: <c>chroma-roll --headless --seconds 0.1</c> with a fresh data folder,
/// from the process start through the runtime's start, the command line, the content the loading scene needs and the
/// loading scene's first frames, to the exit. One operation is one such process. The program is the Release build's
/// (src/ChromaRoll/bin/Release, whose assemblies are compiled ahead of time, as a player gets them), else the copy
/// beside the benchmarks, whose libraries are not. The goal: a median of at most 0.2 s.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 9)]
[MedianColumn]
public class HeadlessStartBenchmark
{
    private readonly string _program = ReleaseProgram() ?? Path.Combine(AppContext.BaseDirectory, "chroma-roll.dll");
    private string _data = "";

    [GlobalSetup]
    public void Setup() => _data = Directory.CreateTempSubdirectory("chroma-roll-bench-start-").FullName;

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);

    [Benchmark]
    public int HeadlessStartToTheLoadingScene()
    {
        var data = Path.Combine(_data, Guid.NewGuid().ToString("N"));
        return ProgramProcess.Run([_program, "--headless", "--seconds", "0.1", "--data-dir", data], data);
    }

    /// <summary>The program in the Release output of the repository the benchmarks were built in; null when there is none.</summary>
    private static string? ReleaseProgram()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "ChromaRoll.slnx")))
            {
                var program = Path.Combine(folder.FullName, "src", "ChromaRoll", "bin", "Release", "net10.0", "chroma-roll.dll");
                return File.Exists(program) ? program : null;
            }
        }

        return null;
    }
}
