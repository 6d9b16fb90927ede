using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Core;

/// <summary>
/// An arch the ball rolls through. What passing it does to the ball is the ball's contact rule (on entering the
/// gate's trigger, tagged "Gate"); the gate itself only answers <see cref="Use"/>.
/// </summary>
public abstract class Gate : Component
{
    /// <summary>Whether a size gate adds or takes away.</summary>
    public enum ChangeType
    {
        Increase = 0,
        Decrease = 1,
    }

    /// <summary>Called when the ball passes the gate; does nothing here.</summary>
    public virtual void Use()
    {
    }

    /// <summary>
    /// The pass acknowledgement on the gate's own transform: up to (1, 1.2, 1) over 0.2 s, then from 0.3 s back to
    /// (1, 1, 1) over 0.2 s, both with the engine's default ease. Returns the sequence.
    /// </summary>
    protected Sequence PlayUseTween()
    {
        var sequence = Tween.Sequence(Engine);
        sequence.Insert(0f, Transform.TweenScale(new Vector3(1f, 1.2f, 1f), 0.2f));
        sequence.Insert(0.3f, Transform.TweenScale(Vector3.One, 0.2f));
        return sequence;
    }
}
