/*
 * Checks helpers for scene objects and data: listing descendants, copying one component's state
 * onto another, switching an object off after a delay, and wrapping arrays in a JSON object. The
 * tests build their objects through a shared kind of fixture and step its host by hand where time
 * has to pass.
 */
using Quillmoor.Engine;
using Quillmoor.Tools;

namespace QuillKit.Tests.Tools;

public sealed class SceneExtensionsTests : IDisposable
{
    private readonly ToolsEngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void GetAllChildren_lists_descendants_depth_first_after_what_the_list_held()
    {
        var root = _f.Create("root");
        var a = _f.Create("A", root);
        _f.Create("A1", a);
        _f.Create("B", root);
        var list = new List<Transform> { root.Transform };

        // Results are appended, so the root already in the list stays first; A1 comes before B
        // because A's branch is finished first.
        var result = root.Transform.GetAllChildren(list);

        Assert.Same(list, result);
        Assert.Equal(["root", "A", "A1", "B"], result.Select(t => t.Name));
        Assert.Equal(["A", "A1", "B"], root.Transform.GetAllChildren().Select(t => t.Name));
    }

    public class Stats : Component
    {
        public int Power;
        [SerializeField] private string _label = "";
        public string Label { get => _label; set => _label = value; }
        /// <summary>
        /// GetCopyOf has to get past this setter: if its exception came out, the copy test would
        /// fail.
        /// </summary>
        public int Broken { get => Power; set => throw new InvalidOperationException("no"); }
    }

    public sealed class SpecialStats : Stats;

    [Fact]
    public void GetCopyOf_copies_the_declared_state_and_refuses_another_type()
    {
        var source = _f.Create("s").AddComponent<Stats>();
        source.Power = 7;
        source.Label = "seven";
        var target = _f.Create("t").AddComponent<Stats>();
        var special = _f.Create("x").AddComponent<SpecialStats>();

        Assert.Same(target, target.GetCopyOf(source));
        Assert.Equal(7, target.Power);
        Assert.Equal("seven", target.Label);
        // The runtime types must match: SpecialStats derives from Stats and the type argument is
        // Stats, yet the answer is null and Power stays 0.
        Assert.Null(special.GetCopyOf<Stats>(source));
        Assert.Equal(0, special.Power);
    }

    [Fact]
    public void DisableAfterDelay_deactivates_after_its_delay_of_game_time_once()
    {
        var obj = _f.Create("fx");
        obj.AddComponent<DisableAfterDelay>().delay = 0.5f;
        // At half speed, 0.5 s of game time lasts 1 s of frames, which the checks after 59 and 61
        // steps bracket.
        _f.Engine.Clock.TimeScale = 0.5;

        _f.Host.Step(59);
        Assert.True(obj.ActiveSelf);
        _f.Host.Step(2);
        Assert.False(obj.ActiveSelf);

        // Reactivating does not start the delay again, even over 120 frames, about twice the first
        // wait.
        obj.SetActive(true);
        _f.Host.Step(120);
        Assert.True(obj.ActiveSelf);
    }

    [Serializable]
    public sealed class Entry
    {
        public int Id;
        public string Name = "";
    }

    [Fact]
    public void JsonHelper_round_trips_arrays_under_Items()
    {
        var json = JsonHelper.ToJson([new Entry { Id = 1, Name = "a" }, new Entry { Id = 2, Name = "b" }]);

        Assert.Equal("""{"Items":[{"Id":1,"Name":"a"},{"Id":2,"Name":"b"}]}""", json);
        Assert.Equal([2], JsonHelper.FromJson<Entry>(json)!.Skip(1).Select(e => e.Id));
        // Valid JSON without Items yields null, whereas malformed text throws.
        Assert.Null(JsonHelper.FromJson<Entry>("""{"Other":[]}"""));
        Assert.Contains("\n", JsonHelper.ToJson([1, 2], prettyPrint: true));
        Assert.ThrowsAny<ArgumentException>(() => JsonHelper.FromJson<Entry>("{not json"));
    }
}
