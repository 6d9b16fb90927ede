using System.Text.Json;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace Quillmoor.Core;

/// <summary>
/// Checks that every colour id a level's template shows (its colour gates and coloured enemies) is in the level's
/// palette: a missing id would silently show and apply opaque white. The level's settings hold the palette and the
/// template's address, so the check runs where both are known: when a level's template is loaded
/// (<see cref="LevelSettings.LoadTemplate"/>) and in the content validation's level pass (<see cref="ValidateLevels"/>).
/// </summary>
public static class LevelPaletteCheck
{
    /// <summary>
    /// Refuses <paramref name="template"/> when one of its <see cref="GateColor"/>s or <see cref="ColoredEnemy"/>s
    /// (inactive ones included) has a colour id that the palette of <paramref name="settings"/> lacks. The error names
    /// the settings' file and the JSON path of their palette entries, and says which object of which template uses the
    /// id; settings made in code are named by their <see cref="LevelSettings.Name"/>.
    /// </summary>
    /// <exception cref="ContentException">An id is missing from the palette.</exception>
    public static void Check(LevelSettings settings, SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(template);
        var palette = settings.ColorsDatabase;
        foreach (var gate in template.GetComponentsInChildren<GateColor>(includeInactive: true))
        {
            Require(settings, palette, gate.ColorId, gate, template);
        }

        foreach (var enemy in template.GetComponentsInChildren<ColoredEnemy>(includeInactive: true))
        {
            Require(settings, palette, enemy.ColorId, enemy, template);
        }
    }

    /// <summary>
    /// The level pass of content validation: every settings file under <c>settings/</c> of
    /// <paramref name="engine"/>'s content that holds a <see cref="LevelSettings"/>, with its template, checked as
    /// <see cref="Check"/> does. Files or templates that do not load are skipped (the file-by-file validation reports
    /// them). Loads through <paramref name="engine"/>'s asset catalogue, so use an engine of its own.
    /// </summary>
    public static IReadOnlyList<ContentException> ValidateLevels(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var errors = new List<ContentException>();
        var catalogue = AssetCatalogue.For(engine);
        foreach (var key in LevelSettingsKeys(engine.ContentDirectory))
        {
            LevelSettings settings;
            SceneObject template;
            try
            {
                settings = catalogue.LoadSettings<LevelSettings>(key);
                template = catalogue.LoadTemplate(settings.TemplatePath);
            }
            catch (ContentException)
            {
                continue;
            }

            try
            {
                Check(settings, template);
            }
            catch (ContentException ex)
            {
                errors.Add(ex);
            }
        }

        return errors;
    }

    private static void Require(LevelSettings settings, LevelColorsDatabase palette, int id, Component user, SceneObject template)
    {
        if (palette.HasColor(id))
        {
            return;
        }

        var file = settings.ContentFile ?? $"level '{settings.Name}'";
        var path = settings.ContentPath + "." + nameof(LevelSettings.ColorsDatabase) + "._colors";
        var ids = palette.Ids.ToList();
        throw new ContentException(file, path, $"a palette entry with the id {id}",
            $"{user.GetType().Name} on '{PathInTemplate(user.SceneObject, template)}' in {TemplateFile(settings)} uses it; " +
            (ids.Count == 0 ? "the palette is empty" : "the palette has " + string.Join(", ", ids)));
    }

    private static string TemplateFile(LevelSettings settings) => settings.TemplatePath + ".json";

    private static string PathInTemplate(SceneObject obj, SceneObject root)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null && t != root.Transform; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return names.Count == 0 ? root.Name : string.Join("/", names);
    }

    /// <summary>Keys of the settings files whose <c>$type</c> names <see cref="LevelSettings"/>, in key order.</summary>
    private static List<string> LevelSettingsKeys(string contentRoot)
    {
        var keys = new List<string>();
        var directory = Path.Combine(contentRoot, "settings");
        if (!Directory.Exists(directory))
        {
            return keys;
        }

        foreach (var file in Directory.EnumerateFiles(directory, "*.json", SearchOption.AllDirectories))
        {
            if (NamesLevelSettings(file))
            {
                keys.Add(Path.GetRelativePath(contentRoot, file).Replace(Path.DirectorySeparatorChar, '/')[..^".json".Length]);
            }
        }

        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    private static bool NamesLevelSettings(string file)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            return document.RootElement.ValueKind == JsonValueKind.Object &&
                   document.RootElement.TryGetProperty("$type", out var type) && type.ValueKind == JsonValueKind.String &&
                   type.GetString() is nameof(LevelSettings) or "Quillmoor.Core." + nameof(LevelSettings);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
