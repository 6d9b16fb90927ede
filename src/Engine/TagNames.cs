using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine;

/// <summary>
/// The tags one engine's content may give objects: the engine's own (<see cref="Tags.Untagged"/> and
/// <see cref="Camera.MainCameraTag"/>) and those the game declares at start-up, from its code or from content,
/// before the content that uses them loads. A template naming an undeclared tag fails to load; code may still
/// set any tag. A declaration holds for the engine's life and touches no other engine. Tags are compared
/// ordinally (case matters). Main thread only.
/// </summary>
public sealed class TagNames
{
    private const int BuiltInCount = 2;

    private readonly List<string> _tags = [Tags.Untagged, Camera.MainCameraTag];

    /// <summary>Every declared tag, the built-in ones first, then in declaration order.</summary>
    public IReadOnlyList<string> All => _tags;

    /// <summary>Adds <paramref name="tag"/> to the tags content may use.</summary>
    /// <exception cref="ArgumentException"><paramref name="tag"/> is empty or blank, or already declared
    /// (built-in tags included).</exception>
    public void Declare(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (Refusal(tag) is { } refusal)
        {
            throw new ArgumentException(char.ToUpperInvariant(refusal[0]) + refusal[1..] + ".", nameof(tag));
        }

        _tags.Add(tag);
    }

    /// <summary>Why <see cref="Declare"/> would refuse <paramref name="tag"/>, or null.</summary>
    internal string? Refusal(string tag)
    {
        if (string.IsNullOrWhiteSpace(tag))
        {
            return "a tag cannot be declared without a name";
        }

        var index = _tags.IndexOf(tag);
        return index < 0 ? null
            : index < BuiltInCount ? $"tag '{tag}' is built in and cannot be declared again"
            : $"tag '{tag}' is already declared";
    }

    /// <summary>True when content may use <paramref name="tag"/>.</summary>
    public bool IsDeclared(string tag) => _tags.Contains(tag, StringComparer.Ordinal);

    /// <summary>A registry with the same tags, to try declarations on without touching this one.</summary>
    internal TagNames Copy()
    {
        var copy = new TagNames();
        copy._tags.Clear();
        copy._tags.AddRange(_tags);
        return copy;
    }
}
