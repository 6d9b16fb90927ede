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
    /// parsed or migrated is logged as a warning and replaced by a fresh record, which the next save writes over it.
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
            engine.Logger.Write(LogLevel.Warning, "The stored player record is unreadable; starting with a fresh record.", ex);
            return new DataStorer();
        }
    }
}
