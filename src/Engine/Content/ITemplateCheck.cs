namespace Quillmoor.Engine.Content;

/// <summary>
/// A component whose fields only make sense together with the template tree around it (paths to other objects,
/// components they must have). The template loader calls it for every such component of a template it built, once
/// the tree exists and its references are resolved.
/// </summary>
internal interface ITemplateCheck
{
    /// <summary>Throws a <see cref="ContentException"/> when the component does not fit its tree;
    /// <paramref name="templateFile"/> is the file being loaded.</summary>
    void CheckInTemplate(string templateFile);
}
