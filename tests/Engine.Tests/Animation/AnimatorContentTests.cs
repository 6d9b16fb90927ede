/*
 * Checks how animator controllers written as JSON are read, checked and joined to the templates
 * that name them. Each test writes files into a content bed, then loads them through its
 * catalogue: one plays a good controller to its end, the others expect a ContentException. Faults
 * come in two layers: those visible in the controller file alone, raised by LoadSettings, and
 * tracks that do not suit the objects of a template, raised by LoadTemplate. In both layers the
 * error must name the controller file and the JSON path of the fault.
 */
using System.Numerics;
using Quillmoor.Engine.Animation;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Tests.Content;
using static Quillmoor.Engine.Tests.Animation.Rigs;

namespace Quillmoor.Engine.Tests.Animation;

public sealed class AnimatorContentTests : IDisposable
{
    /// <summary>
    /// The catalogue takes keys without an extension, while writes and reported errors use the file
    /// name with .json. Template repeats this key as literal text, so the two must change together.
    /// </summary>
    private const string ControllerKey = "settings/animation/enemy";
    private const string ControllerFile = ControllerKey + ".json";

    /// <summary>
    /// Mixes the accepted spellings on purpose: colours as hex text or number arrays, vectors as
    /// arrays or as an object with only "y", a negated condition "!Die", and states that leave out
    /// Loop, BlendIn or When. Idle comes last because the last state may carry no conditions.
    /// </summary>
    private const string GoodController = """
        { "$type": "Quillmoor.Engine.Animation.AnimatorController",
          "Parameters": ["Run", "Die"],
          "States": [
            { "Name": "Die", "When": ["Die"], "BlendIn": 0,
              "Clip": { "Loop": false, "Tracks": [
                { "Path": "Body", "Scale": [ { "Time": 0, "Value": [1, 1, 1] }, { "Time": 0.5, "Value": [1, 0.2, 1], "Ease": "InQuad" } ],
                  "Color": [ { "Time": 0, "Value": "#FFFFFF" }, { "Time": 0.5, "Value": [0.2, 0.2, 0.2, 1] } ] } ] } },
            { "Name": "Run", "When": ["Run", "!Die"], "BlendIn": 0.2,
              "Clip": { "Tracks": [
                { "Path": "Body/Head", "Rotation": [ { "Time": 0, "Value": [0, 0, -10] }, { "Time": 0.2, "Value": [0, 0, 10] }, { "Time": 0.4, "Value": [0, 0, -10] } ] },
                { "Path": "", "Position": [ { "Time": 0, "Value": { "y": 0 } }, { "Time": 0.4, "Value": [0, 0.5, 0] } ] } ] } },
            { "Name": "Idle", "Clip": { "Tracks": [] } } ] }
        """;

    /// <summary>
    /// Body has a renderer and Head has none. Body/Head can therefore be rotated as in
    /// GoodController but not coloured, which the second case of MisfittingTracks relies on.
    /// </summary>
    private const string Template = """
        { "name": "Enemy", "components": [ { "type": "Animator", "fields": { "_controller": { "asset": "settings/animation/enemy" } } } ],
          "children": [ { "name": "Body", "components": [ { "type": "MeshFilter", "fields": { "_primitive": "Cube" } },
                                                          { "type": "MeshRenderer", "fields": { "_color": "#FFFFFF" } } ],
                          "children": [ { "name": "Head" } ] } ] }
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own bed
    /// and can write the same file names.
    /// </summary>
    private readonly ContentBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>A controller with one parameter "Run" and the given states.</summary>
    private static string ControllerWith(string states, string parameters = """["Run"]""") =>
        $$"""{ "$type": "AnimatorController", "Parameters": {{parameters}}, "States": {{states}} }""";

    /// <summary>A Run state with the given tracks before an empty Idle.</summary>
    private static string RunTracks(string tracks) =>
        ControllerWith($$"""[ { "Name": "Run", "When": ["Run"], "Clip": { "Tracks": {{tracks}} } }, { "Name": "Idle" } ]""");

    /// <summary>
    /// Follows the whole route from files to a playing object: the template's "_controller"
    /// reference is resolved, the copy is instantiated, and a parameter drives it into Die.
    /// </summary>
    [Fact]
    public void A_template_plays_the_controller_file_it_names()
    {
        // The controller has to be in place before the template is loaded, because loading the
        // template resolves the reference and checks the tracks against its objects.
        _bed.Write(ControllerFile, GoodController);
        _bed.Write("templates/enemy.json", Template);
        var template = _bed.Catalogue.LoadTemplate("templates/enemy");
        var enemy = SceneObject.Instantiate(template).GetComponent<Animator>()!;

        enemy.SetBool("Die", true);
        // The steps must add up to at least the 0.5 s of the Die clip. Die does not loop and has a
        // BlendIn of 0, so after that the body holds the last keys exactly: scale (1, 0.2, 1) and
        // grey 0.2.
        _bed.Step(40);

        // Loading the key again must give the very object the animator holds, so a controller is
        // shared through the catalogue and not read anew for each user.
        Assert.Same(_bed.Catalogue.LoadSettings<AnimatorController>(ControllerKey), enemy.Controller);
        Assert.Equal("Die", enemy.CurrentState);
        Assert.True(enemy.IsStateComplete);
        Near(new Vector3(1, 0.2f, 1), enemy.Body().LocalScale);
        Near(new Color(0.2f, 0.2f, 0.2f), enemy.Body().GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Empty(ContentValidator.Validate(_bed.Engine));
    }

    /// <summary>Controller text, then the JSON path and a piece of the message of the error it gives.</summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { ControllerWith("[]"), "$.States", "at least one state" },
        {
            ControllerWith("""[ { "Name": "Run", "When": ["Jump"] }, { "Name": "Idle" } ]"""),
            "$.States[0].When[0]", "unknown parameter 'Jump'; declared: Run"
        },
        { ControllerWith("""[ { "Name": "Idle", "When": ["Run"] } ]"""), "$.States[0].When", "no conditions on the last state" },
        { ControllerWith("""[ { "Name": "Idle" }, { "Name": "Run", "When": ["Run"] } ]"""), "$.States[0].When", "at least one condition" },
        { ControllerWith("""[ { "Name": "Run", "When": ["Run"] }, { "Name": "Run" } ]"""), "$.States[1].Name", "'Run' is repeated" },
        { ControllerWith("""[ { "Name": "Idle", "BlendIn": -0.1 } ]"""), "$.States[0].BlendIn", "of at least 0" },
        { ControllerWith("""[ { "Name": "Idle" } ]""", """["Run", "Run"]"""), "$.Parameters[1]", "each parameter once" },
        {
            RunTracks("""[ { "Path": "Body", "Position": [ { "Time": 0.5, "Value": [0, 0, 0] }, { "Time": 0.25, "Value": [1, 0, 0] } ] } ]"""),
            "$.States[0].Clip.Tracks[0].Position[1].Time", "keys in strictly increasing time (found 0.25 after 0.5 at [0])"
        },
        { RunTracks("""[ { "Path": "Body", "Scale": [] } ]"""), "$.States[0].Clip.Tracks[0].Scale", "at least one key" },
        { RunTracks("""[ { "Path": "Body" } ]"""), "$.States[0].Clip.Tracks[0]", "at least one of the key lists" },
        {
            RunTracks("""[ { "Path": "Body", "Alpha": [ { "Time": 0, "Value": 1 } ] } ]"""),
            "$.States[0].Clip.Tracks[0].Alpha", "unknown field 'Alpha'"
        },
        {
            RunTracks("""[ { "Path": "Body", "Position": [ { "Time": 0, "Value": [0, 0, 0], "Speed": 2 } ] } ]"""),
            "$.States[0].Clip.Tracks[0].Position[0].Speed", "unknown field 'Speed'"
        },
        {
            RunTracks("""[ { "Path": "Body", "Color": [ { "Time": 0, "Value": "red" } ] } ]"""),
            "$.States[0].Clip.Tracks[0].Color[0].Value", "a colour"
        },
        { RunTracks("""[ { "Path": "Body/", "Scale": [ { "Time": 0, "Value": [1, 1, 1] } ] } ]"""), "$.States[0].Clip.Tracks[0].Path", "single '/'" },
        {
            RunTracks("""[ { "Path": "Body", "Scale": [ { "Time": 0, "Value": [1, 1, 1] } ] }, { "Path": "Body", "Scale": [ { "Time": 0, "Value": [2, 2, 2] } ] } ]"""),
            "$.States[0].Clip.Tracks[1].Scale", "animated by one track of the clip"
        },
    };

    /// <summary>
    /// Each case of Refused holds one fault and pins the place reported. For repeated or unordered
    /// entries that is the later one: keys at 0.5 and then 0.25 are reported at Position[1].Time,
    /// not at Position[0].
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_faulty_controller_file_is_refused_at_the_offending_key(string json, string jsonPath, string message)
    {
        _bed.Write(ControllerFile, json);

        var error = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadSettings<AnimatorController>(ControllerKey));

        Assert.Equal((ControllerFile, jsonPath), (error.File, error.JsonPath));
        // Only a piece of the message is compared, so the wording around it can change without
        // breaking the cases.
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Both track lists are well formed on their own; the fault shows only against Template, which
    /// has no Arm under Body and no renderer on Head.
    /// </summary>
    public static TheoryData<string, string> MisfittingTracks => new()
    {
        { """[ { "Path": "Body/Arm", "Position": [ { "Time": 0, "Value": [0, 0, 0] } ] } ]""", "nothing at \"Body/Arm\" under 'Enemy' in templates/enemy.json" },
        { """[ { "Path": "Body/Head", "Color": [ { "Time": 0, "Value": "#FF0000" } ] } ]""", "'Head' under 'Enemy' in templates/enemy.json has none" },
    };

    [Theory]
    [MemberData(nameof(MisfittingTracks))]
    public void A_template_is_refused_when_its_animators_tracks_do_not_fit_its_objects(string tracks, string message)
    {
        _bed.Write(ControllerFile, RunTracks(tracks));
        _bed.Write("templates/enemy.json", Template);

        var error = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadTemplate("templates/enemy"));

        // The error points into the controller file, where the track is written, although it was
        // the template that was being loaded.
        Assert.Equal((ControllerFile, "$.States[0].Clip.Tracks[0].Path"), (error.File, error.JsonPath));
        Assert.Contains(message, error.Message);
        // A refused template must not stay in the catalogue, or a later load could hand out the
        // faulty one.
        Assert.False(_bed.Catalogue.IsLoaded("templates/enemy"));
        // The validator collects errors instead of throwing, and must report this fault exactly
        // once, again under the controller's file.
        Assert.Equal([ControllerFile], ContentValidator.Validate(_bed.Engine).Select(static e => e.File));
    }
}
