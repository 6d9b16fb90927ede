namespace Quillmoor.Engine;

/// <summary>
/// Base of everything that lives in a scene: scene objects and their components.
/// A destroyed object stays a valid reference but reports <see cref="IsDestroyed"/>;
/// use <see cref="IsAlive"/> where the game asks whether something "still exists".
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    /// <summary>Gives the new object the next <see cref="InstanceId"/>; safe on any thread.</summary>
    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique per process, never reused.</summary>
    public int InstanceId { get; }

    /// <summary>True once the object was destroyed (at the end of the frame it was asked to be).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's name; a component reports its scene object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>True for a non-null object that has not been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;

    /// <summary>The name and the runtime type, as "Name (Type)", for logs.</summary>
    public override string ToString() => $"{Name} ({GetType().Name})";
}
