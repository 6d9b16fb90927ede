namespace Quillmoor.Core;

/// <summary>The ordered list of levels; the position in the list is the level's place in the game.</summary>
public sealed class LevelDatabase
{
    public List<LevelSettings> levels = [];

    public int Count => levels.Count;

    /// <summary>
    /// The level at <paramref name="index"/> modulo the count, so the sequence starts again after the last (a damaged
    /// negative index wraps too instead of failing the load).
    /// </summary>
    public LevelSettings GetLevelByIndex(int index) => levels[((index % Count) + Count) % Count];

    public void SetLevels(List<LevelSettings> list) => levels = list;
}
