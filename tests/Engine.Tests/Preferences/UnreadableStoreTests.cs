/*
 * Checks that a preferences file which exists but can't be read is never lost to a later save. A
 * file system that fails a set number of reads stands in for the lock, and the test then reads,
 * changes and saves through one store.
 */
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Preferences;

namespace Quillmoor.Engine.Tests.Preferences;

public sealed class UnreadableStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("chroma-roll-prefs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Reading fails the first <paramref name="failures"/> times, as a file locked by another program would.</summary>
    private sealed class LockedFileSystem(int failures) : PreferencesFileSystem
    {
        private int _failures = failures;

        /// <summary>
        /// The count drops on every call: with 1, the first read throws and the second reaches the
        /// real file, while int.MaxValue outlasts the test.
        /// </summary>
        public override byte[]? ReadAll(string path) =>
            _failures-- > 0 ? throw new IOException("locked") : base.ReadAll(path);
    }

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    [Theory]
    [InlineData(1, true)]
    [InlineData(int.MaxValue, false)]
    public void A_store_that_could_not_be_read_is_never_saved_over(int failures, bool saved)
    {
        const string original = """{"text":{"record":"precious"},"int":{},"float":{}}""";
        File.WriteAllText(PrefsPath, original);
        var store = new PreferencesStore(() => _dir, new Logger(), new LockedFileSystem(failures));

        Assert.Equal("none", store.GetString("record", "none"));
        store.SetInt("launches", 1);

        // If a retry can read the file, the save goes through and the old content is kept under
        // ".unread". If reading still fails, Save returns false and leaves the file untouched.
        Assert.Equal(saved, store.Save());
        if (saved)
        {
            Assert.Equal(original, File.ReadAllText(PrefsPath + ".unread"));
            Assert.Contains("launches", File.ReadAllText(PrefsPath));
        }
        else
        {
            Assert.Equal(original, File.ReadAllText(PrefsPath));
        }
    }
}
