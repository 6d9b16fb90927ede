/*
 * Covers the loading side of AssetCatalogue: async requests, the cache they share with the
 * synchronous calls, failures and release. A request made with LoadTemplateAsync or
 * LoadSettingsAsync stays pending until the engine steps a frame, so the tests call Step between
 * asking and checking. The journal test has a component await a load while PhaseMarker logs the
 * frame phases, which fixes the moment at which awaiting code continues.
 */
using Quillmoor.Engine.Content;

namespace Quillmoor.Engine.Tests.Content;

public sealed class AssetCatalogueTests : IDisposable
{
    private readonly ContentBed _bed = new();

    public AssetCatalogueTests()
    {
        _bed.Write("templates/gate.json", """{ "name": "Gate", "components": [ { "type": "CourseGate" } ] }""");
        _bed.Write("settings/course.json", """{ "$type": "CourseSettings", "Title": "Dunes" }""");
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>Requests a template from its first Update and journals when the awaiting code resumes.</summary>
    private sealed class AsyncRequester : Component
    {
        public List<string> Journal = [];
        private bool _requested;

        protected internal override void Update()
        {
            if (_requested)
            {
                return;
            }

            // Set before the request starts, so Update calls in later frames return early and the
            // journal holds one request.
            _requested = true;
            // Not awaited, because Update must return for the frame to go on; the rest of
            // RequestAsync runs once the load completes.
            _ = RequestAsync();
        }

        private async Task RequestAsync()
        {
            Journal.Add($"request:{Engine.Clock.FrameCount}");
            var gate = await AssetCatalogue.For(Engine).LoadTemplateAsync("templates/gate");
            Journal.Add($"resumed:{Engine.Clock.FrameCount}:{gate.Name}");
        }
    }

    private sealed class PhaseMarker(List<string> journal) : IFrameSystem
    {
        public void Run(FramePhase phase) => journal.Add($"{phase}:{GameEngine.Current.Clock.FrameCount}");
    }

    [Fact]
    public void Async_load_completes_in_the_next_frames_tick_and_resumes_in_its_routine_phase()
    {
        var catalogue = _bed.Catalogue;
        var journal = new SceneObject(_bed.Engine, "Loader").AddComponent<AsyncRequester>().Journal;
        var marker = new PhaseMarker(journal);
        _bed.Engine.AddSystem(FramePhase.Tick, marker, order: 100);
        // Frame 2 journals Tick:2, resumed:2:Gate, Tweens:2, so the awaiting code continues after
        // the Tick marker and before the tweens, one frame after request:1.
        _bed.Engine.AddSystem(FramePhase.Tweens, marker);

        _bed.Step(3);

        Assert.Equal(
            ["request:1", "Tick:1", "Tweens:1", "Tick:2", "resumed:2:Gate", "Tweens:2", "Tick:3", "Tweens:3"],
            journal);
        Assert.True(catalogue.IsLoaded("templates/gate"));
    }

    [Fact]
    public async Task Async_requests_made_between_frames_complete_in_the_next_frame_and_share_the_cached_instance()
    {
        var catalogue = _bed.Catalogue;
        var first = catalogue.LoadTemplateAsync("templates/gate");
        var second = catalogue.LoadTemplateAsync("templates/gate");
        var settings = catalogue.LoadSettingsAsync<CourseSettings>("settings/course");

        Assert.False(first.IsCompleted || second.IsCompleted || settings.IsCompleted);
        Assert.False(catalogue.IsLoaded("templates/gate"));

        // One frame serves the three pending requests. Awaiting them before this step would hang,
        // since nothing else here moves the engine on.
        _bed.Step();

        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully && settings.IsCompletedSuccessfully);
        var gate = await first;
        Assert.Same(gate, await second);
        Assert.Same(gate, catalogue.LoadTemplate("templates/gate"));
        var course = await settings;
        Assert.Same(course, catalogue.LoadSettings<CourseSettings>("settings/course"));
        Assert.Equal("Dunes", course.Title);

        // Even a cached asset arrives in the next frame, so timing never depends on what was loaded before.
        var cached = catalogue.LoadTemplateAsync("templates/gate");
        Assert.False(cached.IsCompleted);
        _bed.Step();
        Assert.True(cached.IsCompletedSuccessfully);
        Assert.Same(gate, await cached);
    }

    [Fact]
    public void Failed_async_load_faults_with_the_content_error_and_caches_nothing()
    {
        // children[0] is valid and loads the gate; children[1] then fails because its name is a
        // number, so the failure comes after a nested asset was already built.
        _bed.Write("templates/broken.json", """{ "name": "Broken", "children": [ { "template": "templates/gate" }, { "name": 5 } ] }""");

        var missing = _bed.Catalogue.LoadTemplateAsync("templates/missing");
        var broken = _bed.Catalogue.LoadTemplateAsync("templates/broken");
        _bed.Step();

        // Task.Exception wraps the error in an AggregateException, hence InnerException.
        var notFound = Assert.IsType<ContentException>(missing.Exception!.InnerException);
        Assert.Equal(("templates/missing.json", "$"), (notFound.File, notFound.JsonPath));
        Assert.Contains("not found", notFound.Message);
        var bad = Assert.IsType<ContentException>(broken.Exception!.InnerException);
        Assert.Equal("$.children[1].name", bad.JsonPath);
        // The nested gate loaded on the way is dropped with the failed load.
        Assert.False(_bed.Catalogue.IsLoaded("templates/broken"));
        Assert.False(_bed.Catalogue.IsLoaded("templates/gate"));
        // Templates are kept in a scene of their own; no roots there means that no half-built
        // object was left behind.
        Assert.Equal(0, _bed.Engine.Scenes.Templates.RootCount);
    }

    [Fact]
    public void Release_destroys_the_cached_template_and_the_next_load_builds_a_new_one()
    {
        var catalogue = _bed.Catalogue;
        var gate = catalogue.LoadTemplate("templates/gate");
        // Instantiated before the release to show that a copy does not share the template's fate.
        var copy = SceneObject.Instantiate(gate);

        Assert.True(catalogue.Release("templates/gate"));

        Assert.True(gate.IsDestroyed);
        Assert.False(copy.IsDestroyed);
        Assert.False(catalogue.IsLoaded("templates/gate"));
        // Nothing is cached under the key now, so a second release reports false.
        Assert.False(catalogue.Release("templates/gate"));
        Assert.NotSame(gate, catalogue.LoadTemplate("templates/gate"));
    }
}
