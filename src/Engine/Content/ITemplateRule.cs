namespace Quillmoor.Engine.Content;

/// <summary>
/// A check a game makes on every template its content builds, for what only the game knows: which tags its
/// rules act on, which objects must come together. Added with <see cref="TemplateRules.Add"/>.
/// </summary>
public interface ITemplateRule
{
    /// <summary>
    /// Called by the template loader, on the thread that loads, once a template file's whole tree is built, its
    /// object references are resolved and its components have passed their own checks, and before the template is
    /// cached or handed out; for a template nested in another, when the nested file is loaded and again for the file
    /// that nests it. The tree lies in the engine's template scene, where nothing runs.
    /// </summary>
    /// <param name="site">The file and its built tree, and where in the file each object and field was written.</param>
    /// <exception cref="ContentException">Thrown (made with <see cref="TemplateSite.Error"/>) to refuse the file; the
    /// whole load fails and caches nothing.</exception>
    void Check(TemplateSite site);
}
