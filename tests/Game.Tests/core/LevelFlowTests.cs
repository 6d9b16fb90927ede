/*
 * Runs the real loading path over small levels written as JSON into the bed's own content folder,
 * to check how levels are chosen, built, injected, replaced and refused. The files have to be
 * written before the game starts, since the start reads them. Most tests go through Start, which
 * writes the levels, runs until the first one is loaded and hands out the services; those
 * expecting a failed load start the game themselves, because waiting for a loaded level would fail
 * the test. Creation is asynchronous, so it is begun inside a frame and finished by running more
 * frames.
 */
using System.Buffers.Binary;
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Drawing;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace Quillmoor.Game.Tests.Core;

/// <summary>The level sequence and factory over a database of three small levels (or one whose template is missing).</summary>
public sealed class LevelFlowTests : IDisposable
{
    private readonly GameBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private void WriteLevels(params string[] names) => WriteLevelsPicturing("heart_final", "heart_drawable", names);

    private void WriteLevelsPicturing(string finalPicture, string drawablePicture, params string[] names)
    {
        // In these raw strings two braces mark an inserted value and single braces are plain JSON.
        var entries = string.Join(", ", names.Select(n => $$"""{ "asset": "settings/levels/{{n}}" }"""));
        _bed.Write("settings/level_database.json", $$"""{ "$type": "Quillmoor.Core.LevelDatabase", "levels": [ {{entries}} ] }""");
        foreach (var name in names)
        {
            _bed.Write($"settings/levels/{name}.json", $$"""
                { "$type": "Quillmoor.Core.LevelSettings", "Name": "{{name}}", "TemplatePath": "templates/levels/{{name}}",
                  "ColorsDatabase": { "_colors": [ { "Id": 1, "Value": "#102030" } ] },
                  "PictureData": { "Final": { "asset": "images/pictures/{{finalPicture}}" }, "Outline": { "asset": "images/pictures/heart_outline" },
                                   "Drawable": { "asset": "images/pictures/{{drawablePicture}}" } } }
                """);
            // Leaves the settings in place without a template, so the database loads and the
            // failure comes when the level is created.
            if (name == "missing")
            {
                continue;
            }

            // The position is off the origin, so that a test can tell whether the factory moves
            // the copy there. The LevelProbe notes what had been injected when the level woke.
            _bed.Write($"templates/levels/{name}.json", $$"""
                { "name": "Level {{name}}", "position": [3, 4, 5],
                  "components": [ { "type": "Quillmoor.Core.LevelScope", "fields": { "AutoRun": false } }, { "type": "Quillmoor.Core.Level" },
                                  { "type": "Quillmoor.Game.Tests.Core.LevelProbe" } ],
                  "children": [ { "template": "templates/level_objects/drawing_area", "name": "DrawingArea" } ] }
                """);
        }
    }

    private (GameManager Manager, LevelSequenceService Sequence, ILevelIndex Index) Start(params string[] levels)
    {
        WriteLevels(levels);
        _bed.StartGame();
        var manager = _bed.RunUntilLoaded();
        // The sequence and the index come from the running game's container, so changing the index
        // here steers the same sequence the game uses.
        var container = Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container;
        return (manager, container.Resolve<LevelSequenceService>(), container.Resolve<ILevelIndex>());
    }

    private GameEngine Engine => _bed.Engine;

    [Fact]
    public void Level_indexes_wrap_around_the_database()
    {
        var (_, sequence, index) = Start("a", "b", "c");
        var created = new List<string>();

        for (var i = 0; i < 5; i++)
        {
            index.SetValue(i);
            // InFrame returns the task that Create started, and Await then runs frames until it
            // has finished.
            _bed.Await(_bed.InFrame(sequence.Create));
            created.Add(sequence.CurrentLevel!.Settings.Name);
            _bed.Host.Step();
            // Inactive levels count too, so an old level that was merely switched off would fail
            // this.
            Assert.Same(sequence.CurrentLevel, Assert.Single(Engine.FindObjectsOfType<Level>(includeInactive: true)));
        }

        Assert.Equal(["a", "b", "c", "a", "b"], created);
        // The record keeps the index as it was set: after the last round it is 4, while the level
        // shown is 4 modulo 3, "b".
        Assert.Equal(4, Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<DataStorer>().CurrentBasicLevel);
    }

    [Fact]
    public void A_level_is_built_and_injected_before_it_wakes_placed_at_the_origin_under_the_game_scope()
    {
        var (manager, sequence, _) = Start("a", "b", "c");
        var level = manager.CurrentLevel!;
        var probe = level.GetComponent<LevelProbe>()!;
        var settings = sequence.CurrentLevel!.Settings;
        var gameScope = Engine.FindFirstObjectOfType<GameLifetimeScope>()!;
        var appScope = AppLoader.AppScopeInstanceOf(Engine)!;

        // The flags were noted at waking. Checking the injected values now would not tell whether
        // they came before or after it.
        Assert.True(probe.InjectedWhenAwake && probe.LevelInjectedWhenAwake && probe.PaintCameraOffWhenAwake);
        Assert.Same(appScope.Container.Resolve<GameSettings>().DefaultLevelDatabase.levels[0], settings);
        Assert.Same(settings, probe.Settings);
        Assert.Same(settings.ColorsDatabase, probe.Colors);
        Assert.Same(settings.PictureData, probe.Picture);
        Assert.Same(settings.PictureData, level.GetComponentInChildren<DrawingAreaView>()!.PictureData);
        Assert.Same(appScope.Container.Resolve<GameSettings>(), probe.Game);
        Assert.Same(appScope.Container.Resolve<DataStorer>(), probe.Record);

        var levelScope = level.GetComponent<LevelScope>()!;
        Assert.True(levelScope.IsBuilt);
        Assert.Same(gameScope, levelScope.Parent);
        Assert.Same(gameScope.Transform, level.Transform.Parent);
        // The template stands at (3, 4, 5), so this shows that the copy was moved.
        Assert.Equal(Vector3.Zero, level.Transform.Position);
        Assert.True(level.SceneObject.ActiveInHierarchy);

        var template = AssetCatalogue.For(Engine).LoadTemplate(settings.TemplatePath);
        Assert.Same(template, settings.Template);
        // The template is shared through the catalogue, so creating a level must leave it active
        // and in its own place for the next copy.
        Assert.True(template.ActiveSelf);
        Assert.Equal(new Vector3(3, 4, 5), template.Transform.LocalPosition);
    }

    [Fact]
    public void Creating_a_level_while_one_exists_destroys_the_old_one_and_its_scope()
    {
        var (_, sequence, index) = Start("a", "b", "c");
        var old = sequence.CurrentLevel!;
        index.SetValue(1);

        var creation = _bed.InFrame(sequence.Create);
        // After one frame the old level is destroyed, but the sequence still refers to it and the
        // new one is not ready; the next frame completes the creation.
        Assert.False(creation.IsCompleted);
        Assert.Same(old, sequence.CurrentLevel);
        Assert.True(old.IsDestroyed);
        _bed.Host.Step();

        Assert.True(creation.IsCompleted);
        Assert.True(old.IsDestroyed);
        // A destroyed level may no longer give out its scope; that counts as not built.
        Assert.False(old.GetComponent<LevelScope>()?.IsBuilt ?? false);
        Assert.Equal("b", Assert.Single(Engine.FindObjectsOfType<Level>(includeInactive: true)).Settings.Name);
    }

    [Fact]
    public void A_level_whose_template_is_missing_logs_the_failed_load_and_the_game_stays_loading()
    {
        // The missing level comes first, so a fresh record, starting at index 0, picks it.
        WriteLevels("missing", "a");
        var loaded = 0;
        _bed.StartGame();
        Assert.True(_bed.Host.RunUntil(() => Engine.FindFirstObjectOfType<GameManager>() is not null, 600));
        var manager = Engine.FindFirstObjectOfType<GameManager>()!;
        manager.OnAfterGameLoaded += (_, _) => loaded++;

        // There is no event to wait for, so a fixed number of frames gives the load time to fail,
        // and a wrongly reported success time to show.
        _bed.Host.Step(120);

        Assert.Contains("AssetReference templates/levels/missing failed to load.", _bed.Errors);
        Assert.False(manager.IsLoaded);
        Assert.Equal(0, loaded);
        Assert.Null(manager.CurrentLevel);
        Assert.Empty(Engine.FindObjectsOfType<Level>(includeInactive: true));
        // The failed load leaves the manager itself enabled.
        Assert.True(manager.IsActiveAndEnabled);
    }

    [Fact]
    public void The_settings_overload_creates_the_level_it_is_given_awake_before_injection_and_logs_a_template_that_does_not_load()
    {
        var (_, sequence, _) = Start("a", "b", "c");
        var factory = Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<LevelFactory>();
        var database = Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<LevelDatabase>();

        var created = _bed.Await(_bed.InFrame(() => factory.Create(database.levels[2])))!;
        var nowhere = _bed.Await(_bed.InFrame(() => factory.Create(new LevelSettings { TemplatePath = "templates/levels/nowhere" })));

        Assert.Equal("c", created.Settings.Name);
        // Checked after the failed creation as well, so a template that does not load leaves the
        // factory's current level unchanged.
        Assert.Same(created, factory.CurrentLevel);
        // The template stays active, so this copy wakes before its scope is built; it is injected right after.
        var probe = created.GetComponent<LevelProbe>()!;
        Assert.False(probe.InjectedWhenAwake);
        Assert.Same(database.levels[2], probe.Settings);
        Assert.Null(nowhere);
        Assert.Contains("AssetReference templates/levels/nowhere failed to load.", _bed.Errors);
        // Calling the factory directly bypasses the sequence, which does not take over the level.
        Assert.NotSame(created, sequence.CurrentLevel);
    }

    /// <summary>The finished picture and the mask the level uses, the file and JSON path of the error and a piece of it.</summary>
    public static TheoryData<string, string, string, string, string> BadPictures => new()
    {
        { "undecodable_final", "heart_drawable", "images/pictures/undecodable_final.png", "$", "the image data cannot be decoded" },
        { "heart_final", "empty_drawable", "settings/levels/a.json", "$.PictureData.Drawable", "has none, so the picture could never be covered" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void Under_decoding_on_first_use_a_bad_picture_fails_its_levels_creation_with_the_error_its_load_would_give(
        string final, string drawable, string file, string jsonPath, string piece)
    {
        // Both bad pictures are written in either case; the arguments decide which of them the
        // level refers to.
        WriteUndecodable("heart_final", "undecodable_final");
        var empty = new Quillmoor.Engine.Rendering.Texture2D(256, 256);
        File.WriteAllBytes(Path.Combine(_bed.ContentDirectory, "images", "pictures", "empty_drawable.png"), empty.EncodePng());
        WriteLevelsPicturing(final, drawable, "a");
        // Has to be set before the start. With decoding put off, the bad picture gets past its
        // load and the error comes up when the level is created.
        AssetCatalogue.For(Engine).DecodeImagesOnFirstUse = true;
        _bed.StartGame();
        // Waits for the error, as this manager does not reach the loaded state.
        Assert.True(_bed.Host.RunUntil(() => Engine.FindFirstObjectOfType<GameManager>() is { LoadError: not null }, 600));

        var error = Assert.IsType<ContentException>(Engine.FindFirstObjectOfType<GameManager>()!.LoadError);
        Assert.Equal((file, jsonPath), (error.File, error.JsonPath));
        Assert.Contains(piece, error.Message);
        Assert.Contains("AssetReference templates/levels/a failed to load.", _bed.Errors);
        Assert.Empty(Engine.FindObjectsOfType<Level>(includeInactive: true));
    }

    /// <summary>A copy of a shipped picture whose image data is replaced by bytes that are not zlib data, its chunk
    /// checksum made good again: the file passes every check made before decoding.</summary>
    private void WriteUndecodable(string shipped, string name)
    {
        var png = File.ReadAllBytes(Path.Combine(_bed.ContentDirectory, "images", "pictures", shipped + ".png"));
        var output = new MemoryStream();
        // Copies the eight-byte PNG signature; the chunks follow it directly.
        output.Write(png, 0, 8);
        for (var pos = 8; pos < png.Length;)
        {
            // A chunk is a big-endian body length, a four-byte type, the body and a four-byte
            // checksum.
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = png.AsSpan(pos + 4, 4).ToArray();
            // Replaces the body of any IDAT chunk with 13 bytes of text; other chunks, such as the
            // header with the picture's size, are copied as they are.
            var body = System.Text.Encoding.ASCII.GetString(type) == "IDAT" ? "not zlib data"u8.ToArray() : png.AsSpan(pos + 8, length).ToArray();
            var number = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(number, body.Length);
            output.Write(number);
            output.Write(type);
            output.Write(body);
            // The checksum covers the type and the new body but not the length. The buffer can be
            // reused because the stream has already copied the length out of it.
            BinaryPrimitives.WriteUInt32BigEndian(number, Crc32([.. type, .. body]));
            output.Write(number);
            // Advances by the old body's length plus 12 bytes for length, type and checksum, since
            // it walks the source file. A 13-byte header chunk at 8 leads to 33.
            pos += 12 + length;
        }

        File.WriteAllBytes(Path.Combine(_bed.ContentDirectory, "images", "pictures", name + ".png"), output.ToArray());
    }

    /// <summary>
    /// Computes the CRC-32 that PNG uses, bit by bit with the lowest bit first, so it needs no
    /// table. The register starts as all ones and is inverted at the end; empty input gives 0.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                // When the bit shifted out is 1, the reversed polynomial is mixed in; otherwise
                // the register is just shifted.
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}
