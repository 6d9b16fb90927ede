/*
 * Checks how a tree node orders, finds and counts the nodes below it, mostly on one small tree of
 * four. The constructor builds that tree, and xUnit makes a new instance of the class for each
 * test case, so a test may add nodes without disturbing another. Two orders have to be kept apart
 * throughout: enumerating a node walks its subtree depth first, while ElementsIndex lists the same
 * nodes in the order they were created.
 */
using Quillmoor.Tools;

namespace QuillKit.Tests.Tools;

public sealed class TreeNodeTests
{
    private readonly TreeNode<string?> _a;
    private readonly TreeNode<string?> _b;
    private readonly TreeNode<string?> _c;
    private readonly TreeNode<string?> _d;

    // A ─┬─ B ── D
    //    └─ C          (created in the order A, B, C, D)
    public TreeNodeTests()
    {
        // C has to be created before D. That is what makes the creation order (A,B,C,D) differ
        // from the depth-first order (A,B,D,C), so an assertion can tell which one it got.
        _a = new TreeNode<string?>("A");
        _b = _a.AddChild("B");
        _c = _a.AddChild("C");
        _d = _b.AddChild("D");
    }

    private static string Names(IEnumerable<TreeNode<string?>> nodes) => string.Join(",", nodes.Select(n => n.ToString()));

    [Fact]
    public void Enumeration_is_depth_first_but_the_index_is_in_creation_order()
    {
        Assert.Equal("A,B,D,C", Names(_a));
        Assert.Equal("A,B,C,D", Names(_a.ElementsIndex));
        Assert.Equal("B,D", Names(_b));
        Assert.Equal("B,D", Names(_b.ElementsIndex));
        Assert.Equal("C", Names(_c));
    }

    [Fact]
    public void FindTreeNode_returns_the_first_match_in_creation_order()
    {
        // Both C and D match. A depth-first search would meet D first, so getting C shows that the
        // search follows the index.
        Assert.Same(_c, _a.FindTreeNode(n => n.Data is "C" or "D"));
        Assert.Same(_a, _a.FindTreeNode(_ => true));
        Assert.Same(_d, _b.FindTreeNode(n => n.Data is "C" or "D"));
        Assert.Null(_b.FindTreeNode(n => n.Data == "C"));
    }

    [Fact]
    public void Shape_reports_parents_children_depth_and_size()
    {
        // Nodes enumerate themselves, so compare them by identity, not with collection equality.
        Assert.Collection(_a.Children, n => Assert.Same(_b, n), n => Assert.Same(_c, n));
        Assert.Same(_a, _b.Parent);
        Assert.Same(_b, _d.Parent);
        Assert.Equal([0, 1, 1, 2], new[] { _a, _b, _c, _d }.Select(n => n.Level));
        // A node counts itself as well as its descendants, so B with its one child gives 2 and a
        // leaf gives 1.
        Assert.Equal([4, 2, 1, 1], new[] { _a, _b, _c, _d }.Select(n => n.Count));
        Assert.Equal([true, false, false, false], new[] { _a, _b, _c, _d }.Select(n => n.IsRoot));
        Assert.Equal([false, false, true, true], new[] { _a, _b, _c, _d }.Select(n => n.IsLeaf));
    }

    [Fact]
    public void A_deep_addition_reaches_the_index_of_every_ancestor()
    {
        // E goes to the end of the index of D, B and A, while C, on another branch, keeps its own.
        // Depth first, E falls between D and C.
        var e = _d.AddChild("E");

        Assert.Equal("A,B,C,D,E", Names(_a.ElementsIndex));
        Assert.Equal("B,D,E", Names(_b.ElementsIndex));
        Assert.Equal("D,E", Names(_d.ElementsIndex));
        Assert.Equal("C", Names(_c.ElementsIndex));
        Assert.Equal("A,B,D,E,C", Names(_a));
        Assert.Equal(3, e.Level);
    }

    [Theory]
    [InlineData("C", true)]
    [InlineData("A", true)]
    [InlineData("D", true)]
    [InlineData("Z", false)]
    [InlineData(null, false)]
    public void ContainsInTree_searches_the_whole_tree_from_any_node(string? item, bool expected)
    {
        // D and C are leaves, so finding A from them means the search climbs to the root instead
        // of staying in the node's own subtree.
        Assert.Equal(expected, _d.ContainsInTree(item));
        Assert.Equal(expected, _c.ContainsInTree(item));
        Assert.Equal(expected, _a.ContainsInTree(item));
    }

    [Fact]
    public void ContainsInTree_passes_nodes_without_data()
    {
        var root = new TreeNode<string?>(null);
        var leaf = root.AddChild("leaf");

        // The root holds null, so the comparison must get past it without throwing to reach the
        // leaf. Searching for null matches the root itself.
        Assert.True(leaf.ContainsInTree("leaf"));
        Assert.True(leaf.ContainsInTree(null));
        Assert.False(leaf.ContainsInTree("other"));
    }

    [Fact]
    public void ContainsInTree_uses_the_datas_own_equality()
    {
        // Version is a class with value equality, so a separate but equal instance is found only
        // if the search uses Equals and not reference identity.
        var root = new TreeNode<Version>(new Version(1, 0));
        root.AddChild(new Version(2, 3));

        Assert.True(root.ContainsInTree(new Version(2, 3)));
        Assert.False(root.ContainsInTree(new Version(2, 4)));
    }

    [Fact]
    public void ToString_shows_the_data_or_a_null_marker()
    {
        Assert.Equal("[data null]", new TreeNode<string?>(null).ToString());
        Assert.Equal("42", new TreeNode<int>(42).ToString());
        Assert.Equal("D", _d.ToString());
    }

    [Fact]
    public void Abandoning_an_enumeration_midway_leaves_the_tree_walkable()
    {
        // Disposing the enumerator after A and B must leave no position behind, because the next
        // walk has to begin at A again.
        using (var walk = _a.GetEnumerator())
        {
            Assert.True(walk.MoveNext());
            Assert.True(walk.MoveNext());
            Assert.Same(_b, walk.Current);
        }

        Assert.Equal("A,B,D,C", Names(_a));
    }
}
