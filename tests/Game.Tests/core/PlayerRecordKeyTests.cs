/*
 * Checks how the key for the player record is chosen and refused, using a bed without shipped
 * content so that settings/app.json exists only when a test writes it. Resolve passes the
 * environment in as a function, so the process's real variables play no part. Malformed and
 * missing keys raise PlayerRecordKeyException, while a settings file that cannot be read as such
 * raises ContentException.
 */
using Quillmoor.Core;
using Quillmoor.Engine.Content;

namespace Quillmoor.Game.Tests.Core;

public sealed class PlayerRecordKeyTests : IDisposable
{
    /// <summary>
    /// Both keys are 32 characters long. The malformed keys below are variations of this one: 31
    /// characters, 33 characters, or 32 with a space, a tab or a non-ASCII letter among them.
    /// </summary>
    private const string Good = "0123456789abcdefghij!#$%&()*+,-.";
    private const string Other = "ZYXWVUTSRQPONMLKJIHGFEDCBA987654";

    private readonly GameBed _bed = new(shippedContent: false);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The key goes into the JSON as it stands, so a caller must escape it first where JSON demands
    /// that.
    /// </summary>
    private void WriteAppSettings(string key) =>
        _bed.Write("settings/app.json", $$"""{ "$type": "Quillmoor.Core.AppSettings", "PlayerRecordKey": "{{key}}" }""");

    private string Resolve(string? fromEnvironment) =>
        PlayerRecordKey.Resolve(_bed.Engine, name => name == PlayerRecordKey.EnvironmentVariable ? fromEnvironment : null);

    [Theory]
    [InlineData(Good, Other, Good)]
    [InlineData(null, Other, Other)]
    [InlineData("", Other, Other)]
    public void The_environment_variable_wins_over_the_app_settings(string? fromEnvironment, string fromSettings, string expected)
    {
        WriteAppSettings(fromSettings);

        Assert.Equal(expected, Resolve(fromEnvironment));
    }

    [Theory]
    [InlineData("0123456789abcdefghij!#$%&()*+,-")]
    [InlineData("0123456789abcdefghij!#$%&()*+,-./")]
    [InlineData("0123456789abcdefghij!#$ &()*+,-.")]
    [InlineData("0123456789abcdefghij!#$\t&()*+,-.")]
    [InlineData("0123456789abcdefghij!#$é&()*+,-.")]
    public void A_malformed_key_is_refused_naming_the_setting_without_repeating_the_key(string key)
    {
        var fromEnvironment = Assert.Throws<PlayerRecordKeyException>(() => Resolve(key));
        // A raw tab is not allowed inside a JSON string and would spoil the file itself; written
        // as an escape, it is parsed back into a tab and reaches the key check.
        WriteAppSettings(key.Replace("\t", "\\t"));
        var fromSettings = Assert.Throws<PlayerRecordKeyException>(() => Resolve(null));

        foreach (var error in new[] { fromEnvironment, fromSettings })
        {
            Assert.Contains("PlayerRecordKey is malformed", error.Message);
            Assert.Contains("CHROMA_ROLL_RECORD_KEY", error.Message);
            // Each malformed key starts with these ten digits, so their absence shows that the
            // message does not quote the key.
            Assert.DoesNotContain("0123456789", error.Message);
        }

        Assert.Throws<PlayerRecordKeyException>(() => EncryptedPreferences.Configure(_bed.Engine, key));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_key_anywhere_is_reported_as_missing(bool emptyAppSettings)
    {
        if (emptyAppSettings)
        {
            WriteAppSettings("");
        }

        var error = Assert.Throws<PlayerRecordKeyException>(() => Resolve(null));

        Assert.Contains("PlayerRecordKey is missing", error.Message);
        Assert.Contains("CHROMA_ROLL_RECORD_KEY", error.Message);
        Assert.Contains("content/settings/app.json", error.Message);
    }

    [Fact]
    public void A_broken_app_settings_file_is_a_content_error()
    {
        _bed.Write("settings/app.json", """{ "$type": "Quillmoor.Core.AppSettings", "PlayerRecordKey": 5 }""");

        var error = Assert.Throws<ContentException>(() => Resolve(null));

        Assert.Contains("settings/app.json", error.Message);
    }

    [Fact]
    public void Entries_written_under_one_key_are_not_found_under_another()
    {
        EncryptedPreferences.Configure(_bed.Engine, Good).WriteEncryptedText("dataStorer", "{}");

        var other = EncryptedPreferences.Configure(_bed.Engine, Other);
        Assert.Equal("none", other.ReadEncryptedText("dataStorer", "none"));
        // Going back to the first key finds the entry again, so the fallback above came from the
        // change of key and not from a lost entry.
        Assert.Equal("{}", EncryptedPreferences.Configure(_bed.Engine, Good).ReadEncryptedText("dataStorer", "none"));
    }
}
