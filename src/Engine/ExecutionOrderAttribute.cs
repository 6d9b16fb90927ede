namespace Quillmoor.Engine;

/// <summary>
/// Orders a component type's creation steps (Awake, OnEnable, Start) and its updates relative to
/// other types: lower runs first; types without the attribute run at 0. Inherited by subclasses.
/// Components of equal order keep their hierarchy order (creation steps) or creation order (updates).
/// A type's order is read once, when its first component is added.
/// </summary>
/// <param name="order">The type's place: any value, negative ones run before unmarked types.</param>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>The type's place in the creation steps and update passes: lower first, 0 for unmarked types.</summary>
    public int Order { get; } = order;
}
