using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Tools;

/// <summary>Plays a particle system while this component is enabled and stops it (letting particles finish) when disabled.</summary>
public sealed class PlayParticleSystem : Component
{
    [SerializeField] private ParticleSystem? _particleSystem;

    protected override void OnEnable()
    {
        _particleSystem ??= GetComponent<ParticleSystem>();
        if (_particleSystem is not null && !_particleSystem.IsPlaying)
        {
            _particleSystem.Play();
        }
    }

    protected override void OnDisable()
    {
        if (_particleSystem is not null && _particleSystem.IsPlaying)
        {
            _particleSystem.Stop();
        }
    }
}
