using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace Quillmoor.Core.Ball;

/// <summary>The ball's base radius and its growth per size step, in world units. Read from content, every key must be written.</summary>
[Serializable]
public sealed class MeshData : ISettingsValidation
{
    /// <summary>The radius used when calculating how fast the sphere will appear to spin. Above 0.</summary>
    [SerializeField] private float _radius;

    /// <summary>Growth of the radius (by half of it) and of the trail width per size step. Zero or more.</summary>
    [SerializeField] private float _sphereScaleOffset;

    [SerializeField] private bool _isTrailEnabled;

    public MeshData()
    {
        _radius = 0.5f;
        _sphereScaleOffset = 0.05f;
        _isTrailEnabled = false;
    }

    public float Radius { get => _radius; set => _radius = value; }

    public float SphereScaleOffset { get => _sphereScaleOffset; set => _sphereScaleOffset = value; }

    public bool IsTrailEnabled { get => _isTrailEnabled; set => _isTrailEnabled = value; }

    void ISettingsValidation.Validate(ContentSite site)
    {
        site.RequireAllFields();
        // The spin divides by the radius.
        site.Check(nameof(_radius), _radius > 0f, "a number above 0");
        site.InRange(nameof(_sphereScaleOffset), _sphereScaleOffset, 0f, float.PositiveInfinity);
    }
}
