using Quillmoor.Engine.Platform;

namespace Quillmoor.Tools;

/// <summary>Facts about the Android system the game runs on.</summary>
public static class AndroidUtility
{
    internal const string VersionClass = "android.os.Build$VERSION";
    internal const string SdkIntField = "SDK_INT";

    /// <summary>The Android API level (Build.VERSION.SDK_INT). The class handle is released even when the read fails.</summary>
    /// <exception cref="PlatformNotSupportedException">Not running on Android (every desktop platform).</exception>
    public static int GetSDKInt() => GetSDKInt(AndroidRuntime.Open);

    internal static int GetSDKInt(Func<string, AndroidClass> open)
    {
        using var version = open(VersionClass);
        return version.GetStaticInt(SdkIntField);
    }
}
