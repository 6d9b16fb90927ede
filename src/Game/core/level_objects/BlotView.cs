using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Core;

/// <summary>
/// A paint blot: one of a few white splat sprites, tinted, grown and shrunk by tweens. Lives in an object pool; each
/// use sets sprite, colour, pose and scale afresh. Left by dying enemies and hard landings, and shown large at the
/// finish.
/// </summary>
public sealed class BlotView : Component
{
    [SerializeField] private SpriteRenderer? _renderer = null;
    [SerializeField] private Sprite[] _blots = [];

    /// <summary>The blot's sprite renderer.</summary>
    public SpriteRenderer? Renderer => _renderer;

    /// <summary>The sprites a blot can show.</summary>
    public IReadOnlyList<Sprite> Blots => _blots;

    /// <summary>The sprite shown now, or null.</summary>
    public Sprite? BlotSprite => _renderer?.Sprite;

    /// <summary>Shows one of the blot sprites, each equally likely (drawn from the engine's <see cref="RandomSource"/>);
    /// nothing changes when there are none.</summary>
    public void RandomBlot()
    {
        if (_renderer is not null && _blots.Length > 0)
        {
            _renderer.Sprite = _blots[RandomSource.For(Engine).Next(_blots.Length)];
        }
    }

    /// <summary>The sprite's tint (0–1 channels, alpha included).</summary>
    public void SetColor(Color color)
    {
        if (_renderer is not null)
        {
            _renderer.Color = color;
        }
    }

    /// <summary>
    /// Grows the blot from nothing: scale tweens left on it from an earlier use are killed, its local scale is zero at
    /// once, then it tweens to <paramref name="scale"/> on every axis over <paramref name="duration"/> seconds with the
    /// engine's default ease. Returns the tween.
    /// </summary>
    public Tween PlayShowAnimation(float scale, float duration)
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        return Transform.TweenScale(scale, duration);
    }

    /// <summary>
    /// Shrinks the blot to nothing over <paramref name="duration"/> seconds, then calls <paramref name="callback"/> when
    /// one is given. Returns the tween.
    /// </summary>
    public Tween PlayHideAnimation(float duration, Action? callback = null)
    {
        var tween = Transform.TweenScale(0f, duration);
        if (callback is not null)
        {
            tween.OnComplete(callback);
        }

        return tween;
    }
}
