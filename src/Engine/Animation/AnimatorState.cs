namespace Quillmoor.Engine.Animation;

/// <summary>
/// One state of an <see cref="AnimatorController"/>: a clip and the parameter values under which it plays. The
/// controller plays the first of its states whose every condition holds; the last state has no conditions and plays
/// when no other does.
/// <para>Content: <c>{"Name": "Run", "When": ["Run", "!Die"], "BlendIn": 0.15, "Clip": { … }}</c>.</para>
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    /// <summary>A name unique in the controller (<see cref="Animator.CurrentState"/> reports it).</summary>
    public string Name = "";

    /// <summary>Conditions that must all hold: a parameter name, true when that bool is set, or "!" and a parameter
    /// name, true when it is not. Every name is one of the controller's <see cref="AnimatorController.Parameters"/>.
    /// Empty only on the last state.</summary>
    public string[] When = [];

    /// <summary>Seconds of the cross-fade into this state when the parameters switch to it: the pose goes from what it
    /// was at the switch to this clip's pose (which plays on meanwhile) evenly over this time; 0 cuts at once.</summary>
    public float BlendIn = 0.2f;

    /// <summary>What the state plays, from its start each time the state is entered.</summary>
    public AnimationClip Clip = new();
}
