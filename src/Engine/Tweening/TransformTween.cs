using System.Numerics;

namespace Quillmoor.Engine.Tweening;

/// <summary>A tween of a transform's world position, local position or local scale, with the transform as target.</summary>
internal sealed class TransformTween : ValueTween<Vector3, Vector3Math>
{
    private Transform? _transform;
    private Channel _channel;

    private TransformTween(GameEngine engine)
        : base(engine)
    {
    }

    /// <summary>The transform value a <see cref="TransformTween"/> animates.</summary>
    public enum Channel
    {
        Position,
        LocalPosition,
        LocalScale,
    }

    /// <summary>A tween of <paramref name="channel"/> to <paramref name="endValue"/>, a recycled one when the engine has one.</summary>
    public static TransformTween Create(Transform transform, Channel channel, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var seconds = CheckDuration(duration);
        var engine = transform.Engine;
        var tween = TweenManager.For(engine).Take<TransformTween>() ?? new TransformTween(engine);
        tween._transform = transform;
        tween._channel = channel;
        tween.SetupValue(endValue, seconds);
        tween.ApplyTarget(transform);
        return tween;
    }

    private protected override Vector3 Read() => _channel switch
    {
        Channel.Position => _transform!.Position,
        Channel.LocalPosition => _transform!.LocalPosition,
        _ => _transform!.LocalScale,
    };

    private protected override void Write(Vector3 value)
    {
        switch (_channel)
        {
            case Channel.Position:
                _transform!.Position = value;
                break;
            case Channel.LocalPosition:
                _transform!.LocalPosition = value;
                break;
            default:
                _transform!.LocalScale = value;
                break;
        }
    }

    private protected override void OnRecycled() => _transform = null;
}
