using System.Collections;

namespace Quillmoor.Tools;

/// <summary>
/// An ordered tree of values. Every node keeps its children in the order they were added and a search index
/// of itself and every node ever added below it, in creation order, so <see cref="FindTreeNode"/> is one flat
/// scan. Enumerating a node walks its subtree depth first in pre-order. Nodes are never removed.
/// Adding a node costs one append per ancestor, and each node is stored in the index of every ancestor.
/// Not thread-safe.
/// </summary>
public sealed class TreeNode<T> : IEnumerable<TreeNode<T>>
{
    private readonly List<TreeNode<T>> _children = [];
    private readonly List<TreeNode<T>> _elementsIndex;

    /// <summary>A root node holding <paramref name="data"/>, with no children.</summary>
    public TreeNode(T data)
    {
        Data = data;
        _elementsIndex = [this];
    }

    /// <summary>The node's value.</summary>
    public T Data { get; set; }

    /// <summary>The parent node; null for a root.</summary>
    public TreeNode<T>? Parent { get; private set; }

    /// <summary>The direct children, in the order they were added.</summary>
    public IReadOnlyList<TreeNode<T>> Children => _children;

    /// <summary>This node first, then every node added anywhere below it, in the order they were created.</summary>
    public IReadOnlyList<TreeNode<T>> ElementsIndex => _elementsIndex;

    public bool IsRoot => Parent is null;

    public bool IsLeaf => _children.Count == 0;

    /// <summary>The depth: 0 for a root. Walks up to the root on every call.</summary>
    public int Level
    {
        get
        {
            var level = 0;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                level++;
            }

            return level;
        }
    }

    /// <summary>The number of nodes in this subtree, this node included.</summary>
    public int Count => _elementsIndex.Count;

    /// <summary>Adds a child holding <paramref name="child"/> after the existing children and returns its node.</summary>
    public TreeNode<T> AddChild(T child)
    {
        var node = new TreeNode<T>(child) { Parent = this };
        _children.Add(node);
        RegisterChildForSearch(node);
        return node;
    }

    /// <summary>
    /// The first node of <see cref="ElementsIndex"/> (creation order, not tree order) that
    /// <paramref name="predicate"/> accepts, or null.
    /// </summary>
    public TreeNode<T>? FindTreeNode(Func<TreeNode<T>, bool> predicate)
    {
        foreach (var node in _elementsIndex)
        {
            if (predicate(node))
            {
                return node;
            }
        }

        return null;
    }

    /// <summary>
    /// True when any node of the whole tree this node belongs to (not only its subtree) holds a value equal to
    /// <paramref name="item"/> by the value's own equality; null values are allowed and equal only null.
    /// </summary>
    public bool ContainsInTree(T item)
    {
        var root = this;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        var comparer = EqualityComparer<T>.Default;
        foreach (var node in root)
        {
            if (comparer.Equals(node.Data, item))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>This node and its subtree in depth-first pre-order (a node, then each child's subtree in child order).</summary>
    public IEnumerator<TreeNode<T>> GetEnumerator()
    {
        yield return this;

        // An explicit stack of (node, next child) keeps deep trees off the call stack.
        var stack = new Stack<(TreeNode<T> Node, int Next)>();
        stack.Push((this, 0));
        while (stack.Count > 0)
        {
            var (node, next) = stack.Pop();
            if (next >= node._children.Count)
            {
                continue;
            }

            stack.Push((node, next + 1));
            var child = node._children[next];
            yield return child;
            stack.Push((child, 0));
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The text of <see cref="Data"/>, or "[data null]" when the node holds none.</summary>
    public override string ToString() => Data is null ? "[data null]" : Data.ToString() ?? string.Empty;

    // Every node reaches the index of each ancestor, nearest first. Only AddChild may call this: any other
    // caller could only register a node twice or one from outside the subtree.
    private void RegisterChildForSearch(TreeNode<T> node)
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            n._elementsIndex.Add(node);
        }
    }
}
