using Quillmoor.Engine;

namespace Quillmoor.Core;

/// <summary>A level's palette: colour ids to colours.</summary>
[Serializable]
public sealed class LevelColorsDatabase
{
    [SerializeField] private ExtendedColor[] _colors = [];

    public LevelColorsDatabase()
    {
    }

    public LevelColorsDatabase(params ExtendedColor[] colors) => _colors = colors;

    /// <summary>True when an entry has the id <paramref name="id"/>.</summary>
    public bool HasColor(int id)
    {
        foreach (var entry in _colors)
        {
            if (entry.Id == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The ids of the entries, in order (repeats included).</summary>
    public IEnumerable<int> Ids => _colors.Select(static c => c.Id);

    /// <summary>The colour of the first entry with that id; opaque white when none has it.</summary>
    public Color32 GetColorById(int id)
    {
        foreach (var entry in _colors)
        {
            if (entry.Id == id)
            {
                return entry.Value;
            }
        }

        return new Color32(255, 255, 255, 255);
    }
}
