namespace Quillmoor.Engine.Preferences;

/// <summary>
/// The file steps of the preferences store, one method each so tests can fail any of them as a killed process
/// would. The real steps: write and flush a temp file to disk, rename it over the store, fsync the folder.
/// </summary>
internal class PreferencesFileSystem
{
    public static PreferencesFileSystem Real { get; } = new();

    /// <summary>The file's bytes, or null when it does not exist.</summary>
    public virtual byte[]? ReadAll(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    /// <summary>Creates or truncates <paramref name="path"/>, writes <paramref name="data"/> and flushes it to the disk.</summary>
    public virtual void WriteDurably(string path, ReadOnlySpan<byte> data)
    {
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, data, fileOffset: 0);
        RandomAccess.FlushToDisk(handle);
    }

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> (atomic within one folder).</summary>
    public virtual void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    /// <summary>Makes the folder's entries (the rename) durable where the platform allows it.</summary>
    public virtual void SyncDirectory(string directory) => DirectorySync.TrySync(directory);

    /// <summary>Creates the folder unless it exists (checking first spares the info object creating returns).</summary>
    public virtual void CreateDirectory(string directory)
    {
        if (!Directory.Exists(directory))
        {
            Directory.CreateDirectory(directory);
        }
    }

    public virtual void DeleteIfExists(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }
}
