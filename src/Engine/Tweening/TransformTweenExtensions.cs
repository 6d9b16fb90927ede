using System.Numerics;

namespace Quillmoor.Engine.Tweening;

/// <summary>
/// Shortcut tweens of a transform, in the transform's engine, with the transform as target (so they stop
/// quietly when its object is destroyed, and <see cref="Tweens.Kill(object, bool)"/> finds them by it). They read
/// and write the transform directly, so creating one allocates nothing once the engine has a recycled tween of its
/// kind (see <see cref="Tween"/>).
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.Register(TransformTween.Create(transform, TransformTween.Channel.Position, endValue, duration));

    /// <summary>Moves the local position to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.Register(TransformTween.Create(transform, TransformTween.Channel.LocalPosition, endValue, duration));

    /// <summary>Scales the local scale to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Tween.Register(TransformTween.Create(transform, TransformTween.Channel.LocalScale, endValue, duration));

    /// <summary>Scales the local scale to (<paramref name="endValue"/>, same, same).</summary>
    public static Tween TweenScale(this Transform transform, float endValue, float duration) =>
        TweenScale(transform, new Vector3(endValue), duration);

    /// <summary>
    /// Turns the world rotation to the Euler angles <paramref name="eulerDegrees"/> over <paramref name="duration"/>
    /// seconds: the shortest way (<see cref="RotateMode.Fast"/>) or through the full given angles
    /// (<see cref="RotateMode.FastBeyond360"/>), or adds them about local or world axes.
    /// </summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.Register(RotationTween.Create(transform, local: false, eulerDegrees, duration, mode));

    /// <summary>As <see cref="TweenRotate"/>, for the local rotation.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.Register(RotationTween.Create(transform, local: true, eulerDegrees, duration, mode));

    /// <summary>
    /// Jumps the world position to <paramref name="endValue"/> in <paramref name="numJumps"/> hops over
    /// <paramref name="duration"/> seconds; each hop peaks <paramref name="jumpPower"/> above the straight path
    /// (on world Y). The tween's ease shapes progress along the whole path.
    /// </summary>
    public static Tween TweenJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Tween.Register(JumpTween.Create(transform, local: false, endValue, jumpPower, numJumps, duration));

    /// <summary>As <see cref="TweenJump"/>, for the local position (hops on the parent's Y axis).</summary>
    public static Tween TweenLocalJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Tween.Register(JumpTween.Create(transform, local: true, endValue, jumpPower, numJumps, duration));
}
