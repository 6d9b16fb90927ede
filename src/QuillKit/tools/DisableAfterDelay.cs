using System.Collections;
using Quillmoor.Engine;
using Quillmoor.Engine.Routines;

namespace Quillmoor.Tools;

/// <summary>Deactivates its object <see cref="delay"/> seconds of game time after its first frame; once per creation.</summary>
public sealed class DisableAfterDelay : Component
{
    public float delay = 1f;

    protected override void Start() => StartRoutine(DisableLater());

    private IEnumerator DisableLater()
    {
        yield return new WaitForSeconds(delay);
        SceneObject.SetActive(false);
    }
}
