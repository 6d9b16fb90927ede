/*
 * Checks that settings files are validated while they are read into records, and that an error
 * names the file and the JSON path of the offending key. Each test writes small JSON files into a
 * fresh bed, then either loads one through the catalogue or runs the validator over the bed's
 * engine. StrictCourse and its tuning refuse bad values, while CourseSettings serves as a file
 * that passes.
 */
using Quillmoor.Engine.Content;

namespace Quillmoor.Engine.Tests.Content;

public sealed class SettingsValidationTests : IDisposable
{
    private readonly ContentBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>Settings file text, then the JSON path and a piece of the message of the error it gives.</summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { """{ "Gravity": 1 }""", "$.Tuning", "expected the key 'Tuning' (missing)" },
        { """{ "Tuning": null }""", "$.Tuning", "expected a StrictTuning object (found null)" },
        { """{ "Tuning": { "Speed": 2 } }""", "$.Tuning.Laps", "(missing)" },
        { """{ "Tuning": { "Laps": 1, "Speed": 11 } }""", "$.Tuning.Speed", "expected a number in [0, 10] (found 11)" },
        { """{ "Tuning": { "Speed": 2, "Laps": 1 }, "Gravity": -1 }""", "$.Gravity", "expected a number of at least 0 (found -1)" },
        { """{ "Tuning": { "Speed": 2, "Laps": 1 }, "Gravity": "NaN" }""", "$.Gravity", "a number (float)" },
    };

    /// <summary>
    /// Each row fails in one place: a missing or null object, a missing nested key, a number out of
    /// range, or a string where a number belongs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_record_that_refuses_what_was_read_fails_the_load_at_the_offending_key(string json, string jsonPath, string message)
    {
        _bed.Write("settings/course.json", json);

        var error = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadSettings<StrictCourse>("settings/course"));

        Assert.Equal(("settings/course.json", jsonPath), (error.File, error.JsonPath));
        Assert.Contains(message, error.Message);
        // A refused file must not stay in the catalogue as loaded.
        Assert.False(_bed.Catalogue.IsLoaded("settings/course"));
    }

    [Fact]
    public void A_file_the_records_accept_loads_with_its_values_and_defaults()
    {
        // Speed 10 sits on the upper end of [0, 10] and is accepted, where 11 is refused. Gravity
        // is left out and takes its default of 9.81.
        _bed.Write("settings/course.json", """{ "$type": "StrictCourse", "Tuning": { "Speed": 10, "Laps": 2 } }""");

        var course = _bed.Catalogue.LoadSettings<StrictCourse>("settings/course");

        Assert.Equal((10f, 2, 9.81f), (course.Tuning!.Speed, course.Tuning.Laps, course.Gravity));
        Assert.Empty(ContentValidator.Validate(_bed.Engine));
    }

    [Fact]
    public void The_validator_reports_a_refused_record_through_the_file_that_holds_it()
    {
        _bed.Write("settings/course.json", """{ "$type": "StrictCourse", "Tuning": { "Speed": -1, "Laps": 2 } }""");
        _bed.Write("templates/level.json", """{ "name": "Level", "components": [ { "type": "CourseLevel", "fields": { "Settings": { "asset": "settings/plain" } } } ] }""");
        _bed.Write("settings/plain.json", """{ "$type": "CourseSettings" }""");

        var errors = ContentValidator.Validate(_bed.Engine);

        // The whole list is compared, so the level and the plain settings it refers to must add no
        // errors of their own.
        Assert.Equal([("settings/course.json", "$.Tuning.Speed")], errors.Select(static e => (e.File, e.JsonPath)));
    }
}
