namespace Quillmoor.Engine.Content;

/// <summary>
/// A settings asset, <c>[Serializable]</c> record or component that checks its own values when content is read into
/// it: required keys, ranges, values that only make sense together.
/// </summary>
public interface ISettingsValidation
{
    /// <summary>
    /// Called by the content loader, on the thread that loads, right after it has read the keys of the record's JSON
    /// object into the fields (keys the file leaves out keep the field's value), and before the asset is cached or
    /// handed out. Records nested in the object have been read and checked already; object references of a template
    /// may still be unresolved. A component of a template is checked once its entry's <c>"fields"</c> object has been
    /// read (also when the entry has none), and again after each override that sets its fields; the site is then that
    /// <c>"fields"</c> object. Not called for instances made in code.
    /// </summary>
    /// <param name="site">The file and JSON path of the record's object, and the keys it holds.</param>
    /// <exception cref="ContentException">Thrown (through <paramref name="site"/>) to refuse the file; the whole load
    /// fails and caches nothing.</exception>
    void Validate(ContentSite site);
}
