/*
 * Binds a small set of GL functions and enum values directly, so they act on the same context and
 * the same GL state that raylib uses. The imports resolve on first call, so a missing library or
 * entry point throws there; RendererName turns that into null, while the other calls let it reach
 * their caller. GpuTextureCache uses PixelStorei around its partial uploads.
 */
using System.Runtime.InteropServices;

namespace Quillmoor.Engine.Raylib;

/// <summary>The few OpenGL 3.3 entry points raylib does not wrap (multisampled framebuffers, their resolve, the
/// renderer's name), called through the system's GL library on the window's current context.</summary>
internal static unsafe class GlNative
{
    /// <summary>
    /// Binding to this target sets both the read and the draw framebuffer; the next two set one
    /// each, as a blit between two framebuffers needs.
    /// </summary>
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Renderbuffer = 0x8D41;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint ColorBufferBit = 0x4000;
    public const uint Nearest = 0x2600;
    public const uint Renderer = 0x1F01;
    public const uint MaxSamples = 0x8D57;
    /// <summary>
    /// Counted in pixels, and it stays set in the context until changed: with 256, a 10-pixel-wide
    /// upload steps 256 pixels from row to row; 0 means rows as wide as the upload.
    /// </summary>
    public const uint UnpackRowLength = 0x0CF2;

    private const string Gl = "libGL.so.1";

    /// <summary>
    /// Returns a raw pointer because GL owns the string; a string return type would make the
    /// marshaller free it.
    /// </summary>
    [DllImport(Gl, EntryPoint = "glGetString")]
    private static extern byte* GetStringNative(uint name);

    [DllImport(Gl, EntryPoint = "glPixelStorei")]
    public static extern void PixelStorei(uint name, int value);

    [DllImport(Gl, EntryPoint = "glGetIntegerv")]
    public static extern void GetIntegerv(uint name, int* value);

    [DllImport(Gl, EntryPoint = "glGenFramebuffers")]
    public static extern void GenFramebuffers(int n, uint* ids);

    [DllImport(Gl, EntryPoint = "glDeleteFramebuffers")]
    public static extern void DeleteFramebuffers(int n, uint* ids);

    [DllImport(Gl, EntryPoint = "glBindFramebuffer")]
    public static extern void BindFramebuffer(uint target, uint id);

    [DllImport(Gl, EntryPoint = "glGenRenderbuffers")]
    public static extern void GenRenderbuffers(int n, uint* ids);

    [DllImport(Gl, EntryPoint = "glDeleteRenderbuffers")]
    public static extern void DeleteRenderbuffers(int n, uint* ids);

    [DllImport(Gl, EntryPoint = "glBindRenderbuffer")]
    public static extern void BindRenderbuffer(uint target, uint id);

    /// <summary>
    /// Sizes the currently bound renderbuffer; GL rejects a sample count above its MaxSamples
    /// limit.
    /// </summary>
    [DllImport(Gl, EntryPoint = "glRenderbufferStorageMultisample")]
    public static extern void RenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);

    [DllImport(Gl, EntryPoint = "glFramebufferRenderbuffer")]
    public static extern void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint id);

    [DllImport(Gl, EntryPoint = "glCheckFramebufferStatus")]
    public static extern uint CheckFramebufferStatus(uint target);

    /// <summary>
    /// Copies from the read framebuffer to the draw framebuffer; resolving multisampled pixels
    /// needs source and destination rectangles of equal size.
    /// </summary>
    [DllImport(Gl, EntryPoint = "glBlitFramebuffer")]
    public static extern void BlitFramebuffer(
        int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    /// <summary>The GL renderer's name ("llvmpipe (LLVM 19.1.7, 256 bits)", a GPU's name), or null when unavailable.</summary>
    public static string? RendererName()
    {
        try
        {
            var text = GetStringNative(Renderer);
            // GL gives a null pointer when the query fails.
            return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
