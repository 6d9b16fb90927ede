namespace Quillmoor.Engine;

/// <summary>Well-known tag values.</summary>
public static class Tags
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";
}
