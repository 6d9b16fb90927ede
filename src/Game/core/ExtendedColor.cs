using Quillmoor.Engine;

namespace Quillmoor.Core;

/// <summary>One palette entry: a colour id and its 8-bit colour.</summary>
[Serializable]
public struct ExtendedColor
{
    public int Id;
    public Color32 Value;

    public ExtendedColor(int id, Color32 value)
    {
        Id = id;
        Value = value;
    }
}
