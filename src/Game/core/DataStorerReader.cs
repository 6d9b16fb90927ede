using Quillmoor.Engine;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Preferences;
using Quillmoor.Engine.Serialization;

namespace Quillmoor.Core;

/// <summary>Reads the player record from the preferences store, once per process (the application scope's factory).</summary>
internal static class DataStorerReader
{
    public const string VibrationMigrationKey = "VIBRO_UPDATED";

    /// <summary>
    /// The stored record, or a fresh one when there is none. The stored record's vibration flag is cleared once
    /// (the first time "VIBRO_UPDATED" is found unset, which it then becomes). An entry that cannot be decrypted,
    /// parsed or migrated is copied aside (see <see cref="KeepAside"/>), logged as a warning naming the copy, and
    /// replaced by a fresh record, which the next save writes over it.
    /// </summary>
    public static DataStorer Read(GameEngine engine)
    {
        try
        {
            var json = EncryptedPreferences.For(engine).ReadEncryptedText(DataStorer.PreferencesKey, "null");
            if (json is "null" or "")
            {
                return new DataStorer();
            }

            var record = EngineJson.FromJson<DataStorer>(json);
            var prefs = PreferencesStore.For(engine);
            if (prefs.GetInt(VibrationMigrationKey, 0) == 0)
            {
                prefs.SetInt(VibrationMigrationKey, 1);
                record.IsVibrationsOn = false;
            }

            return record;
        }
        catch (Exception ex) when (ex is not PlayerRecordKeyException)
        {
            var aside = KeepAside(engine);
            engine.Logger.Write(LogLevel.Warning,
                "The stored player record is unreadable; " +
                (aside is null ? "it could not be kept aside" : $"kept as {aside}") + "; starting with a fresh record.", ex);
            return new DataStorer();
        }
    }

    /// <summary>
    /// Copies the unreadable entry, as stored, to <c>prefs.json.record.bad</c> beside the preferences file (replacing
    /// an older copy), so the save that writes the fresh record over it loses nothing a key fix could recover.
    /// </summary>
    /// <returns>The copy's path, or null when it could not be written (the reason is logged).</returns>
    private static string? KeepAside(GameEngine engine)
    {
        var store = PreferencesStore.For(engine);
        var path = store.FilePath + ".record.bad";
        try
        {
            var storedKey = EncryptedPreferences.For(engine).StoredKey(DataStorer.PreferencesKey);
            File.WriteAllText(path, storedKey + "\n" + store.GetString(storedKey) + "\n");
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Logger.Warning($"Could not keep the unreadable player record aside at {path}: {ex.Message}");
            return null;
        }
    }
}
