using Quillmoor.Engine;
using Quillmoor.Engine.Hosting;

namespace QuillKit.Tests.Tools;

/// <summary>A headless engine, current on the test's thread, with a component to start routines on.</summary>
internal sealed class ToolsEngineFixture : IDisposable
{
    public ToolsEngineFixture()
    {
        Host = new HeadlessHost(new GameEngine());
        Runner = new SceneObject(Engine, "Runner").AddComponent<RoutineRunner>();
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public RoutineRunner Runner { get; }

    /// <summary>What happened in which frame, as "what@frame".</summary>
    public List<string> Journal { get; } = [];

    public void Note(string what) => Journal.Add($"{what}@{Engine.Clock.FrameCount}");

    public SceneObject Create(string name, SceneObject? parent = null)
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

/// <summary>Starts a routine in its next Update when given one.</summary>
internal sealed class RoutineRunner : Component
{
    public System.Collections.IEnumerator? StartInUpdate;

    protected override void Update()
    {
        if (StartInUpdate is { } routine)
        {
            StartInUpdate = null;
            StartRoutine(routine);
        }
    }
}

/// <summary>A draw-phase system that notes each time it runs.</summary>
internal sealed class NotingSystem(Action onRun) : IFrameSystem
{
    public void Run(FramePhase phase) => onRun();
}
