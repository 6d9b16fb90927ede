using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace ChromaRoll.Tests;

/// <summary>
/// Pausing the real program under a window manager, with the keyboard and mouse as a player uses them: Esc pauses a
/// run and Esc resumes it, minimising the window (a focus loss) pauses it, and the pause popup's QUIT saves the record
/// and ends the program with exit code 0.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopPauseTests : IDisposable
{
    private static readonly TimeSpan Prompt = TimeSpan.FromSeconds(3);

    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [WindowManagerFact]
    public void Esc_pauses_and_resumes_a_run_minimising_pauses_it_and_quit_saves_and_ends_the_program()
    {
        _session.StartGame();
        var window = _session.ToolOutput("xdotool", "search", "--name", DesktopSession.WindowTitle).Split('\n')[0].Trim();
        Assert.Equal(0, _session.Tool("xdotool", "windowactivate", "--sync", window));
        Thread.Sleep(1000);

        // Any press in the game area starts the run; Esc before it offers no pause.
        Press("Escape");
        Click(window, 270, 760);
        Thread.Sleep(500);
        Assert.Equal(0, Count("Game paused"));

        Press("Escape");
        WaitFor("Game paused", 1);
        Press("Escape");
        WaitFor("Game resumed", 1);

        Assert.Equal(0, _session.Tool("xdotool", "windowminimize", "--sync", window));
        WaitFor("Game paused", 2);
        Assert.Equal(0, _session.Tool("xdotool", "windowactivate", "--sync", window));
        Thread.Sleep(1000);
        Assert.Equal(1, Count("Game resumed"));

        // The popup's QUIT button, in the middle of the 540 × 960 window, 140 pixels below its centre.
        Click(window, 270, 620);
        var game = _session.Game!;
        Assert.True(game.WaitForExit(Prompt), "QUIT did not end the program:\n" + _session.Output);
        game.WaitForExit();
        Assert.Equal(0, game.ExitCode);
        Assert.True(File.Exists(_session.PrefsFile), "the record was not saved");
        Assert.DoesNotContain("[error]", _session.Output, StringComparison.Ordinal);
    }

    /// <summary>Holds the key down for a few frames, as a press and release within one frame is not seen.</summary>
    private void Press(string key)
    {
        Assert.Equal(0, _session.Tool("xdotool", "keydown", key));
        Thread.Sleep(120);
        Assert.Equal(0, _session.Tool("xdotool", "keyup", key));
        Thread.Sleep(120);
    }

    private void Click(string window, int x, int y)
    {
        Assert.Equal(0, _session.Tool("xdotool", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(0, _session.Tool("xdotool", "mousedown", "1"));
        Thread.Sleep(120);
        Assert.Equal(0, _session.Tool("xdotool", "mouseup", "1"));
    }

    private int Count(string line) => Regex.Count(_session.Output, Regex.Escape(line));

    private void WaitFor(string line, int count)
    {
        var clock = Stopwatch.StartNew();
        Assert.True(DesktopSession.WaitUntil(() => Count(line) >= count, Prompt),
            $"'{line}' was not logged {count} time(s) within {Prompt.TotalSeconds} s:\n" + _session.Output);
        Assert.True(clock.Elapsed <= Prompt);
    }
}
