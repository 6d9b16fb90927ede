/*
 * Covers what DataStorerReader.Read makes of the stored player record: a good one, none at all,
 * and ones that cannot be decoded or parsed. Tests place raw entries straight into the bed's
 * preferences through Store, then compare the record, the vibration migration flag, the warnings
 * and the files left behind. A readable record may have its vibration setting cleared once; an
 * unreadable one is copied aside and replaced by defaults, and its entry stays until the next
 * save.
 */
using Quillmoor.Core;
using Quillmoor.Engine;

namespace Quillmoor.Game.Tests.Core;

public sealed class PlayerRecordReadingTests : IDisposable
{
    /// <summary>
    /// All values but the music setting differ from the defaults checked in AssertDefaults, so a
    /// record that was really read cannot be mistaken for a fresh one.
    /// </summary>
    private const string Stored =
        "{\"_currentBaseLevel\":4,\"_isVibrationsOn\":true,\"_isSoundOn\":false,\"_isMusicOn\":true,\"_money\":30,\"_firstAppLaunchTime\":100.5}";

    private readonly GameBed _bed = new(shippedContent: false);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The entry's name is encrypted as well. Looking it up by name works only because encrypting
    /// the same name gives the same text again.
    /// </summary>
    private static string EntryKey => "ENC-" + GameBed.Encrypt(DataStorer.PreferencesKey);

    private void Store(string value) => _bed.Prefs.SetString(EntryKey, value);

    /// <summary>
    /// The stored record has vibrations on, so false in the second column means the reader cleared
    /// it. A flag of 0 acts like a missing one; 7 is kept as 7, which shows that a flag already set
    /// is not overwritten with 1.
    /// </summary>
    public static TheoryData<int?, bool, int> Migrations => new()
    {
        // flag before, vibration read, flag after
        { null, false, 1 },
        { 0, false, 1 },
        { 1, true, 1 },
        { 7, true, 7 },
    };

    [Theory]
    [MemberData(nameof(Migrations))]
    public void A_stored_record_loses_its_vibration_flag_once_until_the_migration_flag_is_set(int? flagBefore, bool vibration, int flagAfter)
    {
        Store("2" + GameBed.Encrypt(Stored));
        if (flagBefore is { } flag)
        {
            _bed.Prefs.SetInt(DataStorerReader.VibrationMigrationKey, flag);
        }

        var record = DataStorerReader.Read(_bed.Engine);

        Assert.Equal((4, vibration, false, true, 30), (record.CurrentBasicLevel, record.IsVibrationsOn, record.IsSoundOn, record.IsMusicOn, record.Money));
        Assert.Equal(100.5, record.FirstAppLaunchTime);
        Assert.Equal(flagAfter, _bed.Prefs.GetInt(DataStorerReader.VibrationMigrationKey, -1));
        // The flag is readable from the preferences in memory, yet reading has written no file; it
        // reaches the disk only with a later save.
        Assert.False(File.Exists(Path.Combine(_bed.DataDirectory, "prefs.json")), "The migration flag is not flushed.");
        Assert.Empty(_bed.Warnings);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("2null")]
    public void No_entry_an_empty_one_or_null_json_gives_the_defaults_quietly_and_leaves_the_flag_unset(string? value)
    {
        if (value is not null)
        {
            // The inline value holds plain JSON after the marker, so "2null" is stored as "2"
            // followed by the encrypted text of null.
            Store(value.Length == 0 ? "" : "2" + GameBed.Encrypt(value[1..]));
        }

        var record = DataStorerReader.Read(_bed.Engine);

        AssertDefaults(record);
        // With the flag still unset, a record stored later would still go through the migration.
        Assert.False(_bed.Prefs.HasKey(DataStorerReader.VibrationMigrationKey));
        Assert.Empty(_bed.Warnings);
    }

    /// <summary>
    /// The cases fail at different stages. Dropping four Base64 characters leaves valid Base64 but
    /// no whole number of 16-byte blocks; dropping 16 bytes keeps whole blocks but loses the end of
    /// the text. The last three decrypt properly and fail only as JSON or as a record.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "not Base64", "2%%%not base64%%%" },
        { "marker only", "2" },
        { "cut short", "2" + GameBed.Encrypt(Stored)[..^4] },
        { "a block too few", "2" + Convert.ToBase64String(Convert.FromBase64String(GameBed.Encrypt(Stored))[..^16]) },
        { "another key", "2" + GameBed.Encrypt(Stored, "another-key:0123456789/abcdefghi") },
        { "hand-edited money", "2" + GameBed.Encrypt(Stored.Replace(":30,", ":\"lots\",")) },
        { "not an object", "2" + GameBed.Encrypt("[4, true]") },
        { "not JSON", "2" + GameBed.Encrypt("{\"_money\": 3") },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_record_gives_the_defaults_with_a_warning_and_the_next_save_overwrites_it(string what, string value)
    {
        Store(value);

        var record = DataStorerReader.Read(_bed.Engine);

        AssertDefaults(record);
        var aside = Path.Combine(_bed.DataDirectory, "prefs.json.record.bad");
        Assert.Equal([$"The stored player record is unreadable; kept as {aside}; starting with a fresh record."], _bed.Warnings);
        Assert.Equal(EntryKey + "\n" + value + "\n", File.ReadAllText(aside));
        // Reading leaves the bad entry in place; only the save further down replaces it.
        Assert.Equal(value, _bed.Prefs.GetString(EntryKey));
        Assert.False(_bed.Prefs.HasKey(DataStorerReader.VibrationMigrationKey), what);

        var saver = new SceneObject(_bed.Engine, "Saver").AddComponent<DataSaver>();
        saver.Construct(record);
        saver.SaveDataToPreferences();
        Assert.StartsWith("{\"_currentBaseLevel\":0,\"_isVibrationsOn\":false,", GameBed.Decrypt(_bed.Prefs.GetString(EntryKey)[1..]));
    }

    [Fact]
    public void Every_way_of_failing_to_decode_an_entry_is_the_same_error()
    {
        var facility = EncryptedPreferences.For(_bed.Engine);
        var messages = new HashSet<string>();
        foreach (var value in new[] { "2%%%", "2" + GameBed.Encrypt(Stored)[..^4], "2" + GameBed.Encrypt(Stored, "another-key:0123456789/abcdefghi"), "2" + Convert.ToBase64String(new byte[16]) })
        {
            Store(value);
            var error = Assert.Throws<UnreadableEntryException>(() => facility.ReadEncryptedText(DataStorer.PreferencesKey, ""));
            Assert.Null(error.InnerException);
            messages.Add(error.Message);
        }

        // A set keeps one copy of equal messages, so a single element means the four failures read
        // alike.
        Assert.Single(messages);
    }

    private static void AssertDefaults(DataStorer record)
    {
        Assert.Equal((0, false, true, true, 0), (record.CurrentBasicLevel, record.IsVibrationsOn, record.IsSoundOn, record.IsMusicOn, record.Money));
        // The launch time of a fresh record is taken from the clock, so it can only be checked for
        // not being the stored one.
        Assert.NotEqual(100.5, record.FirstAppLaunchTime);
    }
}
