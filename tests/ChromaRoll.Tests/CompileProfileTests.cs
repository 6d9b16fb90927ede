/*
 * Starts the built chroma-roll.dll twice as a separate process on one data folder and checks after
 * each exit that the compile profile is there and not nearly empty.
 */
using System.Diagnostics;

namespace ChromaRoll.Tests;

/// <summary>The real program keeps the runtime's list of methods it compiled, for the next start to compile up front.</summary>
public sealed class CompileProfileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("chroma-roll-profile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task A_run_leaves_its_compile_profile_in_the_data_folder_and_the_next_run_keeps_it()
    {
        var profile = Path.Combine(_dir, DataPaths.CompileProfileFileName);
        for (var run = 0; run < 2; run++)
        {
            // Prefers the dotnet host named by the environment and otherwise takes the one on the
            // PATH.
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false };
            foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "chroma-roll.dll"), "--headless", "--seconds", "1", "--data-dir", _dir })
            {
                info.ArgumentList.Add(argument);
            }

            using var game = Process.Start(info)!;
            // A game that does not exit within 60 seconds cancels the wait, which throws and fails
            // the test instead of blocking it.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await game.WaitForExitAsync(timeout.Token);

            Assert.Equal(0, game.ExitCode);
            Assert.True(File.Exists(profile), $"no profile after run {run + 1}");
            // Checked in the second round too, so a start that truncated the existing profile
            // would be caught.
            Assert.True(new FileInfo(profile).Length > 1000, $"a profile of {new FileInfo(profile).Length} B after run {run + 1}");
        }
    }
}
