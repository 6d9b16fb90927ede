using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace ChromaRoll.Tests;

/// <summary>
/// The windowed program's sound output, chosen through ALSA's configuration in the program's own HOME: a null output
/// (a working device that plays to nowhere) plays the menus' music, and after a press on the window the first press's
/// sound and the run's music cross-fading in, without a word in the log; an output that cannot be opened leaves the
/// game silent with one info line, and none of ALSA's complaints reach the console. Either way the report counts what
/// the game played.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AudioWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("chroma-roll-audio-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_working_sound_output_is_played_through_without_a_word_in_the_log()
    {
        var (exit, output, errors, sounds) = Run("pcm.!default { type null }\n", pressOnceLoaded: true);

        Assert.Equal(0, exit);
        Assert.DoesNotContain("Sound is off", output);
        Assert.DoesNotContain("[warning]", output);
        Assert.Equal("", errors);
        Assert.Equal((1, 1, 1), (sounds.GetValueOrDefault("music_menu"), sounds.GetValueOrDefault("first_press"), sounds.GetValueOrDefault("music_play")));
    }

    [WindowFact]
    public void An_output_that_cannot_be_opened_leaves_the_game_silent_with_one_info_line_and_no_alsa_noise()
    {
        var (exit, output, errors, sounds) = Run("pcm.!default { type hw card 63 }\nctl.!default { type hw card 63 }\n");

        Assert.Equal(0, exit);
        var line = Assert.Single(output.Split('\n'), l => l.Contains("Sound is off", StringComparison.Ordinal));
        Assert.StartsWith("[info]", line);
        Assert.Equal("", errors);
        Assert.Equal(1, sounds.GetValueOrDefault("music_menu"));
    }

    private (int Exit, string Output, string Errors, Dictionary<string, int> Sounds) Run(string asoundrc, bool pressOnceLoaded = false)
    {
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), asoundrc);
        var report = Path.Combine(_dir, "report.json");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "chroma-roll.dll"), "--seconds", pressOnceLoaded ? "8" : "4", "--data-dir", Path.Combine(_dir, "data"), "--report", report })
        {
            info.ArgumentList.Add(argument);
        }

        info.Environment["HOME"] = home;
        using var process = new Process { StartInfo = info };
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(errors, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (pressOnceLoaded)
        {
            Assert.True(DesktopSession.WaitUntil(() => Text(output).Contains("created", StringComparison.Ordinal) || process.HasExited, TimeSpan.FromSeconds(60)),
                "the level was not created:\n" + Text(output));
            // Held for a few frames: a press and release within one frame is lost.
            Xdotool("search", "--name", "Chroma Roll", "mousemove", "--window", "%1", "270", "700", "mousedown", "1", "sleep", "0.2", "mouseup", "1");
        }
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not end:\n" + output);
        }

        process.WaitForExit();
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var sounds = json.RootElement.GetProperty("sounds").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        return (process.ExitCode, Text(output), Text(errors), sounds);
    }

    private static void Xdotool(params string[] arguments)
    {
        using var tool = Process.Start("xdotool", arguments);
        tool.WaitForExit();
        Assert.Equal(0, tool.ExitCode);
    }

    private static void Append(StringBuilder text, string? line)
    {
        if (line is not null)
        {
            lock (text)
            {
                text.Append(line).Append('\n');
            }
        }
    }

    private static string Text(StringBuilder text)
    {
        lock (text)
        {
            return text.ToString();
        }
    }
}
