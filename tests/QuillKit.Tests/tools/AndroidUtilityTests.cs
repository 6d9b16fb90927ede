/*
 * Checks that reading the Android SDK level off Android fails with the bridge's own exception,
 * using the overload that takes an opener to get hold of the class handle.
 */
using Quillmoor.Engine.Platform;
using Quillmoor.Tools;

namespace QuillKit.Tests.Tools;

public sealed class AndroidUtilityTests
{
    [Fact]
    public void Off_android_the_bridge_error_propagates_after_the_class_handle_is_released()
    {
        var opened = new List<AndroidClass>();

        var error = Assert.Throws<PlatformNotSupportedException>(() => AndroidUtility.GetSDKInt(name =>
        {
            var handle = AndroidRuntime.Open(name);
            opened.Add(handle);
            return handle;
        }));

        // The opener ran exactly once, and its handle is already disposed although the read threw,
        // so the release cannot depend on success.
        var version = Assert.Single(opened);
        Assert.Equal("android.os.Build$VERSION", version.ClassName);
        Assert.True(version.IsDisposed);
        Assert.Contains("android.os.Build$VERSION.SDK_INT", error.Message);
    }

    [Fact]
    public void The_public_read_goes_through_the_runtime_bridge()
    {
        Assert.False(AndroidRuntime.IsAvailable);
        Assert.Throws<PlatformNotSupportedException>(() => AndroidUtility.GetSDKInt());
    }
}
