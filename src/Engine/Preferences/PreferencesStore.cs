using System.Text.Json;
using Quillmoor.Engine.Logging;

namespace Quillmoor.Engine.Preferences;

/// <summary>
/// The player's key-value preferences: text, integer and float entries in <c>prefs.json</c> under the engine's
/// <see cref="GameEngine.DataDirectory"/>. A key holds one entry; setting it with another kind replaces it, and a
/// getter of the wrong kind returns its default. The file is read on first use; changes stay in memory until
/// <see cref="Save"/> (or disposal, at engine shutdown). Main thread only.
/// <para>Saving is atomic: the data goes to a temp file in the same folder, is flushed to the disk, renamed over
/// <c>prefs.json</c>, and the folder is synced, so a crash at any point leaves the old store or the new one. A
/// file that cannot be read is logged as a warning, kept as <c>prefs.json.bad</c>, and the store starts empty.</para>
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, string> _text = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Func<string> _directorySource;
    private readonly Logger _logger;
    private readonly PreferencesFileSystem _files;
    private string? _directory;
    private bool _dirty;
    private bool _unreadFileInTheWay;

    /// <summary>A store over <c>prefs.json</c> in <paramref name="directory"/>.</summary>
    public PreferencesStore(string directory, Logger? logger = null)
        : this(() => directory, logger ?? Log.Fallback, PreferencesFileSystem.Real)
    {
    }

    internal PreferencesStore(Func<string> directorySource, Logger logger, PreferencesFileSystem files)
    {
        _directorySource = directorySource;
        _logger = logger;
        _files = files;
    }

    /// <summary>The folder of the store, fixed on first use.</summary>
    public string Directory => _directory ??= Load();

    /// <summary>The full path of <c>prefs.json</c>.</summary>
    public string FilePath => Path.Combine(Directory, FileName);

    /// <summary>True when there are changes not yet saved.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>The engine's store, over its <see cref="GameEngine.DataDirectory"/> as it is on first use.</summary>
    public static PreferencesStore For(GameEngine engine) =>
        engine.GetOrAddService(static e => new PreferencesStore(() => e.DataDirectory, e.Logger, PreferencesFileSystem.Real));

    public string GetString(string key, string defaultValue = "") =>
        Loaded()._text.TryGetValue(key, out var value) ? value : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        Loaded()._ints.TryGetValue(key, out var value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Loaded()._floats.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(_text, key, value);
    }

    public void SetInt(string key, int value) => Set(_ints, key, value);

    public void SetFloat(string key, float value) => Set(_floats, key, value);

    /// <summary>Whether <paramref name="key"/> holds an entry of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Loaded();
        return _text.ContainsKey(key) || _ints.ContainsKey(key) || _floats.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Loaded();
        _dirty |= Remove(key);
    }

    public void DeleteAll()
    {
        Loaded();
        _dirty |= _text.Count + _ints.Count + _floats.Count > 0;
        _text.Clear();
        _ints.Clear();
        _floats.Clear();
    }

    /// <summary>
    /// Writes the entries to disk atomically if anything changed since the last save. A failure is logged as
    /// an error, the file on disk stays as it was and the changes stay pending for the next save.
    /// </summary>
    /// <returns>False when writing failed.</returns>
    public bool Save()
    {
        Loaded();
        if (!_dirty)
        {
            return true;
        }

        var directory = Directory;
        var path = FilePath;
        var temp = path + ".tmp";
        if (_unreadFileInTheWay && !KeepUnreadFileAside(path))
        {
            return false;
        }

        try
        {
            _files.CreateDirectory(directory);
            _files.WriteDurably(temp, PreferencesFormat.Write(_text, _ints, _floats));
            _files.Replace(temp, path);
            _files.SyncDirectory(directory);
            _dirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _logger.Exception(ex, $"Saving preferences to {path}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Saves pending changes.</summary>
    public void Dispose()
    {
        if (_directory is not null && _dirty)
        {
            Save();
        }
    }

    /// <summary>
    /// A store that could not be read (a lock, a permission) is never written over: it is moved aside as
    /// prefs.json.unread first, and while that fails nothing is saved.
    /// </summary>
    private bool KeepUnreadFileAside(string path)
    {
        var aside = path + ".unread";
        try
        {
            if (_files.ReadAll(path) is not null)
            {
                _files.Replace(path, aside);
                _logger.Warning($"Preferences at {path} could not be read earlier; kept as {aside} before saving.");
            }

            _unreadFileInTheWay = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _logger.Error($"Preferences at {path} could not be read and cannot be moved aside ({ex.Message}); not saving over them.");
            return false;
        }
    }

    private PreferencesStore Loaded()
    {
        _directory ??= Load();
        return this;
    }

    private string Load()
    {
        var directory = _directorySource();
        var path = Path.Combine(directory, FileName);

        // A temp file left by an interrupted save never became the store.
        TryDelete(path + ".tmp");

        byte[]? data;
        try
        {
            data = _files.ReadAll(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _logger.Warning($"Preferences at {path} could not be read ({ex.Message}); starting empty.");
            _unreadFileInTheWay = true;
            return directory;
        }

        if (data is null)
        {
            return directory;
        }

        try
        {
            PreferencesFormat.Parse(data, _text, _ints, _floats);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            _text.Clear();
            _ints.Clear();
            _floats.Clear();
            var aside = path + ".bad";
            _logger.Warning($"Preferences at {path} are unreadable ({ex.Message}); kept as {aside}, starting empty.");
            try
            {
                _files.Replace(path, aside);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _logger.Warning($"Could not move the unreadable preferences aside: {moveError.Message}");
            }
        }

        return directory;
    }

    private void Set<T>(Dictionary<string, T> section, string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Loaded();
        if (section.TryGetValue(key, out var old) && EqualityComparer<T>.Default.Equals(old, value))
        {
            return;
        }

        Remove(key);
        section[key] = value;
        _dirty = true;
    }

    private bool Remove(string key) => _text.Remove(key) | _ints.Remove(key) | _floats.Remove(key);

    private void TryDelete(string path)
    {
        try
        {
            _files.DeleteIfExists(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _logger.Warning($"Could not delete {path}: {ex.Message}");
        }
    }
}
