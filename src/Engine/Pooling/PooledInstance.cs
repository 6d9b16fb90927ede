namespace Quillmoor.Engine.Pooling;

/// <summary>Marks a copy made by an <see cref="ObjectPool"/> with the template it was copied from.</summary>
internal sealed class PooledInstance : Component
{
    /// <summary>Not serialisable, so copies of an instance are not taken for pooled ones.</summary>
    internal SceneObject? Template;

    internal bool InPool;

    /// <summary>Counts the times the copy was taken, so a delayed give-back meant for an earlier use lapses.</summary>
    internal int Generation;
}
