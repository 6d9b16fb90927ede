/*
 * Pins down the JSON text that EngineJson writes and how it reads text back. Full round trips are
 * compared as text, because SaveGame has no value equality: an object is written, read into a new
 * one and written again. Reading comes in two forms, FromJson for a new object and
 * FromJsonOverwrite for an existing one, and in both a missing key leaves the field as it was.
 * Other tests fix the errors, whose messages start with the path from "$" when a single value is
 * at fault.
 */
using System.Numerics;
using System.Text.Json;
using Quillmoor.Engine;
using Quillmoor.Engine.Serialization;

namespace Quillmoor.Engine.Tests.Serialization;

public class EngineJsonTests
{
    /// <summary>
    /// Inherited Version comes first, then the fields in declaration order. Numbers use the
    /// shortest digits that read back to the same value, so the float 0.1f is 0.1 and the double
    /// 1/3 takes sixteen decimals; the enum is written as its number, 7.
    /// </summary>
    private const string FullSaveJson =
        """{"Version":2,"Name":"Zoë \"Z\"\n","Settings":{"Speed":0.1,"Invert":true},"Stats":{"Lives":3,"Score":0.3333333333333333},"Scores":[5,-1],"Presets":[{"Speed":1,"Invert":false}],"Mood":7,"Position":{"x":1.5,"y":-2,"z":0.1},"Rotation":{"x":0,"y":0.70710677,"z":0,"w":0.70710677},"Tint":{"r":1,"g":0.5,"b":0.25,"a":1},"Badge":{"r":255,"g":128,"b":0,"a":64},"Coins":9007199254740993,"Level":200,"Id":18446744073709551615,"Ticket":null}""";

    private static SaveGame FullSave() => new()
    {
        Version = 2,
        Name = "Zoë \"Z\"\n",
        Settings = new Settings { Speed = 0.1f, Invert = true },
        Stats = new Stats { Lives = 3, Score = 1.0 / 3.0 },
        Scores = [5, -1],
        Presets = [new Settings { Speed = 1 }],
        Mood = Mood.Angry,
        Position = new Vector3(1.5f, -2f, 0.1f),
        Rotation = new Quaternion(0, 0.70710677f, 0, 0.70710677f),
        Tint = new Color(1, 0.5f, 0.25f),
        Badge = new Color32(255, 128, 0, 64),
        // Beyond double precision and beyond long: both must survive without a detour through double.
        Coins = 9007199254740993,
        Level = 200,
        Id = ulong.MaxValue,
    };

    [Fact]
    public void WritesEveryFieldKindCompactlyAndReadsItBack()
    {
        var json = EngineJson.ToJson(FullSave());
        Assert.Equal(FullSaveJson, json);

        var back = EngineJson.FromJson<SaveGame>(json);
        Assert.Equal(FullSaveJson, EngineJson.ToJson(back));
        // This is 2^53 + 1; a pass through double would turn it into 9007199254740992.
        Assert.Equal(9007199254740993, back.Coins);
        Assert.Equal(Mood.Angry, back.Mood);
        Assert.Equal(new Color32(255, 128, 0, 64), back.Badge);

        var fromPretty = EngineJson.FromJson<SaveGame>(EngineJson.ToJson(FullSave(), prettyPrint: true));
        Assert.Equal(FullSaveJson, EngineJson.ToJson(fromPretty));
    }

    [Fact]
    public void ItemsWrapperIsIndentedByFourSpacesAndRoundTrips()
    {
        var list = new ItemList { Items = [new Settings { Speed = 1, Invert = true }, new Settings()] };

        var pretty = EngineJson.ToJson(list, prettyPrint: true);

        Assert.Equal(
            """
            {
                "Items": [
                    {
                        "Speed": 1,
                        "Invert": true
                    },
                    {
                        "Speed": 2.5,
                        "Invert": false
                    }
                ]
            }
            """,
            pretty);
        Assert.Equal(
            """{"Items":[{"Speed":1,"Invert":true},{"Speed":2.5,"Invert":false}]}""",
            EngineJson.ToJson(EngineJson.FromJson<ItemList>(pretty)));
    }

    [Fact]
    public void OnlySerialisableFieldsAreWrittenAndReadBaseClassFirst()
    {
        // Private fields appear only when marked, and a marked auto-property is saved under an
        // underscore and its name in camel case, so Backed becomes "_backed".
        Assert.Equal("""{"A":1,"_b":2,"C":3,"_d":4,"Last":11,"_backed":10}""", EngineJson.ToJson(new Visibility()));

        // The numbers differ from the initial ones, so a skipped member that was read by mistake
        // would show below. Both other spellings of Backed hold 99 and must lose to "_backed" with
        // 100.
        var read = EngineJson.FromJson<Visibility>(
            """
            {"A":10,"_b":20,"C":30,"_d":40,"_hidden":50,"Skipped":60,"Fixed":70,"Shared":80,"Property":90,
             "<Backed>k__BackingField":99,"Backed":99,"_backed":100,"_unmarked":120,"_readOnly":130,
             "Callback":null,"Anything":1,"Map":{},"Owner":{},"Owners":[],"Last":110}
            """);

        Assert.Equal(
            (10, 20, 30, 40, 110, 100),
            (read.A, read.B, read.C, read.D, read.Last, read.Backed));
        Assert.Equal(
            (5, 6, 7, 8, 9, 12, 13),
            (read.Hidden, read.Skipped, read.Fixed, Visibility.Shared, read.Property, read.Unmarked, read.ReadOnly));
    }

    [Fact]
    public void A_marked_auto_property_with_the_key_of_another_field_is_refused_naming_the_key()
    {
        // The property Speed maps to "_speed", which the hand-written field already uses; the type
        // is refused rather than one value hiding the other.
        var error = Assert.Throws<InvalidOperationException>(() => EngineJson.ToJson(new ClashingKeys()));

        Assert.Contains("'_speed'", error.Message);
    }

    [Fact]
    public void FromJsonKeepsInitialisersForMissingKeysAndIgnoresUnknownOnes()
    {
        // Unknown keys must be skipped with their whole nested value, or the reader would lose its
        // place before "Name".
        var read = EngineJson.FromJson<SaveGame>("""{"Unknown":{"deep":[1,{"x":2}]},"Name":"x","Extra":null}""");

        Assert.Equal(EngineJson.ToJson(new SaveGame { Name = "x" }), EngineJson.ToJson(read));
    }

    [Fact]
    public void FromJsonOverwriteReadsIntoExistingObjectsAndKeepsWhatIsMissing()
    {
        var ticket = new Ticket(5);
        var target = new SaveGame
        {
            Name = "kept",
            Scores = [1],
            Stats = new Stats { Lives = 4, Score = 0.5 },
            Position = new Vector3(1, 2, 3),
            Ticket = ticket,
        };
        target.Settings.Speed = 9;
        // Held so that the check below can tell merging into the existing object from replacing it
        // with a new one.
        var settings = target.Settings;

        EngineJson.FromJsonOverwrite(
            """{"Settings":{"Invert":true},"Stats":{"Lives":1},"Position":{"y":7},"Ticket":{"Number":6},"Unknown":[{}]}""",
            target);

        Assert.Same(settings, target.Settings);
        Assert.Equal((9f, true), (settings.Speed, settings.Invert));
        // Stats and Position are structs, so their current values must be the starting point: only
        // Lives and y change, while Score, x and z stay.
        Assert.Equal(new Stats { Lives = 1, Score = 0.5 }, target.Stats);
        Assert.Equal(new Vector3(1, 7, 3), target.Position);
        Assert.Same(ticket, target.Ticket);
        Assert.Equal(6, ticket.Number);
        Assert.Equal("kept", target.Name);
        Assert.Equal([1], target.Scores);
    }

    [Fact]
    public void ReadsEnumNamesAndIntegralFloatsIntoIntegers()
    {
        // A float form is accepted for an integer when its value is whole: 3.0 gives 3 and 2e1
        // gives 20, whereas 3.5 is an error.
        var read = EngineJson.FromJson<SaveGame>("""{"Mood":"Happy","Level":3.0,"Stats":{"Lives":2e1}}""");

        Assert.Equal((Mood.Happy, (byte)3, 20), (read.Mood, read.Level, read.Stats.Lives));
    }

    /// <summary>
    /// JSON has no number for NaN or the infinities, so they travel as strings and must become
    /// numbers again on reading.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    [InlineData(float.Epsilon, "1E-45")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    public void FloatsAndDoublesRoundTripExactly(float value, string written)
    {
        var save = new SaveGame { Settings = new Settings { Speed = value }, Stats = new Stats { Score = value } };

        var json = EngineJson.ToJson(save);
        var back = EngineJson.FromJson<SaveGame>(json);

        // Only Speed's text is checked: Score holds the float widened to double, whose shortest
        // digits can differ, as for 1E-45.
        Assert.Contains($"\"Speed\":{written}", json);
        Assert.Equal(value, back.Settings.Speed);
        Assert.Equal((double)value, back.Stats.Score);
    }

    [Fact]
    public void NullReferencesAreWrittenAsDefaultsUnlessTheyCannotBe()
    {
        Assert.Equal(
            """{"Settings":{"Speed":2.5,"Invert":false},"Ticket":null,"Text":"","Numbers":[],"Presets":[],"Node":{"Value":0,"Next":null}}""",
            EngineJson.ToJson(new Sparse()));

        // The five fields start out set, because an explicit null in the text must clear them,
        // unlike a missing key.
        var target = new Sparse { Settings = new Settings(), Text = "t", Numbers = [1], Presets = [], Node = new Node() };
        EngineJson.FromJsonOverwrite("""{"Settings":null,"Text":null,"Numbers":null,"Presets":null,"Node":null}""", target);
        Assert.Equal((null, null, null, null, null), (target.Settings, target.Text, target.Numbers, target.Presets, target.Node));
    }

    [Fact]
    public void ReferenceCycleIsReportedWithItsPath()
    {
        var node = new Node { Value = 1, Next = new Node { Value = 2 } };
        // The path names the spot where an object already being written turns up again: from the
        // root to its Next, then to that one's Next.
        node.Next.Next = node;

        var error = Assert.Throws<ArgumentException>(() => EngineJson.ToJson(node));

        Assert.StartsWith("$.Next.Next: reference cycle", error.Message);
    }

    [Fact]
    public void WriteJson_appends_the_same_utf8_as_ToJson_and_a_failed_write_leaves_nothing_behind_for_the_next()
    {
        var node = new Node { Value = 1, Next = new Node { Value = 2 } };
        node.Next.Next = node;
        var output = new System.Buffers.ArrayBufferWriter<byte>();
        Assert.Throws<ArgumentException>(() => EngineJson.WriteJson(output, node));

        // The writer and the cycle check are kept for the next call on this thread: neither may carry the failure over.
        foreach (var pretty in new[] { false, true, false })
        {
            // The buffer may hold part of the failed write or the previous text, so it is emptied
            // first; the formatting alternates to expose any setting carried over.
            output.ResetWrittenCount();
            EngineJson.WriteJson(output, FullSave(), pretty);
            Assert.Equal(EngineJson.ToJson(FullSave(), pretty), System.Text.Encoding.UTF8.GetString(output.WrittenSpan));
        }

        // The cycle is broken but the objects are the same two; a cycle check that still
        // remembered them would report a false cycle.
        node.Next.Next = null;
        output.ResetWrittenCount();
        EngineJson.WriteJson(output, node);
        Assert.Equal("""{"Value":1,"Next":{"Value":2,"Next":null}}""", System.Text.Encoding.UTF8.GetString(output.WrittenSpan));
    }

    /// <summary>
    /// A null is refused where the target cannot hold it, as with the struct Stats or an int
    /// element. Ticket fails because a new SaveGame has none to fill in and none can be
    /// constructed.
    /// </summary>
    [Theory]
    [InlineData("""{"Settings":{"Speed":"fast"}}""", "$.Settings.Speed: expected a number, found a string")]
    [InlineData("""{"Stats":{"Lives":3.5}}""", "$.Stats.Lives: expected an integer, found 3.5")]
    [InlineData("""{"Level":300}""", "$.Level: 300 is out of range for byte")]
    [InlineData("""{"Id":-1}""", "$.Id: -1 is out of range for ulong")]
    [InlineData("""{"Presets":[{},{"Invert":1}]}""", "$.Presets[1].Invert: expected true or false, found a number")]
    [InlineData("""{"Scores":{}}""", "$.Scores: expected an array, found an object")]
    [InlineData("""{"Scores":[1,null]}""", "$.Scores[1]: expected an integer, found null")]
    [InlineData("""{"Stats":null}""", "$.Stats: expected an object, found null")]
    [InlineData("""{"Name":5}""", "$.Name: expected a string, found a number")]
    [InlineData("""{"Position":{"y":"up"}}""", "$.Position.y: expected a number, found a string")]
    [InlineData("""{"Badge":{"r":256}}""", "$.Badge.r: 256 is out of range for byte")]
    [InlineData("""{"Mood":"Furious"}""", "$.Mood: \"Furious\" is not a Mood value")]
    [InlineData("""{"Ticket":{"Number":1}}""", "$.Ticket: cannot create a Ticket")]
    public void ValueOfTheWrongKindNamesItsPath(string json, string expected)
    {
        var error = Assert.Throws<ArgumentException>(() => EngineJson.FromJson<SaveGame>(json));

        Assert.StartsWith(expected, error.Message);
    }

    /// <summary>
    /// Name stands first in the non-empty texts, so an unchanged "player" shows that the whole text
    /// is checked before a field is set.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("""{"Name":"changed",""")]
    [InlineData("""{"Name":"changed",}""")]
    [InlineData("""{"Name":"changed"} {}""")]
    [InlineData("""{"Name":"changed","Level":01}""")]
    [InlineData("""{"Name":'changed'}""")]
    public void MalformedJsonIsRejectedBeforeAnythingChanges(string json)
    {
        var target = new SaveGame();

        var error = Assert.Throws<ArgumentException>(() => EngineJson.FromJsonOverwrite(json, target));

        Assert.IsAssignableFrom<JsonException>(error.InnerException);
        Assert.Equal("player", target.Name);
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    public void TopLevelValueMustBeAnObject(string json)
    {
        var error = Assert.Throws<ArgumentException>(() => EngineJson.FromJson<SaveGame>(json));

        Assert.Contains("must be an object", error.Message);
    }

    [Fact]
    public void ValuesThatAreNotObjectsCannotBeWrittenAtTheTopLevel()
    {
        Assert.Throws<ArgumentException>(() => EngineJson.ToJson(42));
        Assert.Throws<ArgumentException>(() => EngineJson.ToJson(new[] { 1 }));
        Assert.Throws<ArgumentException>(() => EngineJson.ToJson(new List<Settings>()));
    }
}
