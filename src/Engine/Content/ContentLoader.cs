using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Rendering;
using System.Text.Json;

namespace Quillmoor.Engine.Content;

/// <summary>
/// Loads templates and settings assets by key into a cache, following nested templates and asset references
/// through the same cache and reporting cycles. A top-level load is all or nothing: the assets it loads are
/// added to the cache only when it succeeds; on failure the templates it built are destroyed.
/// </summary>
internal sealed class ContentLoader(GameEngine engine, Dictionary<string, object> cache)
{
    private readonly Dictionary<string, object> _uncommitted = new(StringComparer.Ordinal);
    private readonly List<string> _loading = [];

    public GameEngine Engine { get; } = engine;

    public ComponentTypeRegistry Registry => ComponentTypeRegistry.For(Engine);

    public bool IsCached(string key) => cache.ContainsKey(key);

    /// <summary>Loads a template as a top-level request.</summary>
    public SceneObject LoadTemplateRoot(string key) => Transaction(() => LoadTemplate(key, null));

    /// <summary>Loads a settings asset as a top-level request; <paramref name="expected"/> null requires a <c>$type</c>.</summary>
    public object LoadSettingsRoot(string key, Type? expected) => Transaction(() => LoadSettings(key, expected, null));

    /// <summary>Loads (or takes from the cache) the template <paramref name="key"/>, written at <paramref name="from"/>.</summary>
    public SceneObject LoadTemplate(string key, Site? from) => (SceneObject)Load(key, isTemplate: true, null, from);

    /// <summary>Loads (or takes from the cache) the settings asset <paramref name="key"/> as <paramref name="expected"/>.</summary>
    public object LoadSettings(string key, Type? expected, Site? from) => Load(key, isTemplate: false, expected, from);

    /// <summary>True when images are checked as they load but decoded when their pixels are first read
    /// (<see cref="AssetCatalogue.DecodeImagesOnFirstUse"/>).</summary>
    public bool DecodeImagesOnFirstUse { get; set; }

    /// <summary>Loads (or takes from the cache) the PNG image <paramref name="key"/> as a texture, decoded now or, under
    /// <see cref="DecodeImagesOnFirstUse"/>, when its pixels are first read.</summary>
    public Texture2D LoadTexture(string key, Site? from)
    {
        var decodeOnFirstUse = DecodeImagesOnFirstUse;
        var file = ContentKey.FileName(key, ContentKey.PngExtension);
        return LoadFile(key, from, ContentKey.PngExtension, ImageCacheKey(key), "image", PngExpected, namesUse: false,
            data => decodeOnFirstUse
                ? Texture2D.DecodePngOnFirstUse(data, key, ex => new ContentException(file, "$", PngExpected, ex.Message, ex))
                : Texture2D.DecodePng(data, key));
    }

    /// <summary>Loads (or takes from the cache) the WAV sound <paramref name="key"/> as a clip named after the key's last
    /// segment; a file that is not a WAV the engine can play is an error naming it and where it is used.</summary>
    public AudioClip LoadClip(string key, Site? from) =>
        LoadFile(key, from, ContentKey.WavExtension, "clip:" + key, "sound", "a WAV sound (PCM or float, 1 or 2 channels)", namesUse: true,
            data => AudioClip.DecodeWav(data, key[(key.LastIndexOf('/') + 1)..]));

    /// <summary>
    /// A file of the content root decoded by <paramref name="decode"/> (which throws <see cref="InvalidDataException"/>
    /// on a bad file), cached under <paramref name="cacheKey"/>. A bad key or a missing file is reported where the key
    /// was written; an unreadable or undecodable file at the file itself (and, with <paramref name="namesUse"/>, where
    /// the key was written too).
    /// </summary>
    private T LoadFile<T>(string key, Site? from, string extension, string cacheKey, string noun, string expected, bool namesUse,
        Func<byte[], T> decode) where T : class
    {
        var file = ContentKey.FileName(key, extension);
        var site = from ?? new Site(file, "$");
        if (!ContentKey.TryResolve(Engine.ContentDirectory, key, extension, out var fullPath, out var problem))
        {
            throw new ContentException(site.File, site.JsonPath, ContentKey.ExpectedKey, problem);
        }

        if (cache.TryGetValue(cacheKey, out var cached) || _uncommitted.TryGetValue(cacheKey, out cached))
        {
            return (T)cached;
        }

        if (!File.Exists(fullPath))
        {
            throw new ContentException(site.File, site.JsonPath, $"an existing {noun} '{key}'", $"{file} not found");
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(fullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", "a readable file", ex.Message, ex);
        }

        T asset;
        try
        {
            asset = decode(data);
        }
        catch (InvalidDataException ex)
        {
            var usedAt = namesUse && from is { } used ? $"; used at {used.File} {used.JsonPath}" : "";
            throw new ContentException(file, "$", expected, ex.Message + usedAt, ex);
        }

        _uncommitted[cacheKey] = asset;
        return asset;
    }

    /// <summary>Loads a sound outside any other load, caching it when it loads.</summary>
    public AudioClip LoadClipRoot(string key) => Transaction(() => LoadClip(key, null));

    /// <summary>Loads the image <paramref name="key"/> as a sprite covering the whole texture (one sprite per key).</summary>
    public Sprite LoadSprite(string key, Site? from)
    {
        var cacheKey = "sprite:" + key;
        if (cache.TryGetValue(cacheKey, out var cached) || _uncommitted.TryGetValue(cacheKey, out cached))
        {
            return (Sprite)cached;
        }

        var sprite = new Sprite(LoadTexture(key, from), name: key);
        _uncommitted[cacheKey] = sprite;
        return sprite;
    }

    /// <summary>Loads an image outside any other load, caching it when it loads.</summary>
    public Texture2D LoadTextureRoot(string key) => Transaction(() => LoadTexture(key, null));

    public Sprite LoadSpriteRoot(string key) => Transaction(() => LoadSprite(key, null));

    private static string ImageCacheKey(string key) => "image:" + key;

    private const string PngExpected = "a PNG image";

    /// <summary>Removes <paramref name="key"/> from the cache, destroying it when it is a template.</summary>
    public bool Release(string key)
    {
        if (!cache.Remove(key, out var asset))
        {
            return false;
        }

        Destroy(asset);
        return true;
    }

    /// <summary>Empties the cache, destroying every cached template.</summary>
    public void ReleaseAll()
    {
        foreach (var asset in cache.Values)
        {
            Destroy(asset);
        }

        cache.Clear();
    }

    private T Transaction<T>(Func<T> load)
    {
        if (_loading.Count > 0)
        {
            // Asked for while another load runs (a constructor loading content): part of that load.
            return load();
        }

        try
        {
            var result = load();
            foreach (var (key, asset) in _uncommitted)
            {
                cache[key] = asset;
            }

            return result;
        }
        catch
        {
            foreach (var asset in _uncommitted.Values)
            {
                Destroy(asset);
            }

            throw;
        }
        finally
        {
            _uncommitted.Clear();
        }
    }

    private object Load(string key, bool isTemplate, Type? expected, Site? from)
    {
        var kind = isTemplate ? "template" : "settings asset";
        var file = ContentKey.FileName(key, ContentKey.JsonExtension);
        var site = from ?? new Site(file, "$");
        if (!ContentKey.TryResolve(Engine.ContentDirectory, key, ContentKey.JsonExtension, out var fullPath, out var problem))
        {
            throw new ContentException(site.File, site.JsonPath, ContentKey.ExpectedKey, problem);
        }

        if (cache.TryGetValue(key, out var cached) || _uncommitted.TryGetValue(key, out cached))
        {
            return CheckCached(cached, key, isTemplate, expected, site);
        }

        var cycleStart = _loading.IndexOf(key);
        if (cycleStart >= 0)
        {
            throw new ContentException(site.File, site.JsonPath, $"a {kind} that does not include itself",
                "cycle: " + string.Join(" -> ", _loading.Skip(cycleStart)) + " -> " + key);
        }

        if (!File.Exists(fullPath))
        {
            throw new ContentException(site.File, site.JsonPath, $"an existing {kind} '{key}'", $"{file} not found");
        }

        _loading.Add(key);
        try
        {
            using var document = Parse(fullPath, file);
            var asset = isTemplate
                ? TemplateLoader.Load(this, document.RootElement, file)
                : SettingsLoader.Load(this, document.RootElement, file, expected);
            _uncommitted[key] = asset;
            return asset;
        }
        catch (Exception ex) when (ex is not ContentException)
        {
            throw new ContentException(file, "$", "content the loader can read", ex.Message, ex);
        }
        finally
        {
            _loading.RemoveAt(_loading.Count - 1);
        }
    }

    private static object CheckCached(object cached, string key, bool isTemplate, Type? expected, Site site)
    {
        if (isTemplate != cached is SceneObject)
        {
            throw new ContentException(site.File, site.JsonPath, isTemplate ? "a template" : "a settings asset",
                $"'{key}' is loaded as {(cached is SceneObject ? "a template" : "settings of type " + cached.GetType().FullName)}");
        }

        if (expected is not null && !expected.IsInstanceOfType(cached))
        {
            throw new ContentException(site.File, site.JsonPath, $"a settings asset of type {ValueReader.TypeName(expected)}",
                $"'{key}' is loaded as {cached.GetType().FullName}");
        }

        return cached;
    }

    private static JsonDocument Parse(string fullPath, string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", "a readable file", ex.Message, ex);
        }

        try
        {
            return JsonDocument.Parse(text);
        }
        catch (JsonException ex)
        {
            var line = (ex.LineNumber ?? 0) + 1;
            var column = (ex.BytePositionInLine ?? 0) + 1;
            var reason = ex.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                reason = reason[..cut];
            }

            throw new ContentException(file, "$", "well-formed JSON", $"line {line}, column {column}: {reason}", ex);
        }
    }

    private void Destroy(object asset)
    {
        if (asset is SceneObject { IsDestroyed: false } root)
        {
            Engine.Lifecycle.DestroyNow(root);
        }
    }
}
