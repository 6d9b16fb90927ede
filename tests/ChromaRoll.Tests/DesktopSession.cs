using System.Diagnostics;
using System.Text;

namespace ChromaRoll.Tests;

/// <summary>
/// The built program in a window on an Xvfb display of its own with openbox managing it, so the window can be
/// minimised and closed the way a player does it (xdotool, wmctrl) and its properties read (xprop). The program writes its data into a fresh folder;
/// disposing ends whatever still runs and removes the folder.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    public const string WindowTitle = "Chroma Roll";

    public static readonly string[] Tools = ["Xvfb", "openbox", "xdotool", "wmctrl", "xprop"];

    private readonly Process _xvfb;
    private readonly Process? _openbox;
    private readonly StringBuilder _output = new();

    public DesktopSession()
    {
        DataDirectory = Directory.CreateTempSubdirectory("chroma-roll-desktop-").FullName;
        _xvfb = Start("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"], display: null, captureOutput: false);
        try
        {
            var number = _xvfb.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not report its display");
            Display = ":" + number!.Trim();
            _openbox = Start("openbox", [], Display, captureOutput: false);
            Assert.True(WaitUntil(() => Tool("wmctrl", "-m") == 0, TimeSpan.FromSeconds(10)), "openbox did not start");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Ends the X server under the running game, as a dropped session or a crashed server would.</summary>
    public void KillDisplay()
    {
        _xvfb.Kill();
        _xvfb.WaitForExit();
    }

    /// <summary>The X display, as ":N".</summary>
    public string Display { get; } = "";

    public string DataDirectory { get; }

    public string PrefsFile => Path.Combine(DataDirectory, "prefs.json");

    public Process? Game { get; private set; }

    /// <summary>What the program wrote to its standard output and error so far.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, tool))
            .FirstOrDefault(File.Exists);

    /// <summary>Starts the program beside the tests, with <paramref name="arguments"/> after its data folder, and waits
    /// until the gameplay scene has created its level.</summary>
    public void StartGame(params string[] arguments)
    {
        StartWindow(arguments);
        Assert.True(WaitUntil(() => Output.Contains("created", StringComparison.Ordinal) || Game!.HasExited, TimeSpan.FromSeconds(60)),
            "the level was not created:\n" + Output);
        Assert.False(Game!.HasExited, "the program ended early:\n" + Output);
    }

    /// <summary>Starts the program beside the tests and waits only for its window (the loading scene is on it).</summary>
    /// <param name="arguments">Flags added to the command line, after <c>--data-dir</c>.</param>
    public void StartWindow(params string[] arguments)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "chroma-roll.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        Game = Start(dotnet, [program, "--data-dir", DataDirectory, .. arguments], Display, captureOutput: true);
        Assert.True(WaitUntil(() => Tool("xdotool", "search", "--name", WindowTitle) == 0 || Game.HasExited, TimeSpan.FromSeconds(60)), "no window");
        Assert.False(Game.HasExited, "the program ended early:\n" + Output);
    }

    /// <summary>Runs an X tool on this display and returns its exit code.</summary>
    public int Tool(string tool, params string[] arguments) => RunTool(tool, arguments).ExitCode;

    /// <summary>Runs an X tool on this display and returns what it printed; it must succeed.</summary>
    public string ToolOutput(string tool, params string[] arguments)
    {
        var (exitCode, output) = RunTool(tool, arguments);
        Assert.True(exitCode == 0, $"{tool} failed with exit code {exitCode}");
        return output;
    }

    /// <summary>Sends SIGTERM to the program.</summary>
    public void Terminate() => Signal("-TERM");

    /// <summary>Sends the signal named as kill(1) takes it ("-TERM", "-INT") to the program.</summary>
    public void Signal(string signal) => Assert.Equal(0, RunKill(signal, Game!.Id));

    /// <summary>The frame number of the first line of the program's output that contains <paramref name="text"/>
    /// (lines read "[level] [frame N] ..."), or null while there is none.</summary>
    public long? FrameOf(string text)
    {
        foreach (var line in Output.Split('\n'))
        {
            var at = line.IndexOf("[frame ", StringComparison.Ordinal);
            if (at < 0 || !line.Contains(text, StringComparison.Ordinal))
            {
                continue;
            }

            var start = at + "[frame ".Length;
            var end = line.IndexOf(']', start);
            return long.Parse(line.AsSpan(start, end - start), System.Globalization.CultureInfo.InvariantCulture);
        }

        return null;
    }

    public static bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout)
            {
                return false;
            }

            Thread.Sleep(10);
        }

        return true;
    }

    public void Dispose()
    {
        foreach (var process in new[] { Game, _openbox, _xvfb })
        {
            if (process is null)
            {
                continue;
            }

            try
            {
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException)
            {
            }

            process.Dispose();
        }

        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private (int ExitCode, string Output) RunTool(string tool, string[] arguments)
    {
        using var process = Start(tool, arguments, Display, captureOutput: false);
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    private static int RunKill(string signal, int pid)
    {
        using var kill = Process.Start("kill", [signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }

    private Process Start(string file, string[] arguments, string? display, bool captureOutput)
    {
        var info = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        if (display is not null)
        {
            info.Environment["DISPLAY"] = display;
        }

        var process = new Process { StartInfo = info };
        if (captureOutput)
        {
            process.OutputDataReceived += (_, e) => Append(e.Data);
            process.ErrorDataReceived += (_, e) => Append(e.Data);
        }
        else
        {
            process.ErrorDataReceived += (_, _) => { };
        }

        process.Start();
        if (captureOutput)
        {
            process.BeginOutputReadLine();
        }

        process.BeginErrorReadLine();
        return process;
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }
    }
}
