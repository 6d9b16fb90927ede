using Quillmoor.Engine.Content;

namespace Quillmoor.Core;

/// <summary>The ordered list of levels; the position in the list is the level's place in the game.</summary>
public sealed class LevelDatabase : ISettingsValidation
{
    public List<LevelSettings> levels = [];

    public int Count => levels.Count;

    /// <summary>
    /// The level at <paramref name="index"/> modulo the count, so the sequence starts again after the last (a damaged
    /// negative index wraps too instead of failing the load).
    /// </summary>
    public LevelSettings GetLevelByIndex(int index) => levels[((index % Count) + Count) % Count];

    public void SetLevels(List<LevelSettings> list) => levels = list;

    /// <summary>A database read from content names at least one level, and every entry is a level's settings.</summary>
    void ISettingsValidation.Validate(ContentSite site)
    {
        site.Require(nameof(levels));
        site.Check(nameof(levels), levels.Count > 0, "at least one level's settings ({\"asset\": \"settings/levels/…\"})");
        var index = levels.FindIndex(level => level is null);
        if (index >= 0)
        {
            throw new ContentException(site.File, $"{site.PathOf(nameof(levels))}[{index}]",
                "a level's settings ({\"asset\": \"settings/levels/…\"})", "null");
        }
    }
}
