namespace Quillmoor.Engine.Content;

/// <summary>
/// The <see cref="ITemplateRule"/>s of one engine, checked on every template file it loads, through the
/// <see cref="AssetCatalogue"/> and through <see cref="ContentValidator"/> alike. Rules are added at start-up,
/// before content loads, and are checked in the order they were added. Main thread only.
/// </summary>
public sealed class TemplateRules
{
    private readonly List<ITemplateRule> _rules = [Physics.ColliderExtentRule.Instance];

    private TemplateRules()
    {
    }

    /// <summary>The rules of <paramref name="engine"/>: the engine's own check that colliders fit the physics world
    /// (a collider larger than a million units, or that far from the template's root, is refused), then those added.</summary>
    public static TemplateRules For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddService(static _ => new TemplateRules());
    }

    /// <summary>The rules, in the order they were added.</summary>
    public IReadOnlyList<ITemplateRule> All => _rules;

    /// <summary>Checks <paramref name="rule"/> on templates loaded from now on; adding the same rule again does nothing.</summary>
    public void Add(ITemplateRule rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        if (!_rules.Contains(rule))
        {
            _rules.Add(rule);
        }
    }
}
