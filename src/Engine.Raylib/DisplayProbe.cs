using System.Runtime.InteropServices;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// Checks, before raylib is asked for a window, that there is an X display to open it on and that the display can
/// give an OpenGL 3.3 core context (what raylib asks for). Raylib does not stop when either is missing: it goes on
/// into its GL set-up with no context and the process dies of a segmentation fault. The probe opens its own
/// connection, asks GLX for a frame buffer configuration and a 3.3 core context and destroys it again (once per
/// process: later windows only check the display); an X error during the context request is caught by a handler of
/// its own for the duration of the probe. Where libX11 or
/// libGL is not there (another platform) it reports nothing wrong and leaves the judgement to raylib.
/// </summary>
internal static unsafe class DisplayProbe
{
    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    private const int GlxXRenderable = 0x8012;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    private static int _errors;

    /// <summary>The connection the OpenGL check succeeded on, kept open: closing a connection GLX has made a context
    /// on upsets Mesa's later contexts in the process, so the check runs once and its connection stays.</summary>
    private static IntPtr _checkedDisplay;

    /// <summary>Null when a window can be opened; otherwise what is missing, as a phrase ("there is no display …").</summary>
    public static string? Problem()
    {
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        if (display == IntPtr.Zero)
        {
            var name = Environment.GetEnvironmentVariable("DISPLAY");
            return string.IsNullOrEmpty(name)
                ? "there is no display (DISPLAY is not set)"
                : $"the display '{name}' cannot be opened";
        }

        if (_checkedDisplay != IntPtr.Zero)
        {
            XCloseDisplay(display);
            return null;
        }

        try
        {
            var problem = GlProblem(display);
            if (problem is null)
            {
                _checkedDisplay = display;
                return null;
            }

            XCloseDisplay(display);
            return problem;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            XCloseDisplay(display);
            return null;
        }
    }

    private static string? GlProblem(IntPtr display)
    {
        if (glXQueryExtension(display, out _, out _) == 0)
        {
            return "the display has no OpenGL (GLX)";
        }

        int* wanted = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0,
        };
        var configs = glXChooseFBConfig(display, XDefaultScreen(display), wanted, out var count);
        if (configs == IntPtr.Zero || count == 0)
        {
            return "the display offers no OpenGL frame buffer for a window";
        }

        try
        {
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == null)
            {
                return "the display's OpenGL cannot make a 3.3 core context";
            }

            int* attributes = stackalloc int[]
            {
                GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
            };
            _errors = 0;
            var previous = XSetErrorHandler(&OnError);
            IntPtr context;
            try
            {
                context = create(display, Marshal.ReadIntPtr(configs), IntPtr.Zero, 1, attributes);
                XSync(display, 0);
            }
            finally
            {
                XSetErrorHandler((delegate* unmanaged<IntPtr, IntPtr, int>)previous);
            }

            if (context == IntPtr.Zero || _errors > 0)
            {
                return "the display's OpenGL cannot make the 3.3 core context the game draws with";
            }

            glXDestroyContext(display, context);
            return null;
        }
        finally
        {
            XFree(configs);
        }
    }

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        _errors++;
        return 0;
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport(X11)]
    private static extern int XFree(IntPtr data);

    [DllImport(X11)]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [DllImport(Gl)]
    private static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [DllImport(Gl)]
    private static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [DllImport(Gl, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport(Gl)]
    private static extern void glXDestroyContext(IntPtr display, IntPtr context);
}
