/*
 * Turns an authored controller into arrays that animators index every frame, and refuses a faulty
 * one with an error naming its JSON path. Build checks the parameters, then walks the states in
 * order, turning conditions into parameter indices and tracks into curves keyed by channel number.
 * One channel list grows across all states, so a number means the same object and property in
 * each; the per-state curve arrays can only be sized once that walk is over. An animator keeps its
 * bools in ParameterNames order and its targets and poses in Channels order, asks Choose for a
 * state, then reads that state's Curves by channel.
 */
using System.Numerics;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine.Animation;

/// <summary>
/// A controller checked and turned into what animators play: parameter indices, the channels (every object and
/// property some state animates, in first-authored order) and per state one curve per channel. Immutable; shared by
/// every animator of the controller.
/// </summary>
internal sealed class AnimatorPlan
{
    /// <summary>
    /// JSON key names used in error paths, in the order of AnimatedProperty's members: CheckClip
    /// casts an index of this array to the enum, so the two must change together.
    /// </summary>
    private static readonly string[] _propertyKeys = ["Position", "Rotation", "Scale", "Color"];

    /// <summary>
    /// Name to index in ParameterNames, compared ordinally, so "Run" and "run" are two parameters.
    /// </summary>
    private readonly Dictionary<string, int> _parameters;

    /// <summary>
    /// Stores the arrays as given; Build is the caller that has checked them, including that names
    /// are unique, so no entry overwrites another here.
    /// </summary>
    private AnimatorPlan(string? file, string[] parameterNames, AnimationChannel[] channels, StatePlan[] states)
    {
        File = file;
        ParameterNames = parameterNames;
        Channels = channels;
        States = states;
        _parameters = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < parameterNames.Length; i++)
        {
            _parameters[parameterNames[i]] = i;
        }
    }

    /// <summary>The content file the controller was read from; null for one built in code.</summary>
    public string? File { get; }

    /// <summary>
    /// A name's position here is its slot in the animator's bool array and in each state's
    /// conditions.
    /// </summary>
    public string[] ParameterNames { get; }

    /// <summary>
    /// A channel's position here is its slot in every animator's per-channel buffers and in each
    /// state's curves.
    /// </summary>
    public AnimationChannel[] Channels { get; }

    public StatePlan[] States { get; }

    /// <summary>The index of parameter <paramref name="name"/>, or −1.</summary>
    public int ParameterIndex(string name) => _parameters.TryGetValue(name, out var index) ? index : -1;

    /// <summary>The index of the first state whose conditions hold for <paramref name="values"/> (the last state's always do).</summary>
    public int Choose(bool[] values)
    {
        // The last state is left out of the test because it is the fallback; with a single state
        // the loop does not run and the result is 0.
        for (var i = 0; i < States.Length - 1; i++)
        {
            if (States[i].Holds(values))
            {
                return i;
            }
        }

        return States.Length - 1;
    }

    /// <summary>An error at <paramref name="jsonPath"/> of the controller: a content error when it came from a file.</summary>
    public static Exception Error(string? file, string jsonPath, string expected, string? detail = null) => file is null
        ? new InvalidOperationException(
            $"Animator controller: {jsonPath}: expected {expected}" + (detail is null ? "" : $" ({detail})"))
        : new ContentException(file, jsonPath, expected, detail);

    /// <summary>
    /// Stops at the first fault found. A null file makes faults InvalidOperationExceptions,
    /// otherwise they are ContentExceptions; root is the controller's own JSON path, which prefixes
    /// every path reported.
    /// </summary>
    public static AnimatorPlan Build(AnimatorController controller, string? file, string root)
    {
        var parameterNames = CheckParameters(controller.Parameters, file, JsonPaths.Key(root, nameof(AnimatorController.Parameters)));
        var statesPath = JsonPaths.Key(root, nameof(AnimatorController.States));
        var states = controller.States ?? [];
        if (states.Length == 0)
        {
            throw Error(file, statesPath, "at least one state (the last is the default)", "found none");
        }

        // Shared by the clips of all states, so a pair met again in a later state gets the number
        // it already has.
        var channels = new List<AnimationChannel>();
        var channelIndex = new Dictionary<(string, AnimatedProperty), int>();
        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        var curvesByState = new List<Dictionary<int, KeyCurve>>();
        // Holds each state's finished parts until the total channel count is known and its
        // StatePlan can be made.
        var shells = new List<(string Name, int[] Conditions, bool[] Wanted, float BlendIn, bool Loop, float Length)>();
        for (var s = 0; s < states.Length; s++)
        {
            var statePath = JsonPaths.Index(statesPath, s);
            var state = states[s] ?? throw Error(file, statePath, "a state object", "found null");
            var name = state.Name ?? "";
            if (name.Length == 0)
            {
                throw Error(file, JsonPaths.Key(statePath, nameof(AnimatorState.Name)), "a state name", "empty");
            }

            if (!stateNames.Add(name))
            {
                throw Error(file, JsonPaths.Key(statePath, nameof(AnimatorState.Name)), "a state name unique in the controller",
                    $"'{name}' is repeated");
            }

            // A missing When counts as no conditions, which only the last state may have.
            var (conditions, wanted) = CheckConditions(state.When ?? [], s == states.Length - 1, parameterNames, file,
                JsonPaths.Key(statePath, nameof(AnimatorState.When)));
            // Written as a negated comparison so that NaN is refused along with negative times.
            // Zero is allowed and makes the animator switch without a cross-fade.
            if (!(state.BlendIn >= 0f) || float.IsInfinity(state.BlendIn))
            {
                throw Error(file, JsonPaths.Key(statePath, nameof(AnimatorState.BlendIn)), "a blend time in seconds of at least 0",
                    $"found {state.BlendIn}");
            }

            var clipPath = JsonPaths.Key(statePath, nameof(AnimatorState.Clip));
            var clip = state.Clip ?? throw Error(file, clipPath, "a clip object", "found null");
            curvesByState.Add(CheckClip(clip, file, clipPath, channels, channelIndex));
            // Length is read after CheckClip because it takes each list's last key as the latest,
            // which holds only once the key times are known to increase.
            shells.Add((name, conditions, wanted, state.BlendIn, clip.Loop, clip.Length));
        }

        var plans = new StatePlan[states.Length];
        for (var s = 0; s < plans.Length; s++)
        {
            // Slots this state does not animate stay null, and the animator writes the rest value
            // there. If state 0 moves only channel 0 and state 1 only channel 1, their arrays are
            // [curve, null] and [null, curve].
            var curves = new KeyCurve?[channels.Count];
            foreach (var (channel, curve) in curvesByState[s])
            {
                curves[channel] = curve;
            }

            var shell = shells[s];
            plans[s] = new StatePlan(shell.Name, shell.Conditions, shell.Wanted, shell.BlendIn, shell.Loop, shell.Length, curves);
        }

        return new AnimatorPlan(file, parameterNames, [.. channels], plans);
    }

    /// <summary>
    /// Refuses '!' in names because conditions use it as the negation mark. A null entry is treated
    /// as empty and refused too.
    /// </summary>
    private static string[] CheckParameters(string[]? names, string? file, string path)
    {
        names ??= [];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < names.Length; i++)
        {
            var name = names[i] ?? "";
            if (name.Length == 0 || name.Contains('!'))
            {
                throw Error(file, JsonPaths.Index(path, i), "a parameter name (not empty, without '!')", $"found \"{name}\"");
            }

            if (!seen.Add(name))
            {
                throw Error(file, JsonPaths.Index(path, i), "each parameter once", $"'{name}' is repeated");
            }
        }

        // A copy, so later edits to the controller's array do not reach the plan.
        return [.. names];
    }

    /// <summary>
    /// Returns parallel arrays: the parameter index and the value it must have. With parameters
    /// ["Run", "Die"], the condition "!Run" becomes index 0, wanted false.
    /// </summary>
    private static (int[] Conditions, bool[] Wanted) CheckConditions(string[] when, bool isLast, string[] parameters, string? file, string path)
    {
        if (isLast && when.Length > 0)
        {
            throw Error(file, path, "no conditions on the last state, which plays when no other does",
                $"found {when.Length}; put a state with conditions before it");
        }

        if (!isLast && when.Length == 0)
        {
            throw Error(file, path, "at least one condition (only the last state has none)",
                "found none, so the states after it could never play");
        }

        var conditions = new int[when.Length];
        var wanted = new bool[when.Length];
        for (var i = 0; i < when.Length; i++)
        {
            var text = when[i] ?? "";
            var negated = text.StartsWith('!');
            // Strips one '!' only, so "!!Run" looks up "!Run", which cannot be declared and is
            // reported as unknown.
            var name = negated ? text[1..] : text;
            var index = Array.IndexOf(parameters, name);
            if (index < 0)
            {
                throw Error(file, JsonPaths.Index(path, i), "a declared parameter name, or '!' and one",
                    parameters.Length == 0
                        ? $"unknown parameter '{name}'; the controller declares none"
                        : $"unknown parameter '{name}'; declared: {string.Join(", ", parameters)}");
            }

            // Searches only the i entries filled so far; the rest still hold 0 and would falsely
            // match the first parameter. "Run" beside "!Run" is refused as well, since both give
            // the same index.
            if (Array.IndexOf(conditions, index, 0, i) >= 0)
            {
                throw Error(file, JsonPaths.Index(path, i), "each parameter once per state", $"'{name}' is repeated");
            }

            conditions[i] = index;
            wanted[i] = !negated;
        }

        return (conditions, wanted);
    }

    /// <summary>
    /// Returns this clip's curves by channel number and appends pairs not seen before to channels
    /// and channelIndex, which the caller passes on to the next state's clip.
    /// </summary>
    private static Dictionary<int, KeyCurve> CheckClip(AnimationClip clip, string? file, string clipPath,
        List<AnimationChannel> channels, Dictionary<(string, AnimatedProperty), int> channelIndex)
    {
        var curves = new Dictionary<int, KeyCurve>();
        var tracksPath = JsonPaths.Key(clipPath, nameof(AnimationClip.Tracks));
        var tracks = clip.Tracks ?? [];
        for (var t = 0; t < tracks.Length; t++)
        {
            var trackPath = JsonPaths.Index(tracksPath, t);
            var track = tracks[t] ?? throw Error(file, trackPath, "a track object", "found null");
            var path = track.Path ?? "";
            var pathJsonPath = JsonPaths.Key(trackPath, nameof(AnimationTrack.Path));
            // Splitting exposes leading, trailing and doubled slashes as empty parts: "Body//Head"
            // gives "Body", "", "Head". The empty path is let through first, as it means the
            // animator's own object.
            if (path.Length > 0 && path.Split('/').Any(static part => part.Length == 0))
            {
                throw Error(file, pathJsonPath,
                    "object names separated by single '/', relative to the animator's object (\"\" for that object)",
                    $"found \"{path}\"");
            }

            var any = false;
            for (var p = 0; p < _propertyKeys.Length; p++)
            {
                var property = (AnimatedProperty)p;
                var keysPath = JsonPaths.Key(trackPath, _propertyKeys[p]);
                var curve = property == AnimatedProperty.Color
                    ? ColorCurve(track.Color, file, keysPath)
                    : VectorCurve(property switch
                    {
                        AnimatedProperty.Position => track.Position,
                        AnimatedProperty.Rotation => track.Rotation,
                        _ => track.Scale,
                    }, property == AnimatedProperty.Rotation, file, keysPath);
                // Null means the track leaves this property alone; an empty key list does not get
                // here, because CheckTimes has already thrown.
                if (curve is null)
                {
                    continue;
                }

                any = true;
                if (!channelIndex.TryGetValue((path, property), out var channel))
                {
                    channel = channels.Count;
                    channelIndex[(path, property)] = channel;
                    // Keeps the path of the first track that named the pair, so a later error
                    // about a missing object points there even if other states use it too.
                    channels.Add(new AnimationChannel(path, property, pathJsonPath));
                }

                // The channel may be known from another state, but curves belongs to this clip
                // alone, so a failed add means two of its tracks animate the same thing.
                if (!curves.TryAdd(channel, curve))
                {
                    throw Error(file, keysPath, "each object and property animated by one track of the clip",
                        $"another track of this clip animates the {_propertyKeys[p]} of \"{path}\" already");
                }
            }

            if (!any)
            {
                throw Error(file, trackPath, "a track with at least one of the key lists " + string.Join(", ", _propertyKeys),
                    "found none");
            }
        }

        return curves;
    }

    private static KeyCurve? VectorCurve(Vector3Key[]? keys, bool isRotation, string? file, string path)
    {
        if (keys is null)
        {
            return null;
        }

        var times = CheckTimes(keys.Length, i => keys[i].Time, file, path);
        var values = new Vector4[keys.Length];
        var eases = new Ease[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var v = keys[i].Value;
            // Euler degrees become quaternions once, at build time, stored in a Vector4 like the
            // other properties; positions and scales leave W at 0.
            values[i] = isRotation ? KeyCurve.FromQuaternion(MathUtil.Euler(v)) : new Vector4(v, 0f);
            eases[i] = keys[i].Ease;
        }

        return new KeyCurve(times, values, eases, isRotation);
    }

    private static KeyCurve? ColorCurve(ColorKey[]? keys, string? file, string path)
    {
        if (keys is null)
        {
            return null;
        }

        var times = CheckTimes(keys.Length, i => keys[i].Time, file, path);
        var values = new Vector4[keys.Length];
        var eases = new Ease[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var c = keys[i].Value;
            // Red, green, blue, alpha go to X, Y, Z, W, the order in which the animator reads and
            // writes colours.
            values[i] = new Vector4(c.r, c.g, c.b, c.a);
            eases[i] = keys[i].Ease;
        }

        return new KeyCurve(times, values, eases, isRotation: false);
    }

    /// <summary>
    /// Takes a delegate for the time so that vector and colour keys share one set of checks.
    /// Returns the times in a new array, not empty and strictly increasing.
    /// </summary>
    private static float[] CheckTimes(int count, Func<int, float> timeOf, string? file, string path)
    {
        if (count == 0)
        {
            throw Error(file, path, "at least one key (leave the list out to not animate the property)", "found none");
        }

        var times = new float[count];
        for (var i = 0; i < count; i++)
        {
            var time = timeOf(i);
            var timePath = JsonPaths.Key(JsonPaths.Index(path, i), nameof(Vector3Key.Time));
            // NaN fails the comparison and is refused too. The first key need not be at 0.
            if (!(time >= 0f) || float.IsInfinity(time))
            {
                throw Error(file, timePath, "a key time in seconds of at least 0", $"found {time}");
            }

            // Equal times are refused as well: 0, 0.4, 0.4 fails at [2].
            if (i > 0 && time <= times[i - 1])
            {
                throw Error(file, timePath, "keys in strictly increasing time",
                    $"found {time} after {times[i - 1]} at [{i - 1}]");
            }

            times[i] = time;
        }

        return times;
    }
}
