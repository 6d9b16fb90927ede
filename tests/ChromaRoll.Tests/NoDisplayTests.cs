/*
 * Launches the built chroma-roll.dll as a child process whose display variables are set per case,
 * then checks its exit code and error output. The temporary folder serves as the child's data
 * folder and is deleted after each case.
 */
using System.Diagnostics;

namespace ChromaRoll.Tests;

/// <summary>The real program asked for a window where there is no display to open it on.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("chroma-roll-nodisplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(null, "there is no display (DISPLAY is not set)")]
    [InlineData(":99999", "the display ':99999' cannot be opened")]
    public async Task A_windowed_run_without_a_display_exits_2_with_one_line_naming_headless_and_xvfb_run(string? display, string reason)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "chroma-roll.dll"), "--seconds", "1", "--data-dir", _dir })
        {
            info.ArgumentList.Add(argument);
        }

        // The child inherits this process's environment, so a desktop's own display has to be
        // taken out first; only DISPLAY is put back, and only for the unreachable ":99999" case.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null)
        {
            info.Environment["DISPLAY"] = display;
        }

        using var game = Process.Start(info)!;
        // Started before standard output is awaited, so both pipes drain together and the child
        // cannot block on a full one.
        var error = game.StandardError.ReadToEndAsync();
        await game.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await game.WaitForExitAsync(timeout.Token);

        Assert.Equal(2, game.ExitCode);
        // Dropping empty entries discards the piece after the final newline; a stack trace would
        // add lines and fail here.
        var line = Assert.Single((await error).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"Cannot open the game's window: {reason}.", line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }
}
