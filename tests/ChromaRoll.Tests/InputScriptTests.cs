using System.Text.Json;

namespace ChromaRoll.Tests;

/// <summary>
/// Recorded runs replayed: an autoplayed level recorded and replayed headless in a fresh data folder ends the same,
/// passing every checkpoint (the ball's position and the painted pixels) and recording the same input again; a script
/// that is cut off, of another version or content, malformed or edited is refused naming its line, or stops the replay
/// where the world it finds differs.
/// </summary>
public sealed class InputScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("chroma-roll-input-").FullName;
    private readonly Lazy<string> _recorded;

    public InputScriptTests() => _recorded = new Lazy<string>(RecordAutoplay);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The replay runs in a process of its own, so what differs from one launch to the next (hash seeds, object
    /// ids, thread timing) would show.</summary>
    [Fact]
    public void A_recorded_autoplay_replays_in_another_process_to_the_same_outcome_checkpoints_and_input()
    {
        var script = _recorded.Value;
        var again = Path.Combine(_dir, "again.input");
        var data = Path.Combine(_dir, "replay");

        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "chroma-roll.dll"), "--headless", "--seconds", "120", "--data-dir", data,
                     "--report", Path.Combine(data, "r.json"), "--replay", script, "--record-input", again })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        process.BeginErrorReadLine();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var replayed = Report("replay");

        Assert.True(process.ExitCode == 0, errors.ToString());
        var recorded = Report("record");
        Assert.Equal(recorded.GetProperty("levels").GetRawText(), replayed.GetProperty("levels").GetRawText());
        Assert.Equal(recorded.GetProperty("frames").GetInt64(), replayed.GetProperty("frames").GetInt64());
        Assert.Empty(replayed.GetProperty("errors").EnumerateArray());
        Assert.True(File.ReadLines(script).Count(l => l.StartsWith("check ", StringComparison.Ordinal)) > 20);
        Assert.Equal(Body(script), Body(again));
    }

    [Theory]
    [InlineData("cut", ": the script is cut off")]
    [InlineData("version", ":2: recorded with game version 0.9")]
    [InlineData("content", ":2: recorded over other content")]
    [InlineData("malformed", ": expected \"frame Down|Move|Up x y\", found \"40 Press 10 20\"")]
    [InlineData("backwards", ": frame 1 comes after frame")]
    [InlineData("headerless", ":2: expected the header")]
    [InlineData("check", ": expected \"check frame level x y z painted\"")]
    public void A_bad_script_stops_the_run_with_exit_2_naming_the_line(string damage, string expected)
    {
        var lines = File.ReadAllLines(_recorded.Value).ToList();
        var firstEvent = lines.FindIndex(l => l.Length > 0 && char.IsAsciiDigit(l[0]));
        var firstCheck = lines.FindIndex(l => l.StartsWith("check ", StringComparison.Ordinal));
        switch (damage)
        {
            case "cut":
                lines.RemoveRange(lines.Count / 2, lines.Count - lines.Count / 2);
                break;
            case "version":
                lines[1] = lines[1].Replace($"version={ScriptHeader.GameVersion}", "version=0.9", StringComparison.Ordinal);
                break;
            case "content":
                lines[1] = lines[1][..(lines[1].IndexOf("content=", StringComparison.Ordinal) + 8)] + "0000000000000000 screen=540x960";
                break;
            case "malformed":
                lines.Insert(firstEvent, "40 Press 10 20");
                break;
            case "backwards":
                lines.Insert(firstEvent + 1, "1 Down 10 20");
                break;
            case "headerless":
                lines.RemoveAt(1);
                break;
            case "check":
                lines[firstCheck] = "check 30 1 2";
                break;
        }

        var script = Path.Combine(_dir, $"{damage}.input");
        File.WriteAllLines(script, lines);
        var (exit, _, log) = Run(damage, "--replay", script);

        Assert.Equal(2, exit);
        Assert.Contains(script + ":", log);
        Assert.Contains(expected, log);
    }

    /// <summary>A stroke moved by a few pixels changes where the ball rolls: the replay stops at the next checkpoint,
    /// naming its frame, instead of playing on to some other end.</summary>
    [Fact]
    public void An_edited_event_stops_the_replay_where_the_world_first_differs()
    {
        var lines = File.ReadAllLines(_recorded.Value).ToList();
        var edited = lines.FindIndex(l => l.Contains(" Move ", StringComparison.Ordinal) && lines.IndexOf(l) > 200);
        var parts = lines[edited].Split(' ');
        lines[edited] = $"{parts[0]} Move {float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) + 40} {parts[3]}";
        var editedFrame = long.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        var script = Path.Combine(_dir, "edited.input");
        File.WriteAllLines(script, lines);

        var (exit, report, log) = Run("edited", "--replay", script);

        Assert.Equal(2, exit);
        var message = report.GetProperty("errors").EnumerateArray().Single().GetString()!;
        var frame = long.Parse(message.Split("diverged at frame ")[1].Split(':')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(frame, editedFrame, editedFrame + 2 * InputScript.CheckpointInterval);
        Assert.Contains("the recording has level 1, ball at", log);
        Assert.Empty(report.GetProperty("levels").EnumerateArray());
    }

    /// <summary>Records one autoplayed wrong-route run of the first level (painted, then failed); the script's path.</summary>
    private string RecordAutoplay()
    {
        var script = Path.Combine(_dir, "run.input");
        var (exit, _, log) = Run("record", "--autoplay-route", "wrong", "--levels", "1", "--record-input", script);
        Assert.True(exit == 0, log);
        return script;
    }

    private (int Exit, JsonElement Report, string Log) Run(string name, params string[] args)
    {
        var data = Path.Combine(_dir, name);
        var exit = AppCommandLine.Run(["--headless", "--seconds", "120", "--data-dir", data, "--report", Path.Combine(data, "r.json"), .. args],
            TextWriter.Null, TextWriter.Null);
        var log = File.ReadAllText(Path.Combine(data, "chroma-roll.log"));
        return (exit, File.Exists(Path.Combine(data, "r.json")) ? Report(name) : default, log);
    }

    private JsonElement Report(string name) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, name, "r.json"))).RootElement.Clone();

    private static List<string> Body(string path) => File.ReadLines(path).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
}
