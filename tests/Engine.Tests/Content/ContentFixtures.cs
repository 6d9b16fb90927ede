/*
 * Gives the content tests a working engine with files on disk, and types for those files to fill.
 * A test writes JSON through ContentBed.Write, then loads it through Catalogue, which reads below
 * Root. The component and settings types offer many kinds of field for a loader to handle, such as
 * private, interface, enum, nested record, list and reference fields. StrictTuning and
 * StrictCourse add rules of their own through Validate.
 */
using System.Numerics;
using Quillmoor.Engine.Content;

namespace Quillmoor.Engine.Tests.Content;

/// <summary>An engine whose content root is a fresh temporary folder the test writes its files into.</summary>
public sealed class ContentBed : IDisposable
{
    private readonly EngineFixture _fixture = new();

    public ContentBed()
    {
        // A new GUID keeps test classes that run in parallel out of each other's files.
        Root = Path.Combine(Path.GetTempPath(), "content-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Engine.ContentDirectory = Root;
        // Lets a template name the components of this assembly in its "type" keys.
        ComponentTypeRegistry.For(Engine).Register(typeof(ContentBed).Assembly);
    }

    public string Root { get; }

    public GameEngine Engine => _fixture.Engine;

    public AssetCatalogue Catalogue => AssetCatalogue.For(Engine);

    public void Step(int frames = 1) => _fixture.Step(frames);

    /// <summary>Writes <paramref name="json"/> to <paramref name="relativePath"/> ('/'-separated) under the root.</summary>
    public void Write(string relativePath, string json)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    public void Dispose()
    {
        // The engine is disposed while its content folder still exists; the folder goes last.
        _fixture.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}

public enum Lane
{
    Left,
    Middle,
    /// <summary>
    /// Position and value differ here (third name, value 5), so mixing up the two would show.
    /// </summary>
    Right = 5,
}

[Serializable]
public sealed class CourseTuning
{
    public float Speed = 1;
    public int Laps = 3;
}

public sealed class CourseSettings
{
    public string Title = "untitled";
    public float Gravity = 9.81f;
    public Color Sky = Color.White;
    public SceneObject? Prefab;

    /// <summary>
    /// With no public constructor, the loader has to create the object through a non-public one.
    /// </summary>
    private CourseSettings()
    {
    }
}

public interface IFinish;

public sealed class FinishLine : Component, IFinish;

public sealed class CourseCamera : Component;

/// <summary>Shares its short name with <see cref="Alt.Spinner"/>.</summary>
public sealed class Spinner : Component;

public static class Alt
{
    public sealed class Spinner : Component;
}

public sealed class CourseLevel : Component
{
    [SerializeField] private float _speed = 0;
    public Transform? Finish;
    public CourseCamera? Camera;
    public IFinish? FinishMarker;
    public CourseSettings? Settings;
    public int[] Colors = [];
    /// <summary>
    /// Laps starts at 5 rather than the type's own 3, so the two defaults can be told apart.
    /// </summary>
    public CourseTuning Tuning = new() { Laps = 5 };
    public List<SceneObject> Gates = [];
    public SceneObject? GatePrefab;
    public Lane Lane;
    public byte Shade;
    public Vector3 Offset;
    public Quaternion Tilt = Quaternion.Identity;
    public Color Tint;
    public Color32 Paint;

    /// <summary>
    /// The attribute is aimed at the compiler-made backing field, where the value is stored.
    /// </summary>
    [field: SerializeField] public float Grip { get; set; } = 1;

    [field: SerializeField] public CourseCamera? Spectator { get; set; }

    public float Speed => _speed;

    public bool AwakeCalled { get; private set; }

    protected internal override void Awake() => AwakeCalled = true;
}

public sealed class CourseGate : Component
{
    public int ColorId;
    public Transform? Frame;
    public SceneObject? Owner;
}

/// <summary>A record that wants every key written and its speed in [0, 10].</summary>
[Serializable]
public sealed class StrictTuning : ISettingsValidation
{
    public float Speed = 1;
    public int Laps = 3;

    public void Validate(ContentSite site)
    {
        site.RequireAllFields();
        site.InRange(nameof(Speed), Speed, 0, 10);
    }
}

/// <summary>Settings that need their tuning written and a gravity of zero or more.</summary>
public sealed class StrictCourse : ISettingsValidation
{
    public StrictTuning? Tuning = new();
    public float Gravity = 9.81f;

    public void Validate(ContentSite site)
    {
        // Tuning has a default, so leaving out the key would pass the null check below; Require
        // catches that, and the check catches a written null.
        site.Require(nameof(Tuning));
        site.Check(nameof(Tuning), Tuning is not null, "a StrictTuning object");
        site.InRange(nameof(Gravity), Gravity, 0, float.PositiveInfinity);
    }
}
