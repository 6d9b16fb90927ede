/*
 * Acts as the user and the window system against the running program, and judges it from outside
 * by its exit code, log, files and window. xUnit makes a new instance for each test, so each has
 * its own DesktopSession, with its own display and an empty data folder. MinimiseAndWaitForTheSave
 * relies on that: nothing may have saved the record before it. AssertEndsCleanly comes after the
 * stop has been sent and reads the record once the process is gone.
 */
using System.Diagnostics;
using System.Text.Json;

namespace ChromaRoll.Tests;

/// <summary>
/// The real program under a window manager: its window carries the game's icon; minimised, its loop keeps running slowly, so the player record is written
/// at once (minimising is a focus loss) and a stop signal or a close from the title bar still ends the run promptly,
/// with exit code 0 and the record on disk.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopWindowTests : IDisposable
{
    private const string MinimisedLine = "The window was minimised";
    private const string RestoredLine = "The window was restored";

    private static readonly TimeSpan Prompt = TimeSpan.FromSeconds(1);

    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [WindowManagerFact]
    public void Minimising_saves_the_record_at_once_and_SIGTERM_while_minimised_ends_the_run_cleanly()
    {
        MinimiseAndWaitForTheSave();

        _session.Terminate();

        AssertEndsCleanly("SIGTERM");
    }

    [WindowManagerFact]
    public void Closing_the_minimised_window_ends_the_run_cleanly()
    {
        MinimiseAndWaitForTheSave();

        Assert.Equal(0, _session.Tool("wmctrl", "-c", DesktopSession.WindowTitle));

        AssertEndsCleanly("the close");
    }

    [WindowManagerFact]
    public void A_restored_window_runs_at_full_rate_again_after_a_slow_minimised_second()
    {
        var report = Path.Combine(_session.DataDirectory, "report.json");
        // Started here so that --report is passed; the helper below starts a game only when the
        // session has none.
        _session.StartGame("--report", report);
        MinimiseAndWaitForTheSave();
        // The log arrives through a pipe, separately from the prefs file, so seeing the save does
        // not mean that this line has been read yet.
        Assert.True(DesktopSession.WaitUntil(() => _session.FrameOf(MinimisedLine) is not null, Prompt), _session.Output);
        Thread.Sleep(1000);

        Assert.Equal(0, _session.Tool("wmctrl", "-a", DesktopSession.WindowTitle));
        Assert.True(DesktopSession.WaitUntil(() => _session.FrameOf(RestoredLine) is not null, Prompt),
            "the window was not seen restored:\n" + _session.Output);
        Thread.Sleep(1000);
        _session.Terminate();
        AssertEndsCleanly("SIGTERM");

        var minimised = _session.FrameOf(MinimisedLine)!.Value;
        var restored = _session.FrameOf(RestoredLine)!.Value;
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var frames = json.RootElement.GetProperty("frames").GetInt64();
        // About 1.1 s minimised at five frames a second, then a second at sixty.
        Assert.InRange(restored - minimised, 2, 12);
        // Full rate gives about 60 frames here and the minimised rate about 5, so a limit of 30
        // tells them apart even on a slow machine.
        Assert.True(frames - restored >= 30, $"{frames - restored} frames in the second after the restore");
    }

    [WindowManagerFact]
    public void Twenty_minimise_and_restore_cycles_in_a_second_leave_the_game_running()
    {
        _session.StartGame();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 20; i++)
        {
            // The exit codes are left unchecked, so a step that fails in the rush does not end the
            // test; the state after the burst is what counts.
            _session.Tool("xdotool", "search", "--name", DesktopSession.WindowTitle, "windowminimize");
            _session.Tool("wmctrl", "-a", DesktopSession.WindowTitle);
        }

        // Forty tool runs in three seconds allow 75 ms each; any slower and the switches would
        // hardly be a burst.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"the cycles took {clock.Elapsed}");
        Assert.True(DesktopSession.WaitUntil(() => _session.Output.Contains(RestoredLine, StringComparison.Ordinal), Prompt), _session.Output);
        Thread.Sleep(500);
        Assert.False(_session.Game!.HasExited, "the program ended:\n" + _session.Output);
        Assert.True(File.Exists(_session.PrefsFile), "no minimise saved the record");

        _session.Terminate();
        AssertEndsCleanly("SIGTERM");
    }

    [WindowManagerFact]
    public void A_second_stop_signal_during_the_final_save_does_not_cut_it()
    {
        _session.StartGame();

        // The signals go out with no pause between them, and Signal asserts that kill succeeded,
        // so the process must still exist when the last one is sent.
        _session.Signal("-TERM");
        _session.Signal("-INT");
        _session.Signal("-TERM");

        AssertEndsCleanly("three stop signals");
    }

    [WindowManagerFact]
    public void Closing_the_window_during_the_loading_scene_ends_the_run_cleanly()
    {
        // StartGame would wait for the level, and by then the loading scene is over.
        _session.StartWindow();

        // The close goes out as soon as the window manager has taken the window on, the loading scene still up.
        Assert.True(DesktopSession.WaitUntil(() => _session.Tool("wmctrl", "-c", DesktopSession.WindowTitle) == 0, TimeSpan.FromSeconds(10)),
            "the window manager never listed the window");
        Assert.DoesNotContain("created", _session.Output, StringComparison.Ordinal);

        // AssertEndsCleanly does not fit here, as it also demands a stored record.
        var game = _session.Game!;
        Assert.True(game.WaitForExit(Prompt), "the program still ran a second after the close:\n" + _session.Output);
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n" + _session.Output);
        Assert.DoesNotContain("[error]", _session.Output, StringComparison.Ordinal);
    }

    [WindowManagerFact]
    public void Losing_the_display_saves_the_record_and_ends_with_exit_1_naming_the_cause()
    {
        _session.StartGame();
        Assert.False(File.Exists(_session.PrefsFile), "the record was written before the display went");

        // KillDisplay returns once Xvfb has exited, so the time limit below counts from a display
        // that is already gone.
        _session.KillDisplay();

        var game = _session.Game!;
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(5)), "the program still ran after its display went:\n" + _session.Output);
        game.WaitForExit();
        Assert.Equal(1, game.ExitCode);
        AssertRecordStored();
        Assert.Contains("connection to the X display was lost", _session.Output, StringComparison.Ordinal);
    }

    [WindowManagerFact]
    public void The_window_carries_the_game_icon()
    {
        _session.StartGame();

        var icon = _session.ToolOutput("xprop", "-name", DesktopSession.WindowTitle, "_NET_WM_ICON");

        Assert.Contains("Icon (64 x 64)", icon, StringComparison.Ordinal);
        Assert.DoesNotContain("[warn", _session.Output, StringComparison.Ordinal);
    }

    [WindowManagerFact]
    public void A_level_that_cannot_be_created_shows_an_error_screen_and_closing_it_exits_2()
    {
        var content = ShippedContentCopy.Make(_session.DataDirectory);
        File.Delete(Path.Combine(content, "templates", "levels", "level_1.json"));
        var shot = Path.Combine(_session.DataDirectory, "error.png");

        _session.StartWindow("--content", content, "--screenshot", shot, "--screenshot-frame", "240");

        Assert.True(DesktopSession.WaitUntil(() => File.Exists(shot) || _session.Game!.HasExited, TimeSpan.FromSeconds(60)),
            "no screenshot of the error screen:\n" + _session.Output);
        Assert.False(_session.Game!.HasExited, "the program ended before the player closed the window:\n" + _session.Output);
        Assert.Contains("The level could not be created: templates/levels/level_1.json: $: expected an existing template", _session.Output,
            StringComparison.Ordinal);
        // A file can exist before its content is complete; the pause lets the writing finish
        // before the image is read.
        Thread.Sleep(200);
        var image = Quillmoor.Engine.Rendering.Texture2D.LoadPng(shot);
        // Both upper corners and the centre must be dark in all three channels, so a bright piece
        // of track at one of these points fails the test.
        foreach (var (x, y) in new[] { (4, 4), (image.Width / 2, image.Height / 2), (image.Width - 4, 4) })
        {
            var pixel = image.GetPixel(x, y);
            Assert.True(pixel.r < 60 && pixel.g < 60 && pixel.b < 70, $"the track shows at ({x}, {y}): {pixel}");
        }

        Assert.Equal(0, _session.Tool("wmctrl", "-c", DesktopSession.WindowTitle));
        var game = _session.Game!;
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(5)), "the program still ran after the close:\n" + _session.Output);
        game.WaitForExit();
        Assert.Equal(2, game.ExitCode);
        Assert.DoesNotContain("   at ", _session.Output, StringComparison.Ordinal);
    }

    private void MinimiseAndWaitForTheSave()
    {
        if (_session.Game is null)
        {
            _session.StartGame();
        }

        // Without this check, a file left by an earlier save would pass for the one that
        // minimising causes.
        Assert.False(File.Exists(_session.PrefsFile), "the record was written before any focus loss");

        Assert.Equal(0, _session.Tool("xdotool", "search", "--name", DesktopSession.WindowTitle, "windowminimize"));

        Assert.True(DesktopSession.WaitUntil(() => File.Exists(_session.PrefsFile), Prompt),
            "the record was not written within a second of minimising:\n" + _session.Output);
        // Parsing the file as soon as it appears also demands that it is complete by then:
        // half-written JSON would throw.
        AssertRecordStored();
    }

    private void AssertEndsCleanly(string what)
    {
        var game = _session.Game!;
        var clock = Stopwatch.StartNew();
        Assert.True(game.WaitForExit(Prompt), $"the program still ran a second after {what}:\n" + _session.Output);
        // The wait with a time limit can return before the redirected output has been read to its
        // end. The one without arguments waits for that too, so the check of the log below sees
        // the last lines.
        game.WaitForExit();
        Assert.Equal(0, game.ExitCode);
        // The clock also covers that second wait, so the output streams must close within the
        // limit as well.
        Assert.True(clock.Elapsed <= Prompt);
        AssertRecordStored();
        Assert.DoesNotContain("[error]", _session.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Looks at the key names under "text" and not at their values: one that starts with ENC- is
    /// enough, and a file without "text" throws.
    /// </summary>
    private void AssertRecordStored()
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(_session.PrefsFile));
        Assert.Contains(prefs.RootElement.GetProperty("text").EnumerateObject(), e => e.Name.StartsWith("ENC-", StringComparison.Ordinal));
    }
}
