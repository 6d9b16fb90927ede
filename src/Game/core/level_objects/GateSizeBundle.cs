using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Core;

/// <summary>
/// An "Increase" and a "Decrease" size gate side by side across the track; passing either closes both, so the player
/// picks one.
/// </summary>
public sealed class GateSizeBundle : Component
{
    /// <summary>Seconds from the pass to the start of the collapse.</summary>
    public const float CollapseDelay = 1f;

    /// <summary>Seconds the collapse takes.</summary>
    public const float CollapseDuration = 0.3f;

    [SerializeField] private GateSize? _increasePart = null;
    [SerializeField] private GateSize? _decreasePart = null;
    private readonly Action _hideParts;

    /// <summary>A bundle whose collapse callback is made once, here, rather than at each pass.</summary>
    public GateSizeBundle() => _hideParts = HideParts;

    /// <summary>The "Increase" gate.</summary>
    public GateSize? IncreaseGate => _increasePart;

    /// <summary>The "Decrease" gate.</summary>
    public GateSize? DecreaseGate => _decreasePart;

    /// <summary>Writes both labels.</summary>
    public void UpdateView()
    {
        _increasePart?.UpdateView();
        _decreasePart?.UpdateView();
    }

    /// <summary>Listens to both gates while enabled.</summary>
    protected override void OnEnable()
    {
        if (_increasePart is not null)
        {
            _increasePart.OnUsed += Gate_OnUsed;
        }

        if (_decreasePart is not null)
        {
            _decreasePart.OnUsed += Gate_OnUsed;
        }
    }

    /// <summary>Stops listening.</summary>
    protected override void OnDisable()
    {
        if (_increasePart is not null)
        {
            _increasePart.OnUsed -= Gate_OnUsed;
        }

        if (_decreasePart is not null)
        {
            _decreasePart.OnUsed -= Gate_OnUsed;
        }
    }

    /// <summary>
    /// Closes both gates at once; 1 s later the pair flattens into the ground, scaling the bundle to (1, 0, 1) over
    /// 0.3 s, and stays so. Once flat, the two gates' objects are deactivated: nothing of them is left to draw.
    /// </summary>
    private void Gate_OnUsed(object? sender, EventArgs e)
    {
        _increasePart?.DisableCollider();
        _decreasePart?.DisableCollider();
        var collapse = Transform.TweenScale(new Vector3(1f, 0f, 1f), CollapseDuration).OnComplete(_hideParts);
        Tween.Sequence(Engine).Insert(CollapseDelay, collapse);
    }

    private void HideParts()
    {
        _increasePart?.SceneObject.SetActive(false);
        _decreasePart?.SceneObject.SetActive(false);
    }
}
