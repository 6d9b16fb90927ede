using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Core;

/// <summary>
/// Refuses a template whose colliders the ball's contact rules cannot act on as authored: a trigger must carry one of
/// the tags the ball reacts to on entering ("Gate", "Obstacle", "Finish", "Money"), and a solid collider must not
/// carry one of those, since the ball only enters triggers. Solid colliders may be untagged or carry any other tag
/// ("Wall" and "Ground" are the ones the ball's hits act on). The error names the file and the JSON path of the
/// object's tag. Added to every engine by <see cref="GameContent.Register"/>.
/// </summary>
public sealed class ContactTagRule : ITemplateRule
{
    private static readonly string[] _triggerTags =
    [
        BallContactController.GateTag,
        BallContactController.ObstacleTag,
        BallContactController.FinishTag,
        BallContactController.MoneyTag,
    ];

    private ContactTagRule()
    {
    }

    /// <summary>The one rule.</summary>
    public static ContactTagRule Instance { get; } = new();

    /// <summary>The tags a trigger must carry, one of them.</summary>
    public static IReadOnlyList<string> TriggerTags => _triggerTags;

    /// <inheritdoc/>
    public void Check(TemplateSite site)
    {
        foreach (var collider in site.Root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            var obj = collider.SceneObject;
            var isTriggerTag = Array.IndexOf(_triggerTags, obj.Tag) >= 0;
            if (collider.IsTrigger && !isTriggerTag)
            {
                throw site.Error(site.PathOf(obj, "tag"), "a trigger's tag: " + string.Join(", ", _triggerTags),
                    $"the {collider.GetType().Name} trigger on '{site.ObjectPath(obj)}' is tagged '{obj.Tag}', which the ball does not act on");
            }

            if (!collider.IsTrigger && isTriggerTag)
            {
                throw site.Error(site.PathOf(obj, "tag"), $"a solid collider's tag other than {string.Join(", ", _triggerTags)}",
                    $"the solid {collider.GetType().Name} on '{site.ObjectPath(obj)}' is tagged '{obj.Tag}', which the ball acts on only " +
                    "through a trigger (\"_isTrigger\": true)");
            }
        }
    }
}
