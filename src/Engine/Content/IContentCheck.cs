namespace Quillmoor.Engine.Content;

/// <summary>
/// A component whose content names things only a finished tree can check, such as a method of a referenced
/// component. The template loader asks it once the file's object references are resolved, before the template is
/// handed out, so a bad name stops the load like any other content error.
/// </summary>
internal interface IContentCheck
{
    /// <summary>Null when the component's content holds; else the error, for <paramref name="file"/> at a path
    /// under <paramref name="fieldsPath"/> (the JSON path of the component's <c>fields</c> object).</summary>
    ContentException? CheckContent(string file, string fieldsPath);
}
