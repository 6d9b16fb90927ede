/*
 * Compares two transforms by climbing from each to the ancestors that sit side by side under one
 * parent, then ordering those two.
 */
namespace Quillmoor.Engine.UI;

/// <summary>Depth-first order of transforms: an ancestor before its descendants, earlier siblings first.</summary>
internal static class HierarchyOrder
{
    public static int Compare(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }

        var depthA = Depth(a);
        var depthB = Depth(b);
        var x = a;
        var y = b;
        // The deeper side climbs alone: with depths 3 and 1, x moves up twice.
        while (depthA > depthB)
        {
            x = x.Parent!;
            depthA--;
        }

        while (depthB > depthA)
        {
            y = y.Parent!;
            depthB--;
        }

        if (ReferenceEquals(x, y))
        {
            // One is an ancestor of the other; the ancestor comes first.
            return Depth(a) < Depth(b) ? -1 : 1;
        }

        // At equal depth both climbs reach a common parent together, at the latest the null above
        // two roots, so neither runs past its root.
        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        // Roots of different scenes also share a null parent; Sequence orders them instead of
        // sibling index.
        if (x.Parent is null && !ReferenceEquals(x.SceneObject.Scene, y.SceneObject.Scene))
        {
            return x.Sequence.CompareTo(y.Sequence);
        }

        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }
}
