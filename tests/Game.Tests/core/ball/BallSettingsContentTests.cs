/*
 * Checks the shipped ball tuning against the code's defaults, then damages copies of it and checks
 * the errors they raise. The constructor reads the shipped text once, and Damaged derives from it
 * a version with one value replaced or removed. A test writes that version over the bed's file
 * before loading, because the error is expected from the load. The bad-value theory sends the same
 * file through both the content validator and the start-up preparation, which must name the same
 * file and JSON path.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Game.Tests.Core.Ball;

/// <summary>The shipped ball tuning, and what the loader does with a damaged copy of it.</summary>
public sealed class BallSettingsContentTests : IDisposable
{
    private const string Key = "settings/ball_settings";
    /// <summary>
    /// Used both to write into the bed and as the file name expected in errors. Inside this class
    /// the name hides System.IO.File, so reading a file needs the fully qualified type.
    /// </summary>
    private const string File = Key + ".json";

    /// <summary>
    /// Each name is both a top-level key of the JSON file and a public field of BallSettings found
    /// by reflection, so the two spellings must agree.
    /// </summary>
    private static readonly string[] _records = ["FreeLookCamera", "Sphere", "Movement", "Gravity", "Mesh"];

    /// <summary>
    /// The initialiser runs before the constructor body, which needs the bed's content directory.
    /// xUnit creates the class anew for each test case, so a damaged file stays with its own case's
    /// bed.
    /// </summary>
    private readonly GameBed _bed = new();
    private readonly string _shipped;

    public BallSettingsContentTests() => _shipped = System.IO.File.ReadAllText(Path.Combine(_bed.ContentDirectory, File));

    public void Dispose() => _bed.Dispose();

    /// <summary>The shipped file with the value at <paramref name="path"/> (<c>$.Record</c> or <c>$.Record.key</c>)
    /// replaced by the JSON text <paramref name="raw"/>, or removed when it is null.</summary>
    private string Damaged(string path, string? raw)
    {
        // Raw text such as a bare NaN is not valid JSON and cannot be a node, so a marker string
        // goes in first and is swapped, quotes included, after serialising.
        const string marker = "@@raw@@";
        var root = JsonNode.Parse(_shipped)!.AsObject();
        // "$.Mesh" gives two parts, so the parent is the root; "$.Mesh._radius" gives three, so
        // the parent is the Mesh object.
        var parts = path.Split('.');
        var parent = parts.Length == 2 ? root : root[parts[1]]!.AsObject();
        if (raw is null)
        {
            parent.Remove(parts[^1]);
        }
        else
        {
            parent[parts[^1]] = marker;
        }

        return root.ToJsonString().Replace("\"" + marker + "\"", raw);
    }

    /// <summary>
    /// Takes public instance fields and the non-public ones marked SerializeField; other private
    /// state is left out of the comparison.
    /// </summary>
    private static IEnumerable<(string Name, object? Value)> SerialisedFields(object record) =>
        record.GetType()
            .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(static f => f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))
            .Select(f => (f.Name, f.GetValue(record)));

    [Fact]
    public void The_shipped_tuning_holds_the_code_defaults_but_for_the_steering_pace_and_is_the_game_settings_player_ball()
    {
        var catalogue = AssetCatalogue.For(_bed.Engine);
        var game = catalogue.LoadSettings<GameSettings>("settings/game");
        var loaded = catalogue.LoadSettings<BallSettings>(Key);
        var defaults = new BallSettings();
        string[] tuned = ["_drag", "_force"];

        Assert.Same(loaded, game.PlayerBall);
        // The two tuned fields are dropped from both sides, and only for Movement; their values
        // are pinned separately below.
        foreach (var record in _records)
        {
            var field = typeof(BallSettings).GetField(record)!;
            Assert.Equal(
                SerialisedFields(field.GetValue(defaults)!).Where(f => record != "Movement" || !tuned.Contains(f.Name)),
                SerialisedFields(field.GetValue(loaded)!).Where(f => record != "Movement" || !tuned.Contains(f.Name)));
        }

        Assert.Equal((1.2f, 1.0f), (loaded.Movement.Drag, loaded.Movement.Force));

        // The comparison with the defaults would still pass if code and file changed together, so
        // these literals pin the values themselves.
        Assert.Equal((0.5f, 0.05f), (loaded.Mesh.Radius, loaded.Mesh.SphereScaleOffset));
        Assert.Equal((-1, QueryTriggerInteraction.Ignore), (loaded.Sphere.GroundLayer, loaded.Sphere.GroundCheckTriggerCollision));
        Assert.Equal((-100f, -150f, -0.4f), (loaded.Gravity.InitialForce, loaded.Gravity.MaxForce, loaded.Gravity.IncrementAmount));
        Assert.Equal((MovementData.UpSlopeMode.NormalSpeed, MovementData.DownSlopeMode.NormalSpeed), (loaded.Movement.UpSlopeSpeed, loaded.Movement.DownSlopeSpeed));
        Assert.Null(loaded.Movement.ControlOrientation);
        Assert.Equal(
            [game.CharacterExplosionFX, game.SparksFX, game.MagicBuffFX, game.BlotTemplate],
            new[] { loaded.CharacterExplosionFX, loaded.SparksFX, loaded.MagicBuffFX, loaded.BlotTemplate });
        // Two missing templates would also compare equal above, so their presence needs its own
        // check.
        Assert.All(new[] { loaded.CharacterExplosionFX, loaded.SparksFX, loaded.MagicBuffFX, loaded.BlotTemplate }, Assert.NotNull);
    }

    [Fact]
    public void Leaving_out_any_tuning_key_is_an_error_at_its_path_but_the_effect_templates_may_be_left_out()
    {
        var shipped = JsonNode.Parse(_shipped)!.AsObject();
        var paths = _records.Select(static r => "$." + r)
            .Concat(_records.SelectMany(r => shipped[r]!.AsObject().Select(p => $"$.{r}.{p.Key}")))
            .ToList();
        // Five records and the 38 keys inside them make 43 paths. A key added to or dropped from
        // the shipped file changes the count and fails here.
        Assert.Equal(5 + 7 + 5 + 17 + 6 + 3, paths.Count);

        foreach (var path in paths)
        {
            _bed.Write(File, Damaged(path, null));

            var error = Assert.Throws<ContentException>(() => AssetCatalogue.For(_bed.Engine).LoadSettings<BallSettings>(Key));

            Assert.Equal((File, path), (error.File, error.JsonPath));
            Assert.EndsWith("(missing)", error.Message);
        }

        var withoutEffects = JsonNode.Parse(_shipped)!.AsObject();
        foreach (var effect in new[] { "CharacterExplosionFX", "SparksFX", "MagicBuffFX", "BlotTemplate" })
        {
            withoutEffects.Remove(effect);
        }

        // All four effects are absent at once, so a load that returns shows that none of them is
        // required.
        _bed.Write(File, withoutEffects.ToJsonString());
        Assert.Null(AssetCatalogue.For(_bed.Engine).LoadSettings<BallSettings>(Key).BlotTemplate);
    }

    /// <summary>Where the shipped file is damaged, the JSON text put there (null: the key is removed), then the JSON
    /// path and a piece of the error.</summary>
    public static TheoryData<string, string?, string, string> BadValues => new()
    {
        { "$.Movement._drag", "-0.5", "$.Movement._drag", "expected a number of at least 0 (found -0.5)" },
        { "$.Movement._force", "-1", "$.Movement._force", "at least 0" },
        { "$.Movement._dragDistanceLimiter", "-5", "$.Movement._dragDistanceLimiter", "at least 0" },
        { "$.Movement._slipForce", "1", "$.Movement._slipForce", "in [-10, 0]" },
        { "$.Movement._maxSlopeAngle", "91", "$.Movement._maxSlopeAngle", "in [0, 90]" },
        { "$.Movement._velocityXLimit", "[10, -10]", "$.Movement._velocityXLimit", "min not above max" },
        { "$.Gravity._maxPlayerFallVelocity", "-201", "$.Gravity._maxPlayerFallVelocity", "in [-200, 0]" },
        { "$.Gravity._maxPlayerFallVelocity", "1", "$.Gravity._maxPlayerFallVelocity", "in [-200, 0]" },
        { "$.Gravity._incrementAmount", "0.4", "$.Gravity._incrementAmount", "in [-20, 0]" },
        { "$.Gravity._maxForce", "150", "$.Gravity._maxForce", "at most 0" },
        { "$.Sphere._groundCheckRadiusMultiplier", "2.5", "$.Sphere._groundCheckRadiusMultiplier", "in [0, 2]" },
        { "$.FreeLookCamera._distanceDampTime", "-0.01", "$.FreeLookCamera._distanceDampTime", "at least 0" },
        { "$.Mesh._radius", "0", "$.Mesh._radius", "above 0" },
        { "$.Mesh._radius", "\"NaN\"", "$.Mesh._radius", "a number (float)" },
        { "$.Mesh._radius", "\"Infinity\"", "$.Mesh._radius", "a number (float)" },
        { "$.Mesh._radius", "1e39", "$.Mesh._radius", "in the range of a float" },
        { "$.Mesh._radius", "1e400", "$.Mesh._radius", "in the range of a float" },
        { "$.Mesh._radius", "NaN", "$", "well-formed JSON (line 1, column" },
        { "$.Movement._drag", null, "$.Movement._drag", "expected the key '_drag' (missing)" },
        { "$.Mesh", "null", "$.Mesh", "an object of MeshData fields (found null)" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_tuning_value_is_a_content_error_naming_file_and_path_in_validation_and_at_start_up(
        string at, string? raw, string jsonPath, string message)
    {
        // A bare NaN makes the whole file unparseable, so its row expects the path "$"; the quoted
        // "NaN" is a well-formed string and is reported at its own key.
        _bed.Write(File, Damaged(at, raw));

        // Single also demands that one damaged value yields exactly one report, with no follow-on
        // errors.
        var reported = Assert.Single(ContentValidator.Validate(_bed.Engine));
        // The lookup passed in answers only the player record key's variable and returns null for
        // other names, so the case does not depend on the machine's environment.
        var atStartUp = Assert.Throws<ContentException>(() =>
            GameScenes.Prepare(_bed.Engine, name => name == PlayerRecordKey.EnvironmentVariable ? GameBed.Key : null));

        foreach (var error in new[] { reported, atStartUp })
        {
            Assert.Equal((File, jsonPath), (error.File, error.JsonPath));
            Assert.Contains(message, error.Message);
        }
    }
}
