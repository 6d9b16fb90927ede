/*
 * Runs the real start-up headlessly and checks what it leaves behind: the scopes, the first level,
 * the warnings and the stored player record. Each test gets its own GameBed, which is disposed
 * with the test. A test puts its own files or preferences in place first, then calls StartGame,
 * then steps until the loader has made what it needs. RunUntilLoaded carries the run through to
 * the gameplay scene and returns its manager, from which the level is reached.
 */
using Quillmoor.Core;
using Quillmoor.Core.Drawing;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Preferences;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Tests.Core;

/// <summary>The whole start-up on the shipped content, from the loading scene to the first level, in one headless run.</summary>
public sealed class StartUpTests : IDisposable
{
    private readonly GameBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_shipped_content_is_valid()
    {
        Assert.Empty(ContentValidator.Validate(_bed.Engine));
    }

    [Fact]
    public void The_game_starts_from_the_loading_scene_and_ends_with_the_first_level_created_injected_and_lit()
    {
        // The lookup answers for the record key's variable only and gives null for other names, so
        // the run does not depend on the machine's environment.
        GameScenes.Prepare(_bed.Engine, name => name == PlayerRecordKey.EnvironmentVariable ? GameBed.Key : null);
        _bed.StartGame();

        var manager = _bed.RunUntilLoaded();

        var engine = _bed.Engine;
        var appScope = AppLoader.AppScopeInstanceOf(engine)!;
        var gameScope = engine.FindFirstObjectOfType<GameLifetimeScope>()!;
        // The app scope sits in the scene of survivors and the game scope in the gameplay scene,
        // so the parent link checked below crosses scenes.
        Assert.Same(engine.Scenes.Survivors, appScope.SceneObject.Scene);
        Assert.Equal(GameScenes.GameplaySceneName, gameScope.SceneObject.Scene.Name);
        Assert.Same(appScope, gameScope.Parent);
        Assert.Same(gameScope.SceneObject, manager.SceneObject);
        Assert.NotNull(gameScope.SceneObject.GetComponent<DataSaver>());
        Assert.Same(Camera.Main, gameScope.Container.Resolve<Camera>());
        Assert.NotNull(RenderWorld.For(engine).MainLight);

        var settings = appScope.Container.Resolve<GameSettings>().DefaultLevelDatabase.GetLevelByIndex(0);
        var level = manager.CurrentLevel!;
        Assert.Same(settings, level.Settings);
        Assert.Equal("Level 1", settings.Name);
        // Closes the chain of scopes: level to game to app. A level scope with another parent
        // would resolve its services elsewhere.
        Assert.Same(gameScope, level.GetComponent<LevelScope>()!.Parent);
        var drawingArea = level.GetComponentInChildren<DrawingAreaView>()!;
        Assert.Same(settings.PictureData, drawingArea.PictureData);
        Assert.False(drawingArea.VirtualCamera!.SceneObject.ActiveSelf);
        Assert.NotNull(settings.PictureData.Drawable);
        // Equal colours would put the ball at distance 0 from its target before it met a single
        // gate.
        Assert.NotEqual(settings.ColorsDatabase.GetColorById(settings.StartColorId), settings.ColorsDatabase.GetColorById(settings.TargetColorId));

        var colliders = level.GetComponentsInChildren<Collider>();
        Assert.Contains(colliders, c => c.CompareTag("Ground") && c is MeshCollider);
        Assert.Contains(colliders, c => c.CompareTag("Wall"));
        Assert.Contains(colliders, c => c.CompareTag("Finish") && c.IsTrigger);
        Assert.Contains(colliders, c => c.SceneObject.Layer == GameLayers.Paintable);
        Assert.All(level.GetComponentsInChildren<MeshRenderer>(), r => Assert.NotNull(r.Mesh));
        Assert.Empty(_bed.Warnings);
        Assert.Empty(_bed.Errors);
    }

    [Fact]
    public void The_gameplay_scene_loads_once_the_loading_scene_has_made_the_app_scope_and_a_bad_one_throws_its_error_there()
    {
        // The one child names a template that cannot be found. It has to be on disk before the
        // gameplay scene is prepared, and the path in the error below points at this entry.
        _bed.Write(GameScenes.GameplaySceneTemplate + ".json", """{ "name": "GameplayScene", "children": [ { "template": "templates/ui/none" } ] }""");
        GameScenes.Prepare(_bed.Engine, name => name == PlayerRecordKey.EnvironmentVariable ? GameBed.Key : null);
        _bed.StartGame();
        var catalogue = AssetCatalogue.For(_bed.Engine);

        // Without an app scope the call returns false and leaves the template unloaded, which is
        // why the bad file raises no error yet.
        Assert.False(GameScenes.PrepareGameplayScene(_bed.Engine));
        Assert.False(catalogue.IsLoaded(GameScenes.GameplaySceneTemplate));
        Assert.True(_bed.Host.RunUntil(() => AppLoader.AppScopeInstanceOf(_bed.Engine) is not null, 60));
        var error = Assert.Throws<ContentException>(() => GameScenes.PrepareGameplayScene(_bed.Engine));

        Assert.Equal((GameScenes.GameplaySceneTemplate + ".json", "$.children[0].template"), (error.File, error.JsonPath));
        Assert.Equal(GameScenes.LoadingSceneName, _bed.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_corrupt_record_starts_a_fresh_game_with_a_warning_and_the_end_of_the_run_saves_over_it()
    {
        var entryKey = "ENC-" + GameBed.Encrypt(DataStorer.PreferencesKey);
        // The payload is well-formed JSON, but _money holds text where a saved record has a
        // number, so it fails as a record. The leading character stands outside the encrypted part
        // and is cut off again when the test reads the entry back.
        _bed.Prefs.SetString(entryKey, "2" + GameBed.Encrypt("{\"_money\": \"lots\"}"));
        _bed.Prefs.Save();
        _bed.StartGame();
        var manager = _bed.RunUntilLoaded();
        var record = AppLoader.AppScopeInstanceOf(_bed.Engine)!.Container.Resolve<DataStorer>();
        record.Money = 8;

        // Losing focus is what writes the record, so the money must be set before this call.
        _bed.Engine.NotifyFocusChanged(false);

        var aside = Path.Combine(_bed.DataDirectory, "prefs.json.record.bad");
        Assert.Equal([$"The stored player record is unreadable; kept as {aside}; starting with a fresh record."], _bed.Warnings);
        Assert.Contains(GameBed.Encrypt("{\"_money\": \"lots\"}"), File.ReadAllText(aside));
        Assert.Equal(0, record.CurrentBasicLevel);
        // A second store opened on the same directory reads what reached the disk, not what the
        // running game holds in memory.
        using var reader = new PreferencesStore(_bed.DataDirectory);
        var json = GameBed.Decrypt(reader.GetString(entryKey)[1..]);
        // Only the start of the JSON is compared, so fields after _money may change without
        // breaking the test. The 8 shows that the fresh record replaced the corrupt one.
        Assert.StartsWith("{\"_currentBaseLevel\":0,\"_isVibrationsOn\":false,\"_isSoundOn\":true,\"_isMusicOn\":true,\"_money\":8,", json);
    }
}
