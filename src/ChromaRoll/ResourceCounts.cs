using System.Text.Json.Serialization;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Raylib;

namespace ChromaRoll;

/// <summary>
/// What a run holds at its end, before shutting down: physics bodies, the window's GPU copies (null headless) and the
/// managed heap after a full collection. A long run that reloads the gameplay scene again and again should end with
/// the same counts as a short one.
/// </summary>
public sealed record ResourceCounts
{
    /// <summary>Bodies in the physics world (<see cref="PhysicsWorld.BodyCount"/>).</summary>
    [JsonPropertyName("bodies")]
    public int Bodies { get; init; }

    [JsonPropertyName("gpuTextures")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? GpuTextures { get; init; }

    [JsonPropertyName("gpuMeshes")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? GpuMeshes { get; init; }

    /// <summary>Bytes of the managed heap after a full, blocking collection.</summary>
    [JsonPropertyName("managedBytes")]
    public long ManagedBytes { get; init; }

    /// <summary>Takes the counts now; a full collection runs first, so call it outside the frames being timed.</summary>
    public static ResourceCounts Take(GameEngine engine, WindowHost? window = null) => new()
    {
        Bodies = PhysicsWorld.For(engine).BodyCount,
        GpuTextures = window?.GpuTextures,
        GpuMeshes = window?.GpuMeshes,
        ManagedBytes = ManagedBytesAfterCollection(),
    };

    /// <summary>Bytes of the managed heap once everything unreachable (finalised objects too) has been collected.</summary>
    public static long ManagedBytesAfterCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
