using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace Quillmoor.Core.Ball;

/// <summary>
/// The ball's own gravity and its vertical speed limits, as accelerations in units/s² and speeds in units/s. Gravity
/// values are negative: more gravity is a more negative number. Read from content, every key must be written.
/// </summary>
[Serializable]
public sealed class GravityData : ISettingsValidation
{
    /// <summary>The force of gravity when the player is grounded. Zero or less.</summary>
    [SerializeField] private float _groundedForce;

    /// <summary>The force of gravity when the player first becomes ungrounded, before the increment amount has
    /// applied. Zero or less.</summary>
    [SerializeField] private float _initialForce;

    /// <summary>The maximum gravity force that can be applied. Zero or less.</summary>
    [SerializeField] private float _maxForce;

    /// <summary>The maximum negative vertical velocity that can be applied to the player, to set a limit on how fast
    /// the player can fall. Range [-200, 0].</summary>
    [SerializeField] private float _maxPlayerFallVelocity;

    /// <summary>The maximum positive vertical velocity that can be applied to the player, to set a limit on how fast
    /// the player can go up. Range [0, 200].</summary>
    [SerializeField] private float _maxPlayerYposVelocity;

    /// <summary>The amount of additional gravity force to add while player is falling until the max force is hit.
    /// Range [-20, 0].</summary>
    [SerializeField] private float _incrementAmount;

    public GravityData()
    {
        _groundedForce = -1f;
        _initialForce = -100f;
        _maxForce = -150f;
        _maxPlayerFallVelocity = -60f;
        _maxPlayerYposVelocity = 55f;
        _incrementAmount = -0.4f;
    }

    public float GroundedForce { get => _groundedForce; set => _groundedForce = value; }

    public float InitialForce { get => _initialForce; set => _initialForce = value; }

    public float MaxForce { get => _maxForce; set => _maxForce = value; }

    public float MaxPlayerFallVelocity { get => _maxPlayerFallVelocity; set => _maxPlayerFallVelocity = value; }

    public float MaxPlayerYposVelocity { get => _maxPlayerYposVelocity; set => _maxPlayerYposVelocity = value; }

    public float IncrementAmount { get => _incrementAmount; set => _incrementAmount = value; }

    void ISettingsValidation.Validate(ContentSite site)
    {
        site.RequireAllFields();
        site.InRange(nameof(_groundedForce), _groundedForce, float.NegativeInfinity, 0f);
        site.InRange(nameof(_initialForce), _initialForce, float.NegativeInfinity, 0f);
        site.InRange(nameof(_maxForce), _maxForce, float.NegativeInfinity, 0f);
        site.InRange(nameof(_maxPlayerFallVelocity), _maxPlayerFallVelocity, -200f, 0f);
        site.InRange(nameof(_maxPlayerYposVelocity), _maxPlayerYposVelocity, 0f, 200f);
        site.InRange(nameof(_incrementAmount), _incrementAmount, -20f, 0f);
    }
}
