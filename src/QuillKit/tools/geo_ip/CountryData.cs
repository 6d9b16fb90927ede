using Quillmoor.Engine.Rendering;

namespace Quillmoor.GeoIP;

/// <summary>One row of the country table: a country code and its flag picture.</summary>
[Serializable]
public struct CountryData
{
    /// <summary>The country code, matched exactly (case-sensitive) against the lookup's answer.</summary>
    public string? Code;

    public Sprite? Flag;

    public CountryData(string code, Sprite? flag)
    {
        Code = code;
        Flag = flag;
    }
}
