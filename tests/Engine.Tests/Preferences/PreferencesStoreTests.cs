/*
 * Runs the preferences store against a real folder under the system's temp path, one folder for
 * each test instance. A typical test changes entries through one store, saves, then opens a second
 * store on the same folder, so whatever it reads back has passed through the file. Other tests
 * write the file by hand, or pass a CrashingFileSystem to stop a save partway and look at what the
 * next store finds. Stores opened here share one logger, so warnings from any of them land in the
 * same capture sink. The last test reaches the store through an engine and its shutdown instead.
 */
using System.Text;
using System.Text.Json;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Preferences;

namespace Quillmoor.Engine.Tests.Preferences;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, not the folder. Tests that save first therefore rely on Save to
    /// create it, while tests that write the file by hand must create it themselves. The Guid keeps
    /// tests that run at the same time apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-tests-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink _log = new();
    private readonly Logger _logger = new();

    public PreferencesStoreTests()
    {
        _logger.AddSink(_log);
    }

    private string PrefsPath => Path.Combine(_dir, PreferencesStore.FileName);

    public void Dispose()
    {
        // A test that never saved has no folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// Gives a new store on the same folder with nothing held over from earlier ones. Without an
    /// argument it uses the real file steps; the crash tests pass their own.
    /// </summary>
    private PreferencesStore Open(PreferencesFileSystem? files = null) =>
        new(() => _dir, _logger, files ?? PreferencesFileSystem.Real);

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(1e300)]
    public void A_float_that_is_not_finite_is_refused_and_the_entry_keeps_its_value(double number)
    {
        // The cast is part of the test: 1e300 is finite as a double but far above float.MaxValue,
        // about 3.4e38, so it becomes positive infinity here.
        var value = (float)number;
        var store = Open();
        store.SetFloat("volume", 0.5f);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("volume", value));

        Assert.Contains("'volume' must be a finite number", error.Message);
        Assert.Equal(0.5f, store.GetFloat("volume"));
    }

    [Fact]
    public void Entries_round_trip_through_the_file_and_missing_ones_give_the_default()
    {
        var store = Open();
        store.SetString("name", "Zoë \"quoted\"");
        store.SetInt("level", 42);
        store.SetInt("negative", int.MinValue);
        // 0.1 has no exact binary form, and the later check allows no tolerance, so the text in
        // the file has to carry enough digits to give back the same float.
        store.SetFloat("volume", 0.1f);
        store.SetFloat("huge", float.MaxValue);
        Assert.True(store.Save());

        var reopened = Open();
        Assert.Equal("Zoë \"quoted\"", reopened.GetString("name"));
        Assert.Equal(42, reopened.GetInt("level"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        Assert.Equal(float.MaxValue, reopened.GetFloat("huge"));
        Assert.Equal("none", reopened.GetString("missing", "none"));
        Assert.Equal(-1, reopened.GetInt("missing", -1));
        Assert.Equal(2.5f, reopened.GetFloat("missing", 2.5f));

        using var json = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        // EnumerateObject follows the order in the document, so this fixes the order of the three
        // sections as well as their names.
        Assert.Equal(["text", "int", "float"], json.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(42, json.RootElement.GetProperty("int").GetProperty("level").GetInt32());
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        if (OperatingSystem.IsLinux())
        {
            Assert.True(DirectorySync.TrySync(_dir));
        }
    }

    [Fact]
    public void Later_saves_write_just_the_current_entries_and_allocate_no_more_than_the_file_handle()
    {
        var store = Open();
        store.SetString("record", new string('x', 600));
        store.SetInt("b", 1);
        store.SetInt("a", 2);
        // This save happens before measuring, so the cost of the first one is not counted in the
        // rounds below.
        Assert.True(store.Save());
        var round = 0;
        var allocated = Allocations.Measure(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                // The counter lives outside the lambda and the later check compares against it
                // rather than against 10, so the test holds however often Measure runs the lambda.
                store.SetInt("a", ++round);
                store.Save();
            }
        });

        // A shorter file after a longer one: nothing of the earlier save may be left behind.
        store.SetString("record", "short");
        Assert.True(store.Save());
        var reopened = Open();
        Assert.Equal(("short", 1, round), (reopened.GetString("record"), reopened.GetInt("b"), reopened.GetInt("a")));
        using var json = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        // "b" was set before "a", yet the file must list "a" first: the order comes from the keys,
        // not from when they were set.
        Assert.Equal(["a", "b"], json.RootElement.GetProperty("int").EnumerateObject().Select(p => p.Name));
        // Ten saves were measured, so the division gives bytes for each save, and 128 is the most
        // one may allocate.
        Assert.InRange(allocated / 10, 0, 128);
    }

    [Fact]
    public void A_key_holds_one_entry_and_deletes_are_saved()
    {
        var store = Open();
        store.SetString("k", "text");
        store.SetInt("k", 7);
        // Setting the int replaced the text under the same key. Reading it as another type then
        // acts as if the key were missing: the caller's fallback here, and 0 for the float below.
        Assert.Equal("fallback", store.GetString("k", "fallback"));
        Assert.Equal(7, store.GetInt("k"));
        Assert.Equal(0f, store.GetFloat("k"));

        store.SetInt("other", 1);
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
        Assert.True(store.HasKey("other"));
        store.Save();
        Assert.False(Open().HasKey("k"));

        store.DeleteAll();
        // Removing entries has to count as a change, just as setting them does.
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        Assert.False(Open().HasKey("other"));
    }

    [Fact]
    public void File_is_read_on_first_use_not_when_the_store_is_made()
    {
        var store = Open();
        Directory.CreateDirectory(_dir);
        // The file appears only after the store was made, so a constructor that read it would have
        // missed the entry. It also has just a "text" section, which shows that the other two may
        // be absent.
        File.WriteAllText(PrefsPath, """{"text": {"hello": "world"}}""");

        Assert.Equal("world", store.GetString("hello"));
    }

    [Theory]
    [InlineData(CrashPoint.HalfwayThroughTempFile, false)]
    [InlineData(CrashPoint.BeforeRename, false)]
    [InlineData(CrashPoint.BeforeFolderSync, true)]
    public void Save_killed_at_any_step_leaves_the_old_or_the_new_store_never_a_mix(CrashPoint crashAt, bool newExpected)
    {
        var first = Open();
        first.SetString("name", "old");
        first.SetInt("coins", 1);
        // This save completes, so a sound old file is in place before the crashing store starts.
        first.Save();

        var crashing = Open(new CrashingFileSystem(crashAt));
        crashing.SetString("name", "new");
        crashing.SetInt("coins", 2);
        crashing.SetFloat("added", 3f);
        // The rename decides the outcome. The first two crash points stop before it, so the old
        // file still stands; BeforeFolderSync throws after it, so the new file is already in
        // place.
        Assert.Throws<SimulatedCrash>(() => crashing.Save());

        var after = Open();
        var seen = (after.GetString("name"), after.GetInt("coins"), after.HasKey("added"));
        // Comparing the three entries together catches a mix: ("new", 1, false), for instance,
        // matches neither side.
        Assert.Equal(newExpected ? ("new", 2, true) : ("old", 1, false), seen);
        // A leftover from a crash must not be reported as damage; the next store reads on quietly.
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
        // Checked after the new store has read its entries, since a save killed before the rename
        // never got to move its temp file into place.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void Interrupted_first_save_leaves_no_store_rather_than_a_broken_one()
    {
        var crashing = Open(new CrashingFileSystem(CrashPoint.HalfwayThroughTempFile));
        crashing.SetString("name", "new");
        Assert.Throws<SimulatedCrash>(() => crashing.Save());

        // Half the data was written before the crash, but under the temp name, so the real name
        // must not exist at all.
        Assert.False(File.Exists(PrefsPath));
        Assert.False(Open().HasKey("name"));
    }

    /// <summary>
    /// The cases range from text that is not complete JSON (cut short, or empty) to valid JSON of
    /// the wrong shape: an array at the root, a string or a fraction where an int belongs, and an
    /// array in place of a section.
    /// </summary>
    [Theory]
    [InlineData("{\"text\": {\"name\": \"ha")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"int\": {\"coins\": \"many\"}}")]
    [InlineData("{\"int\": {\"coins\": 1.5}}")]
    [InlineData("{\"text\": [\"a\"]}")]
    public void Unreadable_file_is_logged_kept_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        // The file is read on first use, so this call is what triggers the warning and the move.
        // The checks below would fail if they came before it.
        Assert.False(store.HasKey("name") || store.HasKey("coins"));
        // Two keys were looked up, yet there is exactly one warning: the failed read is not
        // repeated for each lookup.
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("prefs.json.bad", warning.Message);
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".bad", Encoding.UTF8));

        // Once the bad file is out of the way, the store must save and reload as usual.
        store.SetInt("coins", 5);
        store.Save();
        Assert.Equal(5, Open().GetInt("coins"));
    }

    [Fact]
    public void Engine_store_lives_under_the_data_directory_and_saves_pending_changes_at_shutdown()
    {
        // Leaving this block disposes the fixture, which shuts the engine down. Nothing inside
        // calls Save, so the file read after the block can only come from that shutdown.
        using (var f = new EngineFixture())
        {
            f.Engine.DataDirectory = _dir;
            Prefs.SetString("VIBRO", "on");
            Assert.Same(PreferencesStore.For(f.Engine), PreferencesStore.For(f.Engine));
            Assert.Equal(PrefsPath, PreferencesStore.For(f.Engine).FilePath);
            // Setting an entry changes memory only; the file must not exist yet.
            Assert.False(File.Exists(PrefsPath));
        }

        Assert.Equal("on", Open().GetString("VIBRO"));
    }
}
