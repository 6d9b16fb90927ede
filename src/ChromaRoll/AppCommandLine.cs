/*
 * Turns the program's arguments into one game run or one content check and returns the exit code.
 * Run declares the options, attaches their validators and gives each command an action, but no
 * action starts until the arguments have passed every check. The checks go in stages: dash
 * spelling, the parser with its validators, then rules on single values and on flags that exclude
 * or need each other. A stage runs only when the earlier ones found nothing, and only the first
 * problem is printed. Only then does Invoke call the chosen action, whose result becomes the exit
 * code.
 */
using System.CommandLine;
using Quillmoor.Engine.Raylib;

namespace ChromaRoll;

/// <summary>The command line: options, usage text and exit codes (0 done, 1 unhandled error, 2 bad usage or content).</summary>
public static class AppCommandLine
{
    public const int ExitOk = 0;
    public const int ExitError = 1;
    /// <summary>
    /// Run returns this itself when it refuses the arguments, before any action has started.
    /// </summary>
    public const int ExitUsage = 2;

    /// <summary>
    /// Usage problems go to error as a single line; the same two writers are handed to the parser
    /// and the content check, so a caller can capture the text.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window on a manual clock (1/60 s per frame, as fast as possible)." };
        var seconds = new Option<double?>("--seconds")
        {
            Description = $"Stop after S seconds of game time (above 0, at most {FlagCheck.MaxSeconds:0}).", HelpName = "S", CustomParser = FlagCheck.Seconds,
        };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences, logs and screenshots (default: $XDG_DATA_HOME/chroma-roll).", HelpName = "DIR" };
        var contentDir = new Option<string?>("--content") { Description = "Content folder (default: the content folder beside the program).", HelpName = "DIR" };
        var report = new Option<string?>("--report") { Description = "Write a JSON summary of the run to FILE.", HelpName = "FILE" };
        var window = new Option<string?>("--window") { Description = "Initial window size in pixels (default 540x960).", HelpName = "WxH" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the game area to FILE (windowed runs).", HelpName = "FILE" };
        // Nullable, so that a frame number given without --screenshot can be told from none given;
        // the default of 1 is filled in only when the run's options are built.
        var screenshotFrame = new Option<long?>("--screenshot-frame")
        {
            Description = "The frame saved with --screenshot (default 1).", HelpName = "N", CustomParser = FlagCheck.FrameNumber,
        };

        var replay = new Option<string?>("--replay") { Description = "Feed the pointer input recorded in FILE into the run, frame by frame.", HelpName = "FILE" };
        var recordInput = new Option<string?>("--record-input") { Description = "Write the run's pointer input to FILE when it ends.", HelpName = "FILE" };
        var level = new Option<int?>("--level") { Description = "Start at level N of the level database (1 is the first).", HelpName = "N" };
        var frameLog = new Option<string?>("--frame-log") { Description = "Write one line per frame (times, draw calls) to FILE.", HelpName = "FILE" };
        var aa = new Option<string?>("--aa")
        {
            Description = "Anti-aliasing: auto (the app settings' choice), none, fxaa, msaa2 or msaa4 (windowed runs).",
            HelpName = "MODE",
        };
        // Any other word becomes a parse error, so AntialiasingModes.Parse in the root action
        // meets only these five.
        aa.AcceptOnlyFromAmong("auto", "none", "fxaa", "msaa2", "msaa4");
        var uiShowcase = new Option<bool>("--ui-showcase") { Description = "Show the screen framework's showcase canvas instead of the game." };
        // A second option object with the same name, because this one belongs to the validate
        // command; each action must read the value through its own object.
        var validateContent = new Option<string?>("--content") { Description = "Content folder to check.", HelpName = "DIR" };

        // What each path flag must name; numbers check themselves as they are parsed (see the options' parsers).
        Check(dataDir, FlagCheck.WritableFolder);
        Check(contentDir, FlagCheck.ExistingFolder);
        Check(validateContent, FlagCheck.ExistingFolder);
        Check(report, FlagCheck.WritableFile);
        Check(screenshot, FlagCheck.WritableFile);
        Check(recordInput, FlagCheck.WritableFile);
        Check(replay, FlagCheck.ExistingFile);
        Check(frameLog, FlagCheck.WritableFile);

        // Autoplay and level count.
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the autoplay driver play every level through the pointer." };
        var autoplayRoute = new Option<string?>("--autoplay-route") { Description = "The autoplay driver's route: right (default) or wrong.", HelpName = "right|wrong" };
        var monkey = new Option<int?>("--monkey") { Description = "Let a seeded random player press, drag and release all over the screen (a soak run).", HelpName = "SEED" };
        var levels = new Option<int?>("--levels") { Description = "Stop after N level outcomes (autoplay: as many as the game has levels).", HelpName = "N" };

        var root = new RootCommand("Chroma Roll: steer a rolling ball of paint down the track, then paint the picture.")
        {
            headless, seconds, dataDir, contentDir, report, window, screenshot, screenshotFrame, replay, recordInput, frameLog, aa, uiShowcase, level,
            autoplay, autoplayRoute, levels, monkey,
        };

        var validate = new Command("validate", "Check every file of the content folder and report what is wrong.") { validateContent };
        // ContentCheck.Run's return value is the exit code of the validate command.
        validate.SetAction(parse => ContentCheck.Run(parse.GetValue(validateContent), output, error));
        root.Subcommands.Add(validate);

        // This lambda runs only from Invoke, after all checks have passed. A null from
        // ParseWindowSize therefore means that --window was left out, not that it was malformed,
        // and the default size can stand in.
        root.SetAction(parse => new GameRunner(new RunOptions
        {
            Headless = parse.GetValue(headless),
            Seconds = parse.GetValue(seconds),
            DataDirectory = parse.GetValue(dataDir),
            ContentDirectory = parse.GetValue(contentDir),
            ReportFile = parse.GetValue(report),
            WindowSize = ParseWindowSize(parse.GetValue(window)) ?? RunOptions.DefaultWindowSize,
            ScreenshotFile = parse.GetValue(screenshot),
            ScreenshotFrame = parse.GetValue(screenshotFrame) ?? 1,
            ReplayFile = parse.GetValue(replay),
            RecordInputFile = parse.GetValue(recordInput),
            FrameLogFile = parse.GetValue(frameLog),
            Antialiasing = parse.GetValue(aa) is { } mode ? AntialiasingModes.Parse(mode) : null,
            UiShowcase = parse.GetValue(uiShowcase),
            StartLevel = parse.GetValue(level),
            Autoplay = AutoplayKind(parse.GetValue(autoplay), parse.GetValue(autoplayRoute)),
            Levels = parse.GetValue(levels),
            Monkey = parse.GetValue(monkey),
            KeepsCompileProfile = true,
        }, error: error).Run());

        // Looked for before parsing, since the parser would accept some of these as bundled short
        // flags. When one is found, parsing is skipped and parsed stays null.
        var problems = SingleDashFlags(args).ToList();
        ParseResult? parsed = null;
        if (problems.Count == 0)
        {
            parsed = root.Parse(args);
            problems.AddRange(parsed.Errors.Select(e => e.Message));
        }

        // Values are read only after a parse without errors, because GetValue can throw for an
        // option whose text did not convert. A missing --level is null, which does not match "<
        // 1"; 0 does and is refused.
        if (parsed is not null && problems.Count == 0 && parsed.GetValue(level) is < 1)
        {
            problems.Add("--level must be a level number from 1.");
        }

        // The order of this stage and the next two decides which message the user sees when
        // several rules are broken.
        if (parsed is not null && problems.Count == 0)
        {
            problems.AddRange(CheckWindowOptions(
                parsed.GetValue(headless), parsed.GetValue(window), parsed.GetValue(screenshot), parsed.GetValue(screenshotFrame)));
        }

        if (parsed is not null && problems.Count == 0)
        {
            problems.AddRange(CheckAutoplayOptions(
                parsed.GetValue(autoplay), parsed.GetValue(autoplayRoute), parsed.GetValue(levels), parsed.GetValue(replay), parsed.GetValue(uiShowcase)));
        }

        // A route alone counts as autoplay here too, since AutoplayKind turns the driver on for
        // it.
        if (parsed is not null && problems.Count == 0 && parsed.GetValue(monkey) is not null &&
            (parsed.GetValue(autoplay) || parsed.GetValue(autoplayRoute) is not null || parsed.GetValue(replay) is not null || parsed.GetValue(uiShowcase)))
        {
            problems.Add("--monkey plays by itself; leave out --autoplay, --replay and --ui-showcase.");
        }

        // parsed is null only when a single-dash flag was found, so problems has a first entry in
        // either case.
        if (parsed is null || problems.Count > 0)
        {
            // One line for the first problem: the flag, what is wrong and what it expects.
            error.WriteLine($"{problems[0]} (see --help)");
            return ExitUsage;
        }

        // With the library's handler off, an exception thrown by an action leaves Run and reaches
        // its caller instead of being turned into an exit code here.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>
    /// Validators run during Parse, and an error they add to the option's result comes back in
    /// ParseResult.Errors, where Run collects it.
    /// </summary>
    private static void Check(Option option, Action<System.CommandLine.Parsing.OptionResult> check) => option.Validators.Add(check);

    /// <summary>
    /// Arguments that look like a long flag written with one dash ("-headless"): the parser would read them as a
    /// bundle of one-letter flags (the "h" asking for the help), so they are refused, naming the two-dash spelling.
    /// </summary>
    private static IEnumerable<string> SingleDashFlags(string[] args)
    {
        foreach (var arg in args)
        {
            // By convention, what follows a bare "--" is not read as flags, so the scan ends
            // there.
            if (arg == "--")
            {
                yield break;
            }

            // More than two characters lets "-h" through, and the letter test lets negative
            // numbers such as "-5" through.
            if (arg.Length > 2 && arg[0] == '-' && arg[1] != '-' && char.IsAsciiLetter(arg[1]))
            {
                // Cuts off an attached value: "-level=3" gives "-level", and the extra dash in the
                // message makes it "--level".
                var name = arg.Split('=', 2)[0];
                yield return $"{FlagCheck.Show(name)}: long flags take two dashes; expected '-{name}'.";
            }
        }
    }

    /// <summary>"540x960" → (540, 960); null for null; throws nothing (see <see cref="CheckWindowOptions"/>).</summary>
    internal static (int Width, int Height)? ParseWindowSize(string? text)
    {
        if (text is null)
        {
            return null;
        }

        // Either case of the separator works; "540x960x2" splits into three parts and yields null.
        var parts = text.Split('x', 'X');
        // NumberStyles.None takes digits only, so signs and spaces fail, as in "+540x960". Both
        // bounds are inclusive: 90x160 passes and 89x160 gives null. The limits are repeated in
        // the message of CheckWindowOptions and must change together with it.
        return parts.Length == 2 &&
               int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w) &&
               int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h) &&
               w is >= 90 and <= 16384 && h is >= 160 and <= 16384
            ? (w, h)
            : null;
    }

    /// <summary>
    /// "wrong" selects the wrong route even without --autoplay; "right" alone or --autoplay alone
    /// selects the right one; with neither flag the result is null and no driver is asked for.
    /// Other words have been refused by CheckAutoplayOptions before this is called.
    /// </summary>
    private static Autoplay.AutoplayRouteKind? AutoplayKind(bool autoplay, string? route) =>
        route == "wrong" ? Autoplay.AutoplayRouteKind.Wrong : autoplay || route is not null ? Autoplay.AutoplayRouteKind.Right : null;

    /// <summary>
    /// Yields nothing when the flags agree. Flags left out arrive as null or false and break no
    /// rule.
    /// </summary>
    private static IEnumerable<string> CheckAutoplayOptions(bool autoplay, string? route, int? levels, string? replay, bool uiShowcase)
    {
        // The comparison is case-sensitive, so "Right" is refused.
        if (route is not null and not ("right" or "wrong"))
        {
            yield return $"--autoplay-route must be right or wrong (got '{route}').";
        }

        if (levels is < 1)
        {
            yield return "--levels must be a number of level outcomes from 1.";
        }

        // The first half is the same condition under which AutoplayKind returns a route; keep the
        // two in step.
        if ((autoplay || route is not null) && (replay is not null || uiShowcase))
        {
            yield return "--autoplay plays by itself; leave out --replay and --ui-showcase.";
        }
    }

    private static IEnumerable<string> CheckWindowOptions(bool headless, string? window, string? screenshot, long? screenshotFrame)
    {
        // ParseWindowSize returns null both for no text and for bad text, so the null test on
        // window comes first to leave a missing flag alone.
        if (window is not null && ParseWindowSize(window) is null)
        {
            yield return $"--window: expected WIDTHxHEIGHT in pixels, from 90x160 to 16384x16384, got {FlagCheck.Show(window)}.";
        }

        if (screenshotFrame is not null && screenshot is null)
        {
            yield return "--screenshot-frame: expected --screenshot FILE beside it.";
        }

        // An explicit --window is refused with --headless even when its size is valid; the default
        // size, applied later, does not trigger this.
        if (headless && (screenshot is not null || window is not null))
        {
            yield return "--screenshot and --window: expected a window, but --headless has none; leave out --headless.";
        }
    }
}
