using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Logging;

namespace Quillmoor.Engine.Tests;

/// <summary>A headless host with a captured log, made current for the test's thread.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture()
    {
        Log = new CaptureLogSink();
        var logger = new Logger();
        logger.AddSink(Log);
        Host = new HeadlessHost(new GameEngine(logger));
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public CaptureLogSink Log { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public SceneObject Create(string name = "Object", SceneObject? parent = null)
    {
        var obj = new SceneObject(Engine, name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        return obj;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every lifecycle call into a shared journal as "name:Call".</summary>
public class Recorder : Component
{
    /// <summary>Where new recorders write until given their own journal (set per test thread).</summary>
    [ThreadStatic]
    public static List<string>? Ambient;

    public List<string> Journal = Ambient ?? [];
    public string Label = "";

    private string Who => Label.Length > 0 ? Label : SceneObject.Name;

    protected internal override void Awake() => Journal.Add($"{Who}:Awake");

    protected internal override void OnEnable() => Journal.Add($"{Who}:OnEnable");

    protected internal override void Start() => Journal.Add($"{Who}:Start");

    protected internal override void FixedUpdate() => Journal.Add($"{Who}:FixedUpdate");

    protected internal override void Update() => Journal.Add($"{Who}:Update");

    protected internal override void LateUpdate() => Journal.Add($"{Who}:LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Who}:OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Who}:OnDestroy");

    protected internal override void OnApplicationFocus(bool hasFocus) => Journal.Add($"{Who}:Focus({hasFocus})");
}

[ExecutionOrder(-100)]
public sealed class EarlyRecorder : Recorder;

[ExecutionOrder(100)]
public sealed class LateRecorder : Recorder;

/// <summary>Counts what code allocates, for the tests that pin hot paths to zero bytes.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes the calling thread allocates in <paramref name="action"/>, from a run in which no garbage collection
    /// happened: a collection (set off by any thread) makes the thread's count jump by the unused rest of its allocation
    /// buffer, which says nothing about the code measured. The action must be repeatable; it runs up to three times.
    /// </summary>
    public static long Measure(Action action)
    {
        for (var attempt = 1; ; attempt++)
        {
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            action();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections || attempt == 3)
            {
                return allocated;
            }
        }
    }
}
