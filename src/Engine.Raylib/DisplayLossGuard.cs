using System.Runtime.InteropServices;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// Hands a broken connection to the X display to the game instead of letting Xlib end the process on the spot: its
/// I/O error handler (called when the server goes away, inside whatever raylib call noticed) is replaced by one that
/// calls <see cref="WindowOptions.DisplayLost"/> with a line naming the cause, then ends the process with exit code 1
/// (Xlib would exit anyway once that handler returns). A protocol error (a request the server refused, say for a
/// window the window manager just closed) is survivable: it is reported on standard error, once per error code, and
/// the game goes on, where Xlib's own handler would end the process. Where libX11 is not there (another platform)
/// nothing is installed. One window per process: the last host installed wins.
/// </summary>
internal static unsafe class DisplayLossGuard
{
    private const string X11 = "libX11.so.6";
    private static Action<string>? _displayLost;
    private static int _handling;
    private static readonly bool[] _reported = new bool[256];

    /// <summary>Installs the handlers for <paramref name="displayLost"/>; false when there is no libX11 to hook.</summary>
    public static bool Install(Action<string> displayLost)
    {
        _displayLost = displayLost;
        try
        {
            XSetIOErrorHandler(&OnIOError);
            XSetErrorHandler(&OnProtocolError);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Stops calling back into a host that is gone; the handlers stay (Xlib keeps them) but only exit.</summary>
    public static void Uninstall() => _displayLost = null;

    [UnmanagedCallersOnly]
    private static int OnIOError(IntPtr display)
    {
        End("the connection to the X display was lost");
        return 0;
    }

    [UnmanagedCallersOnly]
    private static int OnProtocolError(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent: an int type, then the display pointer, resource id and serial (each pointer-sized and aligned),
        // then the error code byte.
        var error = errorEvent == IntPtr.Zero ? 0 : Marshal.ReadByte(errorEvent, IntPtr.Size * 4);
        if (error < _reported.Length && !_reported[error])
        {
            _reported[error] = true;
            Console.Error.WriteLine($"The X display refused a request (error code {error}); the game goes on.");
        }

        return 0;
    }

    private static void End(string cause)
    {
        // A second error while the first is being handled (the save itself touching the display) just ends the process.
        if (Interlocked.Exchange(ref _handling, 1) == 0)
        {
            try
            {
                _displayLost?.Invoke(cause);
            }
            catch (Exception ex)
            {
                Console.Error.WriteLine($"Saving after the display was lost failed: {ex.Message}");
            }
        }

        Exit(1);
    }

    [DllImport(X11)]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);

    [DllImport(X11)]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void Exit(int status);
}
