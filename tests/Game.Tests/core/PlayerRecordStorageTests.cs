/*
 * Checks the way a DataStorer gets to disk and back: the exact form of the entry, a second bed
 * reading it as the next launch would, the memory a save takes, and saving on loss of focus. Saver
 * wires a DataSaver to a record, and later changes to that record are picked up by the next save.
 * StoredText reads the preferences file and not the store in memory, so it sees only what has been
 * flushed.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Preferences;
using Quillmoor.Tools;

namespace Quillmoor.Game.Tests.Core;

public sealed class PlayerRecordStorageTests : IDisposable
{
    private readonly GameBed _bed = new(shippedContent: false);

    public void Dispose() => _bed.Dispose();

    private DataSaver Saver(DataStorer record)
    {
        var saver = new SceneObject(_bed.Engine, "Saver").AddComponent<DataSaver>();
        saver.Construct(record);
        return saver;
    }

    private JsonElement StoredText()
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(_bed.DataDirectory, PreferencesStore.FileName)));
        // The document is disposed on return and its elements become unusable with it; the clone
        // lives on independently.
        return file.RootElement.GetProperty("text").Clone();
    }

    [Fact]
    public void The_record_is_stored_under_ENC_and_24_Base64_characters_as_2_and_the_encrypted_compact_json_of_six_keys()
    {
        var record = new DataStorer { CurrentBasicLevel = 7, IsVibrationsOn = true, IsSoundOn = false, Money = 42 };

        Saver(record).SaveDataToPreferences();

        var entry = Assert.Single(StoredText().EnumerateObject());
        // 22 Base64 characters and two padding signs stand for 16 bytes, the size of the encrypted
        // name.
        Assert.Matches(new Regex("^ENC-[A-Za-z0-9+/]{22}==$"), entry.Name);
        Assert.Equal("ENC-" + GameBed.Encrypt("dataStorer"), entry.Name);
        var value = entry.Value.GetString()!;
        Assert.Equal('2', value[0]);
        var json = GameBed.Decrypt(value[1..]);
        var time = record.FirstAppLaunchTime;
        // The whole string is compared, so the order of the keys and the absence of spaces count
        // too. The "R" format with the invariant culture writes the time so that it parses back to
        // the same number, with a point whatever the machine's culture.
        Assert.Equal(
            "{\"_currentBaseLevel\":7,\"_isVibrationsOn\":true,\"_isSoundOn\":false,\"_isMusicOn\":true,\"_money\":42," +
            $"\"_firstAppLaunchTime\":{time.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}}}",
            json);
    }

    [Fact]
    public void A_saved_record_is_read_back_by_the_next_launch_and_each_save_replaces_the_entry()
    {
        var record = new DataStorer { CurrentBasicLevel = 12, IsMusicOn = false, Money = 9 };
        var saver = Saver(record);
        saver.SaveDataToPreferences();
        record.Money = 10;
        saver.SaveDataToPreferences();
        _bed.Prefs.SetInt(DataStorerReader.VibrationMigrationKey, 1);
        // SetInt alone does not go through the saver, so the store is flushed by hand for the next
        // bed to find the flag. The flag is not among the text entries, which is why a single one
        // is still expected.
        _bed.Prefs.Save();
        Assert.Single(StoredText().EnumerateObject());

        using var next = new GameBed(shippedContent: false, dataDirectory: _bed.DataDirectory);
        var read = DataStorerReader.Read(next.Engine);

        Assert.Equal((12, false, true, false, 10), (read.CurrentBasicLevel, read.IsVibrationsOn, read.IsSoundOn, read.IsMusicOn, read.Money));
        Assert.Equal(record.FirstAppLaunchTime, read.FirstAppLaunchTime);
        Assert.Empty(next.Warnings);
    }

    [Fact]
    public void Once_warmed_up_a_save_allocates_little_more_than_the_stored_text()
    {
        var record = new DataStorer { CurrentBasicLevel = 3, Money = 100 };
        var saver = Saver(record);
        // Two saves come before the measuring, so that one-time allocations are not counted. Money
        // is 101 after them.
        saver.SaveDataToPreferences();
        record.Money++;
        saver.SaveDataToPreferences();

        // A collection during the saves makes the thread's count jump (and may trim the pooled arrays the JSON
        // writer rents), which says nothing about the save: such a round is done again.
        const int saves = 10;
        var rounds = 0;
        long perSave;
        do
        {
            // Rounds are counted because a repeated round also raises the money by 10, and the
            // total at the end depends on it.
            rounds++;
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < saves; i++)
            {
                record.Money++;
                saver.SaveDataToPreferences();
            }

            perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / saves;
            // An unchanged count means no collection disturbed the round. After five rounds the
            // loop ends anyway, and the last figure is the one judged.
            if (GC.CollectionCount(0) == collections)
            {
                break;
            }
        }
        while (rounds < 5);

        // The stored text (about 400 bytes here), the boxed field values, the cipher's context and the file handle come
        // to about 700 bytes, a little more in some runs of the whole suite; a save that builds its JSON as a string,
        // re-encodes it or makes a new file stream and JSON writer each time takes several times that.
        Assert.InRange(perSave, 0, 2048);
        using var next = new GameBed(shippedContent: false, dataDirectory: _bed.DataDirectory);
        // Reading the total back proves that the measured saves really wrote: with two rounds it
        // is 100 + 1 + 10 * 2 = 121.
        Assert.Equal(100 + 1 + saves * rounds, DataStorerReader.Read(next.Engine).Money);
    }

    [Fact]
    public void A_fresh_record_has_the_defaults_and_money_notifies_every_set()
    {
        var before = DateTimeExt.GetCurrentUnixTimestamp();
        var record = new DataStorer();
        var seen = new List<int>();
        record.OnMoneyChanged += (sender, money) =>
        {
            Assert.Same(record, sender);
            seen.Add(money);
        };

        record.Money = 5;
        // Setting the same value again is deliberate: the event is expected for it too, hence two
        // fives in the list.
        record.Money = 5;
        record.CurrentBasicLevel = 3;
        record.IsSoundOn = false;

        Assert.Equal((false, true), (record.IsVibrationsOn, record.IsMusicOn));
        // The clock is read before and after creation, so the test holds even if the time moves on
        // in between.
        Assert.InRange(record.FirstAppLaunchTime, before, DateTimeExt.GetCurrentUnixTimestamp());
        Assert.Equal([5, 5], seen);
    }

    [Fact]
    public void A_focus_loss_saves_and_regaining_focus_does_not()
    {
        var record = new DataStorer { Money = 3 };
        Saver(record);
        _bed.Host.Step();

        _bed.Engine.NotifyFocusChanged(false);
        var first = StoredText().EnumerateObject().Single().Value.GetString();
        // The money is changed without a save, so a save on regaining focus would store 4 and
        // alter the encrypted text compared below.
        record.Money = 4;
        _bed.Engine.NotifyFocusChanged(true);

        Assert.Equal(first, StoredText().EnumerateObject().Single().Value.GetString());
        Assert.Contains("\"_money\":3", GameBed.Decrypt(first![1..]));
    }
}
