using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace Quillmoor.Core;

/// <summary>
/// Where the cipher key of the player record comes from: the environment variable
/// <see cref="EnvironmentVariable"/>, else the field <see cref="SettingName"/> of <c>content/settings/app.json</c>.
/// A key is exactly <see cref="Length"/> printable ASCII characters (letters, digits and punctuation; no spaces).
/// The key is configuration, never part of the source, and is never written to the log.
/// </summary>
public static class PlayerRecordKey
{
    public const string SettingName = "PlayerRecordKey";
    public const string EnvironmentVariable = "CHROMA_ROLL_RECORD_KEY";
    public const string AppSettingsKey = "settings/app";
    public const int Length = 32;

    /// <summary>
    /// The configured key: the environment variable when it is set and not empty, otherwise the app settings' field.
    /// </summary>
    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    /// <exception cref="PlayerRecordKeyException">Neither source gives a key, or the key is malformed.</exception>
    /// <exception cref="ContentException"><c>settings/app.json</c> exists but cannot be read.</exception>
    public static string Resolve(GameEngine engine, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return Checked(fromEnvironment, $"the environment variable {EnvironmentVariable}");
        }

        var source = $"\"{SettingName}\" in content/{AppSettingsKey}.json";
        var file = ContentKey.Resolve(engine.ContentDirectory, AppSettingsKey, ContentKey.JsonExtension);
        var fromSettings = File.Exists(file) ? AssetCatalogue.For(engine).LoadSettings<AppSettings>(AppSettingsKey).PlayerRecordKey : null;
        if (string.IsNullOrEmpty(fromSettings))
        {
            throw new PlayerRecordKeyException(
                $"The setting {SettingName} is missing: set the environment variable {EnvironmentVariable} or {source} " +
                $"to {Length} printable ASCII characters.");
        }

        return Checked(fromSettings, source);
    }

    /// <summary>True when <paramref name="key"/> is <see cref="Length"/> characters from '!' to '~'.</summary>
    public static bool IsWellFormed(string? key)
    {
        if (key is null || key.Length != Length)
        {
            return false;
        }

        foreach (var c in key)
        {
            if (c is < '!' or > '~')
            {
                return false;
            }
        }

        return true;
    }

    private static string Checked(string key, string source) => IsWellFormed(key)
        ? key
        : throw new PlayerRecordKeyException(
            $"The setting {SettingName} is malformed: the value from {source} must be exactly {Length} printable ASCII " +
            $"characters (letters, digits and punctuation, no spaces) and has {key.Length} characters" +
            (key.Length == Length ? ", at least one outside that range. " : ". ") +
            $"Set the environment variable {EnvironmentVariable} or \"{SettingName}\" in content/{AppSettingsKey}.json.");
}
