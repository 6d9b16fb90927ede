namespace Quillmoor.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. <see cref="Progress"/> rises over the loading frames to 0.9, where the load
/// waits while <see cref="AllowSceneActivation"/> is false; on the frame after reaching 0.9 (at the end of
/// the frame) the scene is activated, <see cref="Progress"/> becomes 1 and <see cref="IsDone"/> true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition, int buildIndex, LoadSceneMode mode, int loadingFrames)
    {
        Definition = definition;
        BuildIndex = buildIndex;
        Mode = mode;
        LoadingFrames = Math.Max(1, loadingFrames);
    }

    /// <summary>0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    /// <summary>
    /// True once the scene was activated: built, its objects awoken and enabled, <see cref="SceneManager.SceneLoaded"/>
    /// raised. Set in the last phase of a frame, so code that polls it sees it from the next frame's phases on
    /// (or in a <see cref="Completed"/> handler).
    /// </summary>
    public bool IsDone { get; internal set; }

    /// <summary>
    /// When false, the load stops at 0.9 until it is set again; setting it true activates the scene at the end of
    /// the frame it is set in, if the progress has reached 0.9. True by default. Has no effect once done.
    /// </summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene once activated; null before.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>
    /// Raised once, at the end of the activating frame, right after <see cref="SceneManager.SceneLoaded"/>. A handler
    /// added after that is never called; use <see cref="IsDone"/> or <see cref="AsTask"/> to cover both cases.
    /// </summary>
    public event Action<SceneLoadOperation>? Completed;

    internal SceneDefinition Definition { get; }

    internal int BuildIndex { get; }

    internal LoadSceneMode Mode { get; }

    internal int LoadingFrames { get; }

    internal int FramesLoaded { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);

    /// <summary>
    /// A task that completes when the scene is active (already completed if it is). Its continuations never run
    /// inside the activation: awaited on the main thread, the code after the await resumes there in a later
    /// frame's routine phase.
    /// </summary>
    public Task AsTask()
    {
        if (IsDone)
        {
            return Task.CompletedTask;
        }

        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Completed += _ => tcs.TrySetResult();
        return tcs.Task;
    }
}
