using System.Numerics;
using Quillmoor.Core.Drawing;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace Quillmoor.Core;

/// <summary>
/// One level: where its template lives, where the ball starts, its colours, its palette and its picture. Read from
/// content, it remembers its file, so that a template whose colour gates or enemies name an id its palette lacks is
/// refused naming that file (see <see cref="LevelPaletteCheck"/>).
/// </summary>
public sealed class LevelSettings : ISettingsValidation
{
    public int Id;
    public string Name = "";
    public string TemplatePath = "";
    [NonSerialized] private SceneObject? _cachedTemplate;
    public Vector3 SpawnPosition;
    public int StartColorId;
    public int TargetColorId;
    public LevelColorsDatabase ColorsDatabase = new();
    public PictureData PictureData = new();

    /// <summary>The level's sky and track colours.</summary>
    public LevelLook Look = new();
    [NonSerialized] private string? _contentFile;
    [NonSerialized] private string _contentPath = "$";

    /// <summary>The template loaded by the last successful <see cref="LoadTemplate"/>; null before.</summary>
    public SceneObject? Template => _cachedTemplate;

    /// <summary>Why the last <see cref="LoadTemplate"/> yielded null; null after one that succeeded, or before any.</summary>
    public ContentException? LoadError { get; private set; }

    /// <summary>The content file these settings were read from (relative to the content root), or null for settings made in code.</summary>
    public string? ContentFile => _contentFile;

    /// <summary>The JSON path of these settings in <see cref="ContentFile"/>: <c>$</c> for a file of their own.</summary>
    public string ContentPath => _contentPath;

    /// <summary>
    /// Loads the level's template from the asset catalogue (every call starts a new load), checks it against the
    /// palette (<see cref="LevelPaletteCheck"/>) and decodes the picture's images (<see cref="Drawing.PictureData.DecodePictures"/>).
    /// A load that fails, a template the check refuses or an image that does not decode is logged as the
    /// error "AssetReference " + path + " failed to load." with the content error as a warning, and yields null,
    /// keeping the old template.
    /// </summary>
    public async Task<SceneObject?> LoadTemplate()
    {
        SceneObject loaded;
        try
        {
            loaded = await AssetCatalogue.For(GameEngine.Current).LoadTemplateAsync(TemplatePath);
            LevelPaletteCheck.Check(this, loaded);
            PictureData.DecodePictures();
        }
        catch (ContentException ex)
        {
            Log.Error("AssetReference " + TemplatePath + " failed to load.");
            Log.Warning(ex.Message);
            LoadError = ex;
            return null;
        }

        LoadError = null;
        _cachedTemplate = loaded;
        return loaded;
    }

    /// <summary>Remembers where the settings were read from; settings without a picture are refused (the picture checks
    /// itself).</summary>
    void ISettingsValidation.Validate(ContentSite site)
    {
        site.Require(nameof(PictureData));
        _contentFile = site.File;
        _contentPath = site.JsonPath;
    }
}
