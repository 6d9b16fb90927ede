using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Core;

/// <summary>
/// Two colour gates side by side across the track; passing either closes both, so the player picks one. Which of
/// the two colours is the right one is the level's design (its target colour); both behave the same.
/// </summary>
public sealed class GateColorBundle : Component
{
    /// <summary>Seconds from the pass to the start of the collapse.</summary>
    public const float CollapseDelay = 1f;

    /// <summary>Seconds the collapse takes.</summary>
    public const float CollapseDuration = 0.3f;

    [SerializeField] private GateColor? _correctColorPart = null;
    [SerializeField] private GateColor? _wrongColorPart = null;
    private readonly Action _hideParts;

    /// <summary>A bundle whose collapse callback is made once, here, rather than at each pass.</summary>
    public GateColorBundle() => _hideParts = HideParts;

    /// <summary>The gate of the colour the level asks for ("Correct color").</summary>
    public GateColor? CorrectColorGate => _correctColorPart;

    /// <summary>The other gate ("Wrong color").</summary>
    public GateColor? WrongColorGate => _wrongColorPart;

    /// <summary>Tints both panels.</summary>
    public void UpdateView()
    {
        _correctColorPart?.UpdateView();
        _wrongColorPart?.UpdateView();
    }

    /// <summary>Listens to both gates while enabled.</summary>
    protected override void OnEnable()
    {
        if (_correctColorPart is not null)
        {
            _correctColorPart.OnUsed += Gate_OnUsed;
        }

        if (_wrongColorPart is not null)
        {
            _wrongColorPart.OnUsed += Gate_OnUsed;
        }
    }

    /// <summary>Stops listening.</summary>
    protected override void OnDisable()
    {
        if (_correctColorPart is not null)
        {
            _correctColorPart.OnUsed -= Gate_OnUsed;
        }

        if (_wrongColorPart is not null)
        {
            _wrongColorPart.OnUsed -= Gate_OnUsed;
        }
    }

    /// <summary>
    /// Closes both gates at once; 1 s later the pair flattens into the ground, scaling the bundle to (1, 0, 1) over
    /// 0.3 s, and stays so. Once flat, the two gates' objects are deactivated: nothing of them is left to draw.
    /// </summary>
    private void Gate_OnUsed(object? sender, EventArgs e)
    {
        _correctColorPart?.DisableCollider();
        _wrongColorPart?.DisableCollider();
        var collapse = Transform.TweenScale(new Vector3(1f, 0f, 1f), CollapseDuration).OnComplete(_hideParts);
        Tween.Sequence(Engine).Insert(CollapseDelay, collapse);
    }

    private void HideParts()
    {
        _correctColorPart?.SceneObject.SetActive(false);
        _wrongColorPart?.SceneObject.SetActive(false);
    }
}
