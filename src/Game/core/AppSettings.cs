namespace Quillmoor.Core;

/// <summary>Settings of the application itself (<c>content/settings/app.json</c>).</summary>
public sealed class AppSettings
{
    /// <summary>The player record's cipher key, used when the environment does not supply one (see <see cref="PlayerRecordKey"/>).</summary>
    public string PlayerRecordKey = "";
}
