namespace Quillmoor.Engine.Platform;

/// <summary>
/// The bridge to the Android runtime's classes. This engine runs on desktop systems, where there is no Android
/// runtime: handles can be opened and disposed, and every read raises <see cref="PlatformNotSupportedException"/>.
/// </summary>
public static class AndroidRuntime
{
    /// <summary>Whether reads can succeed here; false on every platform this engine runs on.</summary>
    public static bool IsAvailable => false;

    /// <summary>A handle on the runtime class <paramref name="className"/> (for example "android.os.Build$VERSION").</summary>
    public static AndroidClass Open(string className)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        return new AndroidClass(className);
    }
}
