namespace Quillmoor.GeoIP;

/// <summary>The country lookup's JSON reply: <c>{"Status": "...", "Response": {"UserCountry": "..."}}</c>.</summary>
[Serializable]
public sealed class ResponseMessage
{
    /// <summary>"error" marks a failed lookup; any other value, or none, counts as success.</summary>
    public string? Status;

    /// <summary>The answer itself; null when the reply left it out.</summary>
    public UserData? Response;
}
