namespace ChromaRoll.Tests;

/// <summary>A copy of the shipped content folder, for tests that break one file of it.</summary>
internal static class ShippedContentCopy
{
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Copies the shipped content into a new folder "content" under <paramref name="parent"/> and returns it.</summary>
    public static string Make(string parent)
    {
        var target = Path.Combine(parent, "content");
        foreach (var file in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        return target;
    }
}
