using Quillmoor.Engine.Content;

namespace Quillmoor.Engine.Animation;

/// <summary>
/// What an <see cref="Animator"/> plays: bool parameters and the states that pick a clip from them. A settings asset,
/// authored as a file under <c>content/settings/</c> and referenced from an animator's <c>_controller</c> field by
/// <c>{"asset": key}</c>; all animators using it share it, each with its own parameter values, state and pose.
/// <para>States are tried in order and the first whose conditions all hold plays, so list the state that takes
/// precedence first; the last state has no conditions and is the default:</para>
/// <code>
/// { "$type": "Quillmoor.Engine.Animation.AnimatorController",
///   "Parameters": ["Run", "Die"],
///   "States": [
///     { "Name": "Die", "When": ["Die"], "BlendIn": 0.1, "Clip": { "Loop": false, "Tracks": [ … ] } },
///     { "Name": "Run", "When": ["Run"], "Clip": { "Tracks": [ … ] } },
///     { "Name": "Idle", "Clip": { "Tracks": [ … ] } } ] }
/// </code>
/// <para>Loading refuses, naming the file and the JSON path: no states; an empty, repeated or unknown name (a
/// condition naming a parameter the controller does not declare); conditions on the last state or none on another;
/// a negative blend time; a track path with an empty part; a track with no curves, an empty key list or keys out of
/// increasing time; two tracks of a clip animating the same object and property; an unknown key anywhere. A template
/// holding an animator is refused when a track's path names no object under the animator, or a colour track's object
/// has no <see cref="Rendering.MeshRenderer"/>.</para>
/// <para>Read once: the loader (for a file) or the first animator given it (for one built in code) turns the
/// controller into its playing form; later changes to its fields are not seen.</para>
/// </summary>
public sealed class AnimatorController : ISettingsValidation
{
    /// <summary>The bool parameters, all false until set with <see cref="Animator.SetBool"/>; unique, non-empty names
    /// without '!'.</summary>
    public string[] Parameters = [];

    /// <summary>The states, in the order they are tried; at least one, the last without conditions.</summary>
    public AnimatorState[] States = [];

    private AnimatorPlan? _plan;

    /// <summary>The playing form, built (and checked) on first use.</summary>
    /// <exception cref="InvalidOperationException">The controller was built in code with one of the faults loading refuses.</exception>
    internal AnimatorPlan Plan => _plan ??= AnimatorPlan.Build(this, null, "$");

    /// <summary>Checks the controller just read from <paramref name="site"/> and builds its playing form; called by the
    /// content loader, which refuses the file with the <see cref="ContentException"/> thrown here.</summary>
    void ISettingsValidation.Validate(ContentSite site) => _plan = AnimatorPlan.Build(this, site.File, site.JsonPath);
}
