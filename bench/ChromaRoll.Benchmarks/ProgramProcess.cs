using System.Diagnostics;

namespace ChromaRoll.Benchmarks;

/// <summary>Runs the game as a process of its own for the whole-process benchmarks.</summary>
internal static class ProgramProcess
{
    /// <summary>Runs <c>dotnet</c> with <paramref name="arguments"/> to its exit, its output read and dropped, then deletes
    /// <paramref name="dataFolder"/> (the run's fresh data folder); returns 0.</summary>
    /// <exception cref="InvalidOperationException">The program exited with another code.</exception>
    public static int Run(IEnumerable<string> arguments, string dataFolder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in arguments)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        Directory.Delete(dataFolder, recursive: true);
        return process.ExitCode == 0 ? 0 : throw new InvalidOperationException($"chroma-roll exited with {process.ExitCode}");
    }
}
