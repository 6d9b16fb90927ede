using System.Buffers;
using Quillmoor.Engine;
using Quillmoor.Engine.Preferences;
using Quillmoor.Engine.Serialization;

namespace Quillmoor.Core;

/// <summary>
/// Writes the player record to the preferences store when the application loses focus and at each level outcome
/// (the <see cref="GameManager"/> on the same object completing or failing the level). Lives on the game scope's
/// object; the app ends every run (window closed, Ctrl+C, SIGTERM, end of a timed run) with a focus loss, so a
/// player who quits without switching windows keeps their progress too, and one whose game is killed keeps what
/// was won up to the last outcome.
/// </summary>
public sealed class DataSaver : Component
{
    private readonly ArrayBufferWriter<byte> _json = new(256);
    private DataStorer _dataStorer = null!;
    private GameManager? _gameManager;

    /// <summary>Called by the game scope while the scene loads. The record is serialised once into the kept buffer
    /// then (and the result dropped), so the serialiser's and the buffer's one-time set-up happen during the load rather
    /// than at the first save in play.</summary>
    public void Construct(DataStorer dataStorer)
    {
        _dataStorer = dataStorer;
        _json.ResetWrittenCount();
        EngineJson.WriteJson(_json, dataStorer);
    }

    /// <summary>Serialises the record, stores it encrypted under "dataStorer" and flushes the store to disk. A record
    /// written by this game already has its vibration flag in the current meaning, so the save also marks the one-time
    /// vibration migration as done; without that, the next launch would clear a vibration switch the player set. The
    /// JSON goes straight from a kept buffer into the cipher, so a save allocates little beyond the stored text.</summary>
    public void SaveDataToPreferences()
    {
        _json.ResetWrittenCount();
        EngineJson.WriteJson(_json, _dataStorer);
        EncryptedPreferences.For(Engine).WriteEncryptedUtf8(DataStorer.PreferencesKey, _json.WrittenSpan);
        var prefs = PreferencesStore.For(Engine);
        if (prefs.GetInt(DataStorerReader.VibrationMigrationKey, 0) == 0)
        {
            prefs.SetInt(DataStorerReader.VibrationMigrationKey, 1);
        }

        prefs.Save();
    }

    protected override void OnEnable()
    {
        _gameManager = GetComponent<GameManager>();
        if (_gameManager is not null)
        {
            _gameManager.OnGameCompleted += GameManager_OnOutcome;
            _gameManager.OnGameFailed += GameManager_OnOutcome;
        }
    }

    protected override void OnDisable()
    {
        if (_gameManager is not null)
        {
            _gameManager.OnGameCompleted -= GameManager_OnOutcome;
            _gameManager.OnGameFailed -= GameManager_OnOutcome;
            _gameManager = null;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            SaveDataToPreferences();
        }
    }

    private void GameManager_OnOutcome(object? sender, EventArgs e) => SaveDataToPreferences();
}
