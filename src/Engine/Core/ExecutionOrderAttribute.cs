namespace Quillmoor.Engine;

/// <summary>
/// Orders a component type's creation steps (Awake, OnEnable, Start) and its updates relative to
/// other types: lower runs first; types without the attribute run at 0. Inherited by subclasses.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
