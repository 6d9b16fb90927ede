namespace Quillmoor.Engine.Scenes;

/// <summary>
/// The engine's scenes: the build list, the loaded scenes, the active scene and scene loading. Loads are
/// carried out in the last phase of a frame, after drawing; a single-mode load destroys every object of
/// the loaded scenes except those marked to survive loads.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly List<SceneDefinition> _buildList = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<Scene> _withSurvivors = [];
    private readonly List<SceneLoadOperation> _pending = [];
    private Scene? _buildTarget;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        Survivors = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        Templates = new Scene("Templates", -1) { IsBuilding = true };
        ActiveScene = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    /// <summary>The scene new objects are created in.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Where objects marked to survive loads live.</summary>
    public Scene Survivors { get; }

    /// <summary>
    /// Holds loaded object templates. It is never loaded: nothing in it is awoken or updated, and finds do
    /// not see it; copies made from its objects land in the active scene.
    /// </summary>
    public Scene Templates { get; }

    /// <summary>The loaded scenes in load order (not counting <see cref="Survivors"/>).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>The scenes in the build list, in order.</summary>
    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    /// <summary>How many frames an asynchronous load takes to reach 0.9 (at least 1).</summary>
    public int AsyncLoadFrames { get; set; } = 3;

    /// <summary>Raised after a scene was built and its objects awoken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes (old, new).</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    internal Scene CreationScene => _buildTarget ?? ActiveScene;

    /// <summary>Until disposed, new objects are created in <paramref name="scene"/> instead of the active scene.</summary>
    internal BuildScope BuildInto(Scene scene)
    {
        var previous = _buildTarget;
        _buildTarget = scene;
        return new BuildScope(this, previous);
    }

    internal readonly struct BuildScope(SceneManager owner, Scene? previous) : IDisposable
    {
        public void Dispose() => owner._buildTarget = previous;
    }

    internal IReadOnlyList<Scene> LoadedScenesIncludingSurvivors
    {
        get
        {
            _withSurvivors.Clear();
            _withSurvivors.AddRange(_loaded);
            _withSurvivors.Add(Survivors);
            return _withSurvivors;
        }
    }

    /// <summary>Replaces the build list (index 0 is the first scene the app loads).</summary>
    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        _buildList.Clear();
        _buildList.AddRange(scenes);
    }

    /// <summary>Loads the build list's scene <paramref name="buildIndex"/> at the end of this frame.</summary>
    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Enqueue(Definition(buildIndex), buildIndex, mode, immediate: true);

    /// <summary>Loads the build list's scene named <paramref name="name"/> at the end of this frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var index = IndexOf(name);
        Enqueue(Definition(index), index, mode, immediate: true);
    }

    /// <summary>Starts loading a scene of the build list by name over the next frames.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var index = IndexOf(name);
        return Enqueue(Definition(index), index, mode, immediate: false);
    }

    /// <inheritdoc cref="LoadSceneAsync(string, LoadSceneMode)"/>
    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Enqueue(Definition(buildIndex), buildIndex, mode, immediate: false);

    /// <summary>Makes a loaded scene the active one; false when it is not loaded.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene))
        {
            return false;
        }

        if (scene != ActiveScene)
        {
            var old = ActiveScene;
            ActiveScene = scene;
            ActiveSceneChanged?.Invoke(old, scene);
        }

        return true;
    }

    /// <summary>The loaded scene with that name, or null.</summary>
    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    internal void MoveToSurvivors(SceneObject root)
    {
        if (root.Scene == Survivors)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        Survivors.AddRoot(root);
        root.SetSceneRecursive(Survivors);

        // Marked while its scene was still being built: it will not wake with that scene, so wake it now.
        if (!root.ActiveInHierarchy && Lifecycle.ComputeActive(root))
        {
            _engine.Lifecycle.ApplyHierarchyActivation(root, true);
        }
    }

    /// <summary>Advances asynchronous loads and activates the scenes that are due; the frame's last phase.</summary>
    internal void ProcessLoads()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // Loads asked for while these run (from a new scene's Awake, say) wait for the next frame.
        var count = _pending.Count;
        var i = 0;
        while (i < count)
        {
            var op = _pending[i];
            var due = op.LoadingFrames == int.MaxValue || (op.Progress >= 0.9f && op.AllowSceneActivation);
            if (!due)
            {
                if (op.Progress < 0.9f)
                {
                    op.FramesLoaded++;
                    op.Progress = op.FramesLoaded >= op.LoadingFrames ? 0.9f : 0.9f * op.FramesLoaded / op.LoadingFrames;
                }

                i++;
                continue;
            }

            _pending.RemoveAt(i);
            count--;
            Activate(op);
        }
    }

    private SceneLoadOperation Enqueue(SceneDefinition definition, int index, LoadSceneMode mode, bool immediate)
    {
        var op = new SceneLoadOperation(definition, index, mode, immediate ? int.MaxValue : AsyncLoadFrames);
        _pending.Add(op);
        return op;
    }

    private void Activate(SceneLoadOperation op)
    {
        // Objects made while the old scenes go (in OnDisable or OnDestroy) belong to the new one.
        var scene = new Scene(op.Definition.Name, op.BuildIndex) { IsBuilding = true };
        _buildTarget = scene;
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded.ToArray())
            {
                Unload(old);
            }
        }

        _loaded.Add(scene);
        try
        {
            op.Definition.Build(scene);
        }
        catch (Exception ex)
        {
            _engine.Logger.Exception(ex, $"Building scene '{scene.Name}'");
        }
        finally
        {
            _buildTarget = null;
            scene.IsBuilding = false;
            scene.IsLoaded = true;
        }

        if (op.Mode == LoadSceneMode.Single || !ActiveScene.IsLoaded)
        {
            var old = ActiveScene;
            ActiveScene = scene;
            ActiveSceneChanged?.Invoke(old, scene);
        }

        _engine.Lifecycle.ActivateRoots([.. scene.RootList]);
        op.Scene = scene;
        op.Progress = 1f;
        op.IsDone = true;
        _engine.Logger.Info($"Scene '{scene.Name}' loaded");
        SceneLoaded?.Invoke(scene, op.Mode);
        op.RaiseCompleted();
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray())
        {
            _engine.Lifecycle.DestroyNow(root);
        }

        scene.IsLoaded = false;
        _loaded.Remove(scene);
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Destroys every object of every scene, survivors included; used when the engine shuts down.</summary>
    internal void UnloadAll()
    {
        foreach (var scene in _loaded.ToArray())
        {
            Unload(scene);
        }

        foreach (var root in Survivors.RootList.ToArray())
        {
            _engine.Lifecycle.DestroyNow(root);
        }
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _buildList.Count; i++)
        {
            if (_buildList[i].Name == name)
            {
                return i;
            }
        }

        throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
    }

    private SceneDefinition Definition(int index)
    {
        if (index < 0 || index >= _buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The build list has {_buildList.Count} scenes.");
        }

        return _buildList[index];
    }
}
