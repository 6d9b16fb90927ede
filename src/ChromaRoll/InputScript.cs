using System.Globalization;
using System.Numerics;
using System.Text;
using Quillmoor.Engine;
using Quillmoor.Engine.Input;

namespace ChromaRoll;

/// <summary>
/// Pointer input of a run by frame, as text, with what it is to reproduce. The first line is the header
/// <c>chroma-roll-input 2 version=V content=HASH screen=WxH</c> (the game's version, a hash of the content folder and
/// the game area in pixels); then one line per event, <c>frame phase x y</c> (frame as counted by the engine's clock,
/// phase Down, Move or Up, screen pixels of the game area with the origin bottom-left); every
/// <see cref="CheckpointInterval"/> frames a checkpoint <c>check frame level x y z painted</c> (the current level's id,
/// the ball's position and the picture's painted pixels, "-" where there is none); and last <c>end frame</c>, the run's
/// last frame. Lines starting with "#" are ignored. Recording keeps what the engine's input phase took in each frame;
/// replaying queues each frame's events before that frame runs and compares each checkpoint after its frame, so on the
/// manual clock a replay reproduces the run or says at which frame it stopped doing so.
/// </summary>
public sealed class InputScript
{
    public const string Magic = "chroma-roll-input";
    public const int FormatVersion = 2;

    /// <summary>Frames between two checkpoints.</summary>
    public const int CheckpointInterval = 30;

    private readonly List<(long Frame, PointerEvent Event)> _events = [];
    private readonly List<(long Frame, WorldCheck Check, int Line)> _checks = [];
    private readonly string _path = "";
    private int _next;
    private int _nextCheck;
    private long _endFrame = -1;
    private ScriptHeader _header;
    private int _headerLine;

    public InputScript()
    {
    }

    private InputScript(string path) => _path = path;

    /// <summary>The events, in frame order.</summary>
    public IReadOnlyList<(long Frame, PointerEvent Event)> Events => _events;

    /// <summary>The checkpoints, in frame order.</summary>
    public IReadOnlyList<(long Frame, WorldCheck Check, int Line)> Checks => _checks;

    /// <summary>The run's last frame as the script's end line gives it (as recorded so far, for a recording).</summary>
    public long EndFrame => _endFrame;

    /// <summary>
    /// Reads a script and checks that it belongs to <paramref name="expected"/>: the same game version and content (the
    /// game area's size is checked once the run has one, <see cref="CheckScreen"/>). Any problem is an error naming the
    /// file and the line.
    /// </summary>
    /// <exception cref="FormatException">A missing or foreign header, a malformed line, frames going backwards, or no end line (a cut-off file).</exception>
    public static InputScript Load(string path, ScriptHeader expected)
    {
        var script = new InputScript(path);
        var number = 0;
        var headerSeen = false;
        var lastFrame = 0L;
        foreach (var raw in File.ReadLines(path))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (script._endFrame >= 0)
            {
                throw new FormatException($"{path}:{number}: nothing may follow the end line, found \"{line}\".");
            }

            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (!headerSeen)
            {
                CheckHeader(script, path, number, line, expected);
                headerSeen = true;
                continue;
            }

            long frame;
            if (parts[0] == "end")
            {
                if (parts.Length != 2 || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out frame) || frame < lastFrame)
                {
                    throw new FormatException($"{path}:{number}: expected \"end FRAME\" at or after frame {lastFrame}, found \"{line}\".");
                }

                script._endFrame = frame;
                continue;
            }

            if (parts[0] == "check")
            {
                if (parts.Length != 7 || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out frame) ||
                    !WorldCheck.TryParse(parts.AsSpan(2), out var check))
                {
                    throw new FormatException($"{path}:{number}: expected \"check frame level x y z painted\", found \"{line}\".");
                }

                if (frame < lastFrame)
                {
                    throw new FormatException($"{path}:{number}: frame {frame} comes after frame {lastFrame}.");
                }

                lastFrame = frame;
                script._checks.Add((frame, check, number));
                continue;
            }

            if (parts.Length != 4 ||
                !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out frame) ||
                !Enum.TryParse<PointerPhase>(parts[1], ignoreCase: false, out var phase) || !Enum.IsDefined(phase) ||
                !TryParseCoordinate(parts[2], out var x) || !TryParseCoordinate(parts[3], out var y))
            {
                throw new FormatException($"{path}:{number}: expected \"frame Down|Move|Up x y\", found \"{line}\".");
            }

            if (frame < lastFrame)
            {
                throw new FormatException($"{path}:{number}: frame {frame} comes after frame {lastFrame}.");
            }

            lastFrame = frame;
            script._events.Add((frame, new PointerEvent(phase, new Vector2(x, y))));
        }

        if (!headerSeen)
        {
            throw new FormatException($"{path}:1: expected the header \"{Magic} {FormatVersion} version=… content=… screen=…\", found an empty file.");
        }

        if (script._endFrame < 0)
        {
            throw new FormatException($"{path}:{number}: the script is cut off: no \"end FRAME\" line after line {number}.");
        }

        return script;
    }

    /// <summary>Keeps the events the engine's input phase took in the frame just run, and every
    /// <see cref="CheckpointInterval"/> frames a checkpoint of <paramref name="world"/>.</summary>
    public void Record(GameEngine engine, in WorldCheck world)
    {
        var frame = engine.Clock.FrameCount;
        var events = engine.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            _events.Add((frame, events[i]));
        }

        if (frame % CheckpointInterval == 0)
        {
            _checks.Add((frame, world, 0));
        }

        _endFrame = frame;
    }

    /// <summary>Queues the events of the frame about to run (the engine's next frame count).</summary>
    public void Feed(GameEngine engine)
    {
        var frame = engine.Clock.FrameCount + 1;
        while (_next < _events.Count && _events[_next].Frame < frame)
        {
            _next++;
        }

        while (_next < _events.Count && _events[_next].Frame == frame)
        {
            engine.Input.Enqueue(_events[_next].Event);
            _next++;
        }
    }

    /// <summary>
    /// After a frame: compares the checkpoint of that frame, if the script has one, with <paramref name="world"/>;
    /// the divergence message naming the frame and the line when they differ, else null.
    /// </summary>
    public string? Check(GameEngine engine, in WorldCheck world)
    {
        var frame = engine.Clock.FrameCount;
        while (_nextCheck < _checks.Count && _checks[_nextCheck].Frame < frame)
        {
            _nextCheck++;
        }

        if (_nextCheck >= _checks.Count || _checks[_nextCheck].Frame != frame)
        {
            return null;
        }

        var (_, expected, line) = _checks[_nextCheck++];
        return expected.Equals(world)
            ? null
            : $"{_path}:{line}: the replay diverged at frame {frame}: the recording has {expected}, this run {world}.";
    }

    /// <summary>True once the frame of the script's end line has run.</summary>
    public bool IsFinished(GameEngine engine) => _endFrame >= 0 && engine.Clock.FrameCount >= _endFrame;

    /// <summary>Writes the script with <paramref name="header"/> (see the class summary).</summary>
    public void Save(string path, ScriptHeader header)
    {
        var text = new StringBuilder("# Chroma Roll input: frame phase x y; check frame level x y z painted\n");
        text.Append(header.ToLine()).Append('\n');
        var check = 0;
        foreach (var (frame, e) in _events)
        {
            for (; check < _checks.Count && _checks[check].Frame < frame; check++)
            {
                text.Append(CultureInfo.InvariantCulture, $"check {_checks[check].Frame} {_checks[check].Check.ToLine()}\n");
            }

            text.Append(CultureInfo.InvariantCulture, $"{frame} {e.Phase} {e.Position.X:R} {e.Position.Y:R}\n");
        }

        for (; check < _checks.Count; check++)
        {
            text.Append(CultureInfo.InvariantCulture, $"check {_checks[check].Frame} {_checks[check].Check.ToLine()}\n");
        }

        text.Append(CultureInfo.InvariantCulture, $"end {Math.Max(_endFrame, 0)}\n");
        File.WriteAllText(path, text.ToString());
    }

    private static void CheckHeader(InputScript script, string path, int number, string line, ScriptHeader expected)
    {
        if (!ScriptHeader.TryParse(line, out var found))
        {
            throw new FormatException(
                $"{path}:{number}: expected the header \"{Magic} {FormatVersion} version=… content=… screen=…\", found \"{line}\".");
        }

        if (found.Version != expected.Version)
        {
            throw new FormatException($"{path}:{number}: recorded with game version {found.Version}; this is version {expected.Version}.");
        }

        if (found.ContentHash != expected.ContentHash)
        {
            throw new FormatException($"{path}:{number}: recorded over other content (hash {found.ContentHash}; this content is {expected.ContentHash}).");
        }

        script._header = found;
        script._headerLine = number;
    }

    /// <summary>Null when the game area is the size the script was recorded on; else the error naming the header line.</summary>
    public string? CheckScreen(GameEngine engine)
    {
        var (width, height) = _header.Screen;
        return width == engine.Screen.Width && height == engine.Screen.Height
            ? null
            : $"{_path}:{_headerLine}: recorded on a {width}x{height} game area; this one is {engine.Screen.Width}x{engine.Screen.Height}.";
    }

    private static bool TryParseCoordinate(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
