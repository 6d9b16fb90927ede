namespace Quillmoor.Engine.UI;

/// <summary>
/// Group opacity and input switches for a subtree. The alphas of the enabled groups on an element and its
/// ancestors multiply into the element's drawn colour; <see cref="Interactable"/> and
/// <see cref="BlocksRaycasts"/> combine with AND. A group with <see cref="IgnoreParentGroups"/> stops the
/// combination: groups above it do not count. A subtree whose combined <see cref="BlocksRaycasts"/> is false
/// is invisible to the event system (pointer events go to what lies below it). Alpha alone does not
/// change hit testing: a fully transparent group still catches the pointer.
/// </summary>
public sealed class CanvasGroup : Component
{
    [SerializeField] private float _alpha = 1f;
    [SerializeField] private bool _interactable = true;
    [SerializeField] private bool _blocksRaycasts = true;
    [SerializeField] private bool _ignoreParentGroups;

    /// <summary>Opacity multiplied into the subtree, clamped to 0–1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether selectables (buttons, toggles) in the subtree react to input.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>Whether graphics in the subtree can be hit by the event system.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>Whether groups above this one are ignored for the subtree.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => _ignoreParentGroups = value;
    }

    /// <summary>Combines the enabled groups on <paramref name="obj"/> and its ancestors.</summary>
    internal static void Resolve(SceneObject obj, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } group)
                {
                    continue;
                }

                alpha *= group._alpha;
                interactable &= group._interactable;
                blocksRaycasts &= group._blocksRaycasts;
                stop |= group._ignoreParentGroups;
            }

            if (stop)
            {
                return;
            }
        }
    }
}
