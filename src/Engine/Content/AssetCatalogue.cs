namespace Quillmoor.Engine.Content;

/// <summary>
/// Loads and caches the engine's content by key from <see cref="GameEngine.ContentDirectory"/>: object
/// templates (<c>templates/…</c>, built in the never-loaded template scene; copy them with
/// <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>) and settings assets. A second load of a
/// key returns the same instance until it is released. A load that fails throws (or faults its task with)
/// one <see cref="ContentException"/> and caches nothing. Used on the main thread.
/// </summary>
public sealed class AssetCatalogue : IFrameSystem, IDisposable
{
    private readonly GameEngine _engine;
    private readonly ContentLoader _loader;
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private List<Request> _queue = [];
    private List<Request> _due = [];

    private AssetCatalogue(GameEngine engine)
    {
        _engine = engine;
        _loader = new ContentLoader(engine, _cache);
    }

    /// <summary>The catalogue of <paramref name="engine"/>, created (and hooked into the frame's tick phase) on first use.</summary>
    public static AssetCatalogue For(GameEngine engine) => engine.GetOrAddService(static e =>
    {
        var catalogue = new AssetCatalogue(e);
        e.AddSystem(FramePhase.Tick, catalogue);
        return catalogue;
    });

    /// <summary>
    /// False (the default): every image is decoded as it loads, so a load fails on any bad image. True: an image is
    /// found, read and checked as it loads (its header, its size and its chunks' checksums, so a missing, damaged or
    /// cut-short file still fails the load naming it), but its pixels are decoded only when first read; image data that
    /// passes the checks and still does not decode throws the same <see cref="ContentException"/> naming the file from
    /// that read (<see cref="Rendering.Texture2D.DecodePngOnFirstUse"/>). Applies to images loaded after it is set. A
    /// game sets it before its first load to spare its start-up the images it shows only later, or never (headless).
    /// </summary>
    public bool DecodeImagesOnFirstUse
    {
        get => _loader.DecodeImagesOnFirstUse;
        set => _loader.DecodeImagesOnFirstUse = value;
    }

    /// <summary>Asynchronous loads waiting for their frame.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>The template <paramref name="key"/>, loaded now or taken from the cache.</summary>
    /// <exception cref="ContentException">The key or the file (or a file it uses) is invalid.</exception>
    public SceneObject LoadTemplate(string key) => _loader.LoadTemplateRoot(key);

    /// <summary>The settings asset <paramref name="key"/> as <typeparamref name="T"/>, loaded now or taken from the
    /// cache. The file's <c>$type</c> may be left out; when given it must be a <typeparamref name="T"/>.</summary>
    /// <exception cref="ContentException">The key or the file is invalid, or the asset is not a <typeparamref name="T"/>.</exception>
    public T LoadSettings<T>(string key) where T : class => (T)_loader.LoadSettingsRoot(key, typeof(T));

    /// <summary>
    /// Loads the settings asset <paramref name="key"/> as <see cref="LayerAndTagSettings"/> and declares its layers and
    /// tags on this catalogue's engine (<see cref="GameEngine.LayerNames"/>, <see cref="GameEngine.TagNames"/>): all of
    /// them, or none when one is refused. The game calls it once at start-up, before loading templates that use them.
    /// </summary>
    /// <exception cref="ContentException">The key or the file is invalid, or a declaration in it is refused (a name
    /// given twice or already taken, a layer index outside 8–31); the error names the declaration's JSON path.</exception>
    public LayerAndTagSettings DeclareLayersAndTags(string key)
    {
        var settings = LoadSettings<LayerAndTagSettings>(key);
        settings.DeclareOn(_engine, ContentKey.FileName(key, ContentKey.JsonExtension));
        return settings;
    }

    /// <summary>
    /// Loads a template in the tick phase of the next frame (even when it is cached), so the same requests give
    /// the same frames; code awaiting the task resumes in that frame's routine phase.
    /// </summary>
    public Task<SceneObject> LoadTemplateAsync(string key) => Enqueue(() => _loader.LoadTemplateRoot(key));

    /// <summary>Loads a settings asset in the tick phase of the next frame, as <see cref="LoadTemplateAsync"/>.</summary>
    public Task<T> LoadSettingsAsync<T>(string key) where T : class => Enqueue(() => (T)_loader.LoadSettingsRoot(key, typeof(T)));

    /// <summary>Loads the PNG image <paramref name="key"/> (cached) as a texture.</summary>
    public Rendering.Texture2D LoadTexture(string key) => _loader.LoadTextureRoot(key);

    /// <summary>Loads the PNG image <paramref name="key"/> (cached) as a sprite covering the whole image.</summary>
    public Rendering.Sprite LoadSprite(string key) => _loader.LoadSpriteRoot(key);

    /// <summary>Loads the WAV sound <paramref name="key"/> (cached) as a clip named after the key's last segment.</summary>
    /// <exception cref="ContentException">The key is invalid, or the file is missing or not a WAV the engine can play
    /// (the error names the file).</exception>
    public Audio.AudioClip LoadClip(string key) => _loader.LoadClipRoot(key);

    /// <summary>True while <paramref name="key"/> is in the cache.</summary>
    public bool IsLoaded(string key) => _loader.IsCached(key);

    /// <summary>
    /// Drops <paramref name="key"/> from the cache; a template is destroyed at once. Copies made from it stay;
    /// cached assets whose fields point at it keep the destroyed object. False when it was not loaded.
    /// </summary>
    public bool Release(string key) => _loader.Release(key);

    void IFrameSystem.Run(FramePhase phase)
    {
        if (phase != FramePhase.Tick || _queue.Count == 0)
        {
            return;
        }

        var frame = _engine.Clock.FrameCount;
        (_queue, _due) = (_due, _queue);
        for (var i = 0; i < _due.Count; i++)
        {
            // Requests made during this frame wait for the next one.
            if (_due[i].Frame >= frame)
            {
                _queue.Add(_due[i]);
                _due.RemoveAt(i--);
            }
        }

        foreach (var request in _due)
        {
            request.Complete();
        }

        _due.Clear();
    }

    /// <summary>Cancels waiting loads and destroys the cached templates.</summary>
    public void Dispose()
    {
        foreach (var request in _queue)
        {
            request.Cancel();
        }

        _queue.Clear();
        _loader.ReleaseAll();
        _engine.RemoveSystem(FramePhase.Tick, this);
    }

    private Task<T> Enqueue<T>(Func<T> load)
    {
        var request = new Request<T>(_engine.Clock.FrameCount, load);
        _queue.Add(request);
        return request.Task;
    }

    private abstract class Request(long frame)
    {
        public long Frame { get; } = frame;

        public abstract void Complete();

        public abstract void Cancel();
    }

    private sealed class Request<T>(long frame, Func<T> load) : Request(frame)
    {
        // Continuations go through the engine's synchronization context (the routine phase), never inline here.
        private readonly TaskCompletionSource<T> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task<T> Task => _completion.Task;

        public override void Complete()
        {
            try
            {
                _completion.TrySetResult(load());
            }
            catch (Exception ex)
            {
                _completion.TrySetException(ex);
            }
        }

        public override void Cancel() => _completion.TrySetCanceled();
    }
}
