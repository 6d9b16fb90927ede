/*
 * Checks that instantiating a scene object copies its whole tree and points links between its
 * parts at the copies. BuildTemplate makes an inactive root with two children whose Linker
 * components refer to each other; a test then copies it, finds the matching children by name and
 * compares them with the template. Linker's fields cover the different ways a value can be
 * treated: remapped, copied, shared or left behind. Its Awake records what was wired at that
 * moment.
 */
using System.Numerics;

namespace Quillmoor.Engine.Tests.Templates;

public sealed class InstantiateTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Serializable]
    public sealed class Tuning
    {
        public float Speed = 1;
    }

    public sealed class Linker : Component
    {
        public Transform? Target;
        public Linker? Peer;
        public List<SceneObject> Items = [];
        public Tuning Tuning = new();
        public object? SharedAsset;
        [SerializeField] private int _hidden;
        /// <summary>
        /// Private and unmarked, so a copy starts at 0 even though the template holds 99.
        /// </summary>
        private int _runtime;
        public List<string>? AwakeSaw;

        public int Hidden { get => _hidden; set => _hidden = value; }

        public int Runtime { get => _runtime; set => _runtime = value; }

        protected internal override void Awake()
        {
            // Everything of the copy must exist and be wired before any Awake of it runs.
            AwakeSaw = [Target?.Name ?? "null", Peer?.Target?.Name ?? "null"];
        }
    }

    private (SceneObject Root, Linker Linker) BuildTemplate()
    {
        var root = _f.Create("Level");
        // Deactivated before a component is added, so Awake does not run on the template and
        // AwakeSaw is null until a copy is activated.
        root.SetActive(false);
        var a = _f.Create("A", root);
        var b = _f.Create("B", root);
        b.Tag = "Ground";
        b.Layer = 8;
        var la = a.AddComponent<Linker>();
        var lb = b.AddComponent<Linker>();
        la.Target = b.Transform;
        la.Peer = lb;
        // A and B now point at each other, so whichever is copied first refers to one that has no
        // copy yet.
        lb.Target = a.Transform;
        la.Items = [a, b];
        la.Tuning.Speed = 7;
        la.SharedAsset = new object();
        la.Hidden = 3;
        la.Runtime = 99;
        return (root, la);
    }

    [Fact]
    public void Copy_remaps_references_inside_the_tree_and_keeps_outside_ones()
    {
        var (template, la) = BuildTemplate();
        var copy = SceneObject.Instantiate(template);
        var ca = copy.Transform.Find("A")!.SceneObject.GetComponent<Linker>()!;
        var cb = copy.Transform.Find("B")!.SceneObject;

        Assert.Equal("Level(Clone)", copy.Name);
        Assert.Same(cb.Transform, ca.Target);
        Assert.Same(cb.GetComponent<Linker>(), ca.Peer);
        Assert.Equal([ca.SceneObject, cb], ca.Items);
        Assert.NotSame(la.Items, ca.Items);
        Assert.Equal(7, ca.Tuning.Speed);
        Assert.NotSame(la.Tuning, ca.Tuning);
        Assert.Same(la.SharedAsset, ca.SharedAsset);
        Assert.Equal(3, ca.Hidden);
        Assert.Equal(0, ca.Runtime);
        Assert.Equal("Ground", cb.Tag);
        Assert.Equal(8, cb.Layer);
    }

    [Fact]
    public void Copy_of_an_inactive_template_is_inactive_and_wakes_fully_wired_when_activated()
    {
        var (template, _) = BuildTemplate();
        var copy = SceneObject.Instantiate(template);
        var ca = copy.Transform.Find("A")!.SceneObject.GetComponent<Linker>()!;

        Assert.False(copy.ActiveSelf);
        Assert.Null(ca.AwakeSaw);

        copy.SetActive(true);
        // B is the copy's own Target and A is the Target of its Peer, so both levels of links were
        // in place before Awake.
        Assert.Equal(["B", "A"], ca.AwakeSaw);
    }

    [Fact]
    public void Copy_under_a_parent_takes_the_given_pose()
    {
        var template = _f.Create("T");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        var parent = _f.Create("P");
        parent.Transform.Position = new Vector3(0, 10, 0);

        var local = SceneObject.Instantiate(template, parent.Transform);
        var placed = SceneObject.Instantiate(template, new Vector3(4, 5, 6), Quaternion.Identity, parent.Transform);

        // Without a given pose the template's local (1, 0, 0) is kept under the parent at (0, 10,
        // 0).
        Assert.Equal(new Vector3(1, 10, 0), local.Transform.Position);
        // A given position is in world space; as a local one it would end up at (4, 15, 6).
        Assert.Equal(new Vector3(4, 5, 6), placed.Transform.Position);
        Assert.Same(parent.Transform, placed.Transform.Parent);
        Assert.Equal(2, parent.Transform.ChildCount);
    }
}
