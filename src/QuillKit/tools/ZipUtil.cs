namespace Quillmoor.Tools;

/// <summary>Archive helpers kept for the studio's games; on this platform they do nothing.</summary>
public static class ZipUtil
{
    public static void Unzip(string zipFilePath, string location)
    {
    }

    public static void Zip(string zipFileName, params string[] files)
    {
    }

    public static string[]? ZipDirectoryContents(string zipFileName, string directoryPath) => null;
}
