using System.Buffers;
using System.Text.Json;
using Quillmoor.Engine.Logging;

namespace Quillmoor.Engine.Preferences;

/// <summary>
/// The player's key-value preferences: text, integer and float entries kept in <see cref="FileName"/> in one folder
/// (for the engine's store, <see cref="GameEngine.DataDirectory"/>). Keys are case-sensitive (ordinal) and hold one
/// entry each: setting a key with another kind replaces the old entry, and a getter of the wrong kind returns its
/// default.
/// <para>The file is read once, on the first call of any member; from then on every read and write works on memory
/// and changes reach the disk only at <see cref="Save"/> or <see cref="Dispose"/> (the engine disposes its store at
/// <see cref="GameEngine.Shutdown"/>). Not thread-safe: use it from the engine's main thread, in any loop phase.</para>
/// <para>Saving is atomic: the data goes to <c>prefs.json.tmp</c> in the same folder, is flushed to the disk,
/// renamed over <c>prefs.json</c>, and the folder is synced (on Linux), so a crash or power cut at any point leaves
/// either the old store or the new one; a temp file left by an interrupted save is deleted on the next load.</para>
/// <para>A damaged or unreadable file is reported, not thrown. A file that is not the expected JSON is logged as a warning, moved aside as
/// <c>prefs.json.bad</c> (replacing an older one) and the store starts empty. A file that exists but cannot be
/// opened (a lock, a permission) is logged as a warning and the store starts empty; it is never written over: the
/// first save moves it aside as <c>prefs.json.unread</c>, and saves fail while that is impossible.</para>
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    /// <summary>The name of the store's file inside <see cref="Directory"/>.</summary>
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, string> _text = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Func<string> _directorySource;
    private readonly Logger _logger;
    private readonly PreferencesFileSystem _files;
    private readonly ArrayBufferWriter<byte> _saveBuffer = new();
    private readonly List<string> _saveKeys = [];
    private Utf8JsonWriter? _saveWriter;
    private string? _directory;
    private string? _filePath;
    private string? _tempPath;
    private bool _dirty;
    private bool _unreadFileInTheWay;

    /// <summary>
    /// A store over <c>prefs.json</c> in <paramref name="directory"/>. Touches no file until first used; the folder
    /// need not exist until the first save creates it.
    /// </summary>
    /// <param name="directory">The folder of the file, absolute or relative to the working directory.</param>
    /// <param name="logger">Where load and save problems are reported; <see cref="Log.Fallback"/> when null.</param>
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

    /// <summary>The folder of the store. Reading it loads the store if that has not happened yet; fixed from then on,
    /// even if the engine's <see cref="GameEngine.DataDirectory"/> changes later.</summary>
    public string Directory => _directory ??= Load();

    /// <summary>The path of the store's file: <see cref="Directory"/> combined with <see cref="FileName"/>.</summary>
    public string FilePath => _filePath ??= Path.Combine(Directory, FileName);

    /// <summary>
    /// True after a set or delete that changed an entry, until a <see cref="Save"/> succeeds. Setting an entry to
    /// the value it already holds, or deleting a missing key, changes nothing.
    /// </summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>
    /// The engine's own store, created on the first call and kept as an engine service (disposed, and so saved, at
    /// <see cref="GameEngine.Shutdown"/>). Its folder is the engine's <see cref="GameEngine.DataDirectory"/> as it
    /// is when the store is first used, so the host must set the data folder before the game touches preferences.
    /// </summary>
    /// <param name="engine">The engine whose store to return.</param>
    public static PreferencesStore For(GameEngine engine) =>
        engine.GetOrAddService(static e => new PreferencesStore(() => e.DataDirectory, e.Logger, PreferencesFileSystem.Real));

    /// <summary>The text entry of <paramref name="key"/>, or <paramref name="defaultValue"/> when the key holds no
    /// text entry.</summary>
    /// <param name="key">The entry's key.</param>
    /// <param name="defaultValue">What to return for a missing key or one of another kind.</param>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    public string GetString(string key, string defaultValue = "") =>
        Loaded()._text.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>The integer entry of <paramref name="key"/>, or <paramref name="defaultValue"/> when the key holds
    /// no integer entry.</summary>
    /// <param name="key">The entry's key.</param>
    /// <param name="defaultValue">What to return for a missing key or one of another kind.</param>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    public int GetInt(string key, int defaultValue = 0) =>
        Loaded()._ints.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>The float entry of <paramref name="key"/>, or <paramref name="defaultValue"/> when the key holds no
    /// float entry. An integer entry is not converted.</summary>
    /// <param name="key">The entry's key.</param>
    /// <param name="defaultValue">What to return for a missing key or one of another kind.</param>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    public float GetFloat(string key, float defaultValue = 0f) =>
        Loaded()._floats.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Makes <paramref name="key"/> hold the text <paramref name="value"/>, replacing an entry of any kind.
    /// In memory only until <see cref="Save"/>.</summary>
    /// <param name="key">The entry's key; any string, the empty one included.</param>
    /// <param name="value">The text to keep.</param>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> or <paramref name="value"/> is null.</exception>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(_text, key, value);
    }

    /// <summary>Makes <paramref name="key"/> hold the integer <paramref name="value"/>, replacing an entry of any
    /// kind. In memory only until <see cref="Save"/>.</summary>
    /// <param name="key">The entry's key; any string, the empty one included.</param>
    /// <param name="value">The integer to keep.</param>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    public void SetInt(string key, int value) => Set(_ints, key, value);

    /// <summary>Makes <paramref name="key"/> hold the float <paramref name="value"/>, replacing an entry of any
    /// kind. In memory only until <see cref="Save"/>. Only finite numbers are kept: NaN or an infinity (a number
    /// beyond ±3.4e38, say, cast to a float) is refused and the entry keeps what it held.</summary>
    /// <param name="key">The entry's key; any string, the empty one included.</param>
    /// <param name="value">The float to keep, finite; read back exactly after a save and load.</param>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="value"/> is NaN or an infinity.</exception>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value,
                $"The float preference '{key}' must be a finite number, not {value}; a float holds at most ±3.4e38.");
        }

        Set(_floats, key, value);
    }

    /// <summary>Whether <paramref name="key"/> holds an entry of any kind, saved or not.</summary>
    /// <param name="key">The key to look up.</param>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Loaded();
        return _text.ContainsKey(key) || _ints.ContainsKey(key) || _floats.ContainsKey(key);
    }

    /// <summary>Removes the entry of <paramref name="key"/>, whatever its kind; nothing happens for a missing key.
    /// In memory only until <see cref="Save"/>.</summary>
    /// <param name="key">The key to remove.</param>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Loaded();
        _dirty |= Remove(key);
    }

    /// <summary>Removes every entry. In memory only until <see cref="Save"/>, which then writes an empty store
    /// (the file is kept, with its three sections empty).</summary>
    public void DeleteAll()
    {
        Loaded();
        _dirty |= _text.Count + _ints.Count + _floats.Count > 0;
        _text.Clear();
        _ints.Clear();
        _floats.Clear();
    }

    /// <summary>
    /// Writes every entry to disk atomically (see the type's remarks) if anything changed since the last successful
    /// save; with nothing changed it touches no file. Runs synchronously on the calling thread, disk flushes
    /// included, so call it at moments the player will not feel (a level end, a focus loss), not every frame. Past the
    /// first save, writing the file allocates little: the buffer, the JSON writer and the paths are kept.
    /// An I/O or permission failure is logged as an exception (an error), leaves the file on disk as it was, deletes
    /// the temp file and keeps the changes pending for the next save; it is not thrown.
    /// </summary>
    /// <returns>True when the store on disk now holds every entry; false when writing failed.</returns>
    public bool Save()
    {
        Loaded();
        if (!_dirty)
        {
            return true;
        }

        var directory = Directory;
        var path = FilePath;
        var temp = _tempPath ??= path + ".tmp";
        if (_unreadFileInTheWay && !KeepUnreadFileAside(path))
        {
            return false;
        }

        try
        {
            _files.CreateDirectory(directory);
            _files.WriteDurably(temp, Serialize());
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

    /// <summary>
    /// Saves pending changes, as <see cref="Save"/> does (a failure is logged, not thrown). A store that was never
    /// used is not loaded just to be disposed. The store stays usable afterwards; later changes need another save.
    /// </summary>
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

    /// <summary>The store's file contents, written into a buffer and a writer kept from one save to the next.</summary>
    private ReadOnlySpan<byte> Serialize()
    {
        _saveBuffer.ResetWrittenCount();
        if (_saveWriter is null)
        {
            _saveWriter = new Utf8JsonWriter(_saveBuffer, PreferencesFormat.WriterOptions);
        }
        else
        {
            _saveWriter.Reset(_saveBuffer);
        }

        PreferencesFormat.Write(_saveWriter, _saveKeys, _text, _ints, _floats);
        return _saveBuffer.WrittenSpan;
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
