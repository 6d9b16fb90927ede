using Quillmoor.Engine.Preferences;

namespace Quillmoor.Engine.Tests.Preferences;

/// <summary>Stands in for the process being killed at one step of a save.</summary>
public sealed class SimulatedCrash : Exception;

/// <summary>The real file steps, with the process "killed" at <see cref="CrashAt"/>.</summary>
internal sealed class CrashingFileSystem(CrashPoint crashAt) : PreferencesFileSystem
{
    public CrashPoint CrashAt { get; } = crashAt;

    public override void WriteDurably(string path, ReadOnlySpan<byte> data)
    {
        if (CrashAt == CrashPoint.HalfwayThroughTempFile)
        {
            base.WriteDurably(path, data[..(data.Length / 2)]);
            throw new SimulatedCrash();
        }

        base.WriteDurably(path, data);
        if (CrashAt == CrashPoint.BeforeRename)
        {
            throw new SimulatedCrash();
        }
    }

    public override void Replace(string source, string destination)
    {
        base.Replace(source, destination);
        if (CrashAt == CrashPoint.BeforeFolderSync)
        {
            throw new SimulatedCrash();
        }
    }
}

public enum CrashPoint
{
    HalfwayThroughTempFile,
    BeforeRename,
    BeforeFolderSync,
}
