using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace Quillmoor.Core.Ball;

/// <summary>
/// The ball's tuning asset, read-only at run time; every new ball is given it. Read from content, the five tuning
/// records must all be written; the effect templates may be left out or null.
/// </summary>
public sealed class BallSettings : ISettingsValidation
{
    public FreeLookCameraData FreeLookCamera;
    public SphereData Sphere;
    public MovementData Movement;
    public GravityData Gravity;
    public MeshData Mesh;

    // FX

    /// <summary>Burst of a defeated coloured enemy; the game scope fills its pool with 5 copies.</summary>
    public SceneObject? CharacterExplosionFX;

    /// <summary>Sparks at wall hits and spikes; pool of 10.</summary>
    public SceneObject? SparksFX;

    /// <summary>Burst when the ball passes a gate; pool of 5.</summary>
    public SceneObject? MagicBuffFX;

    /// <summary>Paint blot left by a hard landing.</summary>
    public SceneObject? BlotTemplate;

    public BallSettings()
    {
        FreeLookCamera = new FreeLookCameraData();
        Sphere = new SphereData();
        Movement = new MovementData();
        Gravity = new GravityData();
        Mesh = new MeshData();
    }

    void ISettingsValidation.Validate(ContentSite site)
    {
        Require(site, nameof(FreeLookCamera), FreeLookCamera);
        Require(site, nameof(Sphere), Sphere);
        Require(site, nameof(Movement), Movement);
        Require(site, nameof(Gravity), Gravity);
        Require(site, nameof(Mesh), Mesh);
    }

    private static void Require<T>(ContentSite site, string key, T? record) where T : class
    {
        site.Require(key);
        site.Check(key, record is not null, $"an object of {typeof(T).Name} fields");
    }
}
