using System.Numerics;
using Quillmoor.Core.Drawing;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace Quillmoor.Core;

/// <summary>One level: where its template lives, where the ball starts, its colours, its palette and its picture.</summary>
public sealed class LevelSettings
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

    /// <summary>The template loaded by the last successful <see cref="LoadTemplate"/>; null before.</summary>
    public SceneObject? Template => _cachedTemplate;

    /// <summary>
    /// Loads the level's template from the asset catalogue (every call starts a new load). A load that fails
    /// is logged as "AssetReference " + path + " failed to load." and yields null, keeping the old template.
    /// </summary>
    public async Task<SceneObject?> LoadTemplate()
    {
        SceneObject loaded;
        try
        {
            loaded = await AssetCatalogue.For(GameEngine.Current).LoadTemplateAsync(TemplatePath);
        }
        catch (ContentException ex)
        {
            Log.Error("AssetReference " + TemplatePath + " failed to load.");
            Log.Warning(ex.Message);
            return null;
        }

        _cachedTemplate = loaded;
        return loaded;
    }
}
