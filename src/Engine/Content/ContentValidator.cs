namespace Quillmoor.Engine.Content;

/// <summary>Checks every content file of a game before it ships (or in a test).</summary>
public static class ContentValidator
{
    /// <summary>
    /// Loads every <c>settings/**/*.json</c> (which must name their <c>$type</c>), <c>templates/**/*.json</c> and
    /// <c>images/**/*.png</c> (decoded, within the image size limit) under <see cref="GameEngine.ContentDirectory"/>,
    /// each on its own without touching the <see cref="AssetCatalogue"/>, and returns the errors in file order, at most
    /// one per bad file. A file that fails only because a file it uses is bad is reported through that file. Built
    /// templates are destroyed again.
    /// </summary>
    public static IReadOnlyList<ContentException> Validate(GameEngine engine)
    {
        var errors = new List<ContentException>();
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (folder, extension) in new[]
                 {
                     ("settings", ContentKey.JsonExtension), ("templates", ContentKey.JsonExtension), ("images", ContentKey.PngExtension),
                 })
        {
            foreach (var key in Keys(engine.ContentDirectory, folder, extension))
            {
                var loader = new ContentLoader(engine, new Dictionary<string, object>(StringComparer.Ordinal));
                try
                {
                    switch (folder)
                    {
                        case "templates":
                            loader.LoadTemplateRoot(key);
                            break;
                        case "images":
                            loader.LoadTextureRoot(key);
                            break;
                        default:
                            loader.LoadSettingsRoot(key, null);
                            break;
                    }
                }
                catch (ContentException ex)
                {
                    if (reported.Add(ex.File))
                    {
                        errors.Add(ex);
                    }
                }
                finally
                {
                    loader.ReleaseAll();
                }
            }
        }

        return errors;
    }

    private static List<string> Keys(string contentRoot, string folder, string extension)
    {
        var directory = Path.Combine(contentRoot, folder);
        if (!Directory.Exists(directory))
        {
            return [];
        }

        var keys = new List<string>();
        foreach (var file in Directory.EnumerateFiles(directory, "*" + extension, SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(contentRoot, file).Replace(Path.DirectorySeparatorChar, '/');
            keys.Add(relative[..^extension.Length]);
        }

        keys.Sort(StringComparer.Ordinal);
        return keys;
    }
}
