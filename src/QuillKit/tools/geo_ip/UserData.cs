namespace Quillmoor.GeoIP;

/// <summary>The <c>Response</c> object of the country lookup's reply.</summary>
[Serializable]
public sealed class UserData
{
    /// <summary>The player's country code as the endpoint spells it; null when the reply left it out.</summary>
    public string? UserCountry;
}
