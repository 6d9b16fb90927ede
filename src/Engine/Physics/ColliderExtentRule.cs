using System.Globalization;
using Quillmoor.Engine.Content;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// Refuses a template whose collider, placed where the template puts it, is not finite, is more than
/// <see cref="MaxExtent"/> units across or lies farther than that from the template's root: the physics engine
/// refuses such a body when the copy wakes (its broad phase cannot order boxes that large), so the file is refused
/// when it loads instead, naming the object's scale. Every engine's <see cref="TemplateRules"/> start with it.
/// </summary>
internal sealed class ColliderExtentRule : ITemplateRule
{
    /// <summary>The largest size and distance from the root a collider may have, in world units.</summary>
    public const float MaxExtent = 1_000_000f;

    public static ColliderExtentRule Instance { get; } = new();

    public void Check(TemplateSite site)
    {
        foreach (var collider in site.Root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            var bounds = collider.ComputeBounds();
            var size = bounds.Size;
            var center = bounds.Center;
            if (Fits(size.X) && Fits(size.Y) && Fits(size.Z) && Fits(center.X) && Fits(center.Y) && Fits(center.Z))
            {
                continue;
            }

            throw site.Error(site.PathOf(collider.SceneObject, "scale"),
                $"a {collider.GetType().Name} at most {MaxExtent.ToString("0", CultureInfo.InvariantCulture)} units across and from the root",
                $"on '{site.ObjectPath(collider.SceneObject)}' it is {Show(size)} across at {Show(center)}");
        }
    }

    private static bool Fits(float value) => float.IsFinite(value) && MathF.Abs(value) <= MaxExtent;

    private static string Show(System.Numerics.Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:G4}, {v.Y:G4}, {v.Z:G4})");
}
