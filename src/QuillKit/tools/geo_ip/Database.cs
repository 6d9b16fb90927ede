namespace Quillmoor.GeoIP;

/// <summary>
/// The country table, authored as a settings asset. Its first entry is the fallback shown while the country is
/// unknown, so the table must hold at least one entry.
/// </summary>
public sealed class Database
{
    public CountryData[] Countries = [];

    /// <summary>The code of an entry picked uniformly at random.</summary>
    /// <exception cref="InvalidOperationException">The table is empty.</exception>
    public string? GetRandomCountryCode()
    {
        if (Countries is not { Length: > 0 })
        {
            throw new InvalidOperationException("The country table is empty.");
        }

        return Countries[Random.Shared.Next(Countries.Length)].Code;
    }
}
