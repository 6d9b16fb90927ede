using Quillmoor.Engine;

namespace Quillmoor.Tools;

public static class TransformExt
{
    /// <summary>
    /// Appends every descendant of <paramref name="parent"/> (not the parent itself) in depth-first pre-order,
    /// after whatever <paramref name="transformList"/> already holds, and returns that list (a new one when null).
    /// </summary>
    public static List<Transform> GetAllChildren(this Transform parent, List<Transform>? transformList = null)
    {
        transformList ??= [];
        foreach (var child in parent.Children)
        {
            transformList.Add(child);
            child.GetAllChildren(transformList);
        }

        return transformList;
    }
}
