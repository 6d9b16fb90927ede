using System.Runtime.InteropServices;

namespace Quillmoor.Engine.Platform;

/// <summary>A handle on one class of the Android runtime, from <see cref="AndroidRuntime.Open"/>. Dispose it when done.</summary>
public sealed class AndroidClass : IDisposable
{
    internal AndroidClass(string className)
    {
        ClassName = className;
    }

    /// <summary>The fully qualified name of the runtime class, as given to <see cref="AndroidRuntime.Open"/>.</summary>
    public string ClassName { get; }

    /// <summary>True once <see cref="Dispose"/> released the handle; reads then throw.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Reads the static integer field <paramref name="field"/> of the class.</summary>
    /// <exception cref="PlatformNotSupportedException">There is no Android runtime on this platform.</exception>
    /// <exception cref="ObjectDisposedException">The handle was disposed.</exception>
    public int GetStaticInt(string field)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(field);
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        throw new PlatformNotSupportedException(
            $"Cannot read {ClassName}.{field}: the Android runtime is not available on this platform ({RuntimeInformation.OSDescription}).");
    }

    /// <summary>Releases the handle; repeating it does nothing.</summary>
    public void Dispose() => IsDisposed = true;
}
