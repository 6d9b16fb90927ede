namespace Quillmoor.Engine.Rendering;

/// <summary>
/// An image the graphics device draws into (see <see cref="Graphics"/>): 8-bit RGBA colour and optionally a depth
/// buffer, row 0 at the bottom as in <see cref="Texture2D"/>. The device makes its storage when the render texture is
/// first made active, transparent black with depth 1, and frees it on <see cref="Release"/>; the pixels are read back
/// with <see cref="Graphics.ReadPixels"/>. Used on the engine's main thread only.
/// </summary>
public sealed class RenderTexture : IDisposable
{
    /// <summary>A render texture of <paramref name="width"/> × <paramref name="height"/> pixels; no device memory is
    /// taken until it is first made active.</summary>
    /// <param name="width">Width in pixels, positive.</param>
    /// <param name="height">Height in pixels, positive.</param>
    /// <param name="depthBits">Bits of depth per pixel: 0 (no depth buffer), 16, 24 or 32. Drawing through
    /// <see cref="Graphics"/> neither tests nor writes depth; <see cref="Graphics.Clear"/> clears it. The window's
    /// device gives every render texture a 24-bit depth buffer; the software device keeps none.</param>
    /// <param name="name">A name for logs and errors.</param>
    /// <exception cref="ArgumentOutOfRangeException">A size is zero or negative, or the depth is none of the four.</exception>
    public RenderTexture(int width, int height, int depthBits = 24, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width}×{height}.");
        }

        if (depthBits is not (0 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(depthBits), $"Depth is 0, 16, 24 or 32 bits, not {depthBits}.");
        }

        Width = width;
        Height = height;
        DepthBits = depthBits;
        Name = name;
    }

    /// <summary>Width in pixels; fixed at creation.</summary>
    public int Width { get; }

    /// <summary>Height in pixels; fixed at creation.</summary>
    public int Height { get; }

    /// <summary>Bits of depth per pixel asked for at creation (0: none).</summary>
    public int DepthBits { get; }

    /// <summary>A name for logs and errors.</summary>
    public string Name { get; set; }

    /// <summary>True once <see cref="Release"/> ran; a released render texture cannot be made active again.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Raised once by <see cref="Release"/>, so graphics devices free what they hold for this render texture
    /// (and stop drawing into it if it is active).</summary>
    public event Action<RenderTexture>? Released;

    /// <summary>Frees the device storage of this render texture; if it is the active target, no target is active
    /// afterwards. Repeating it does nothing.</summary>
    public void Release()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        var released = Released;
        Released = null;
        released?.Invoke(this);
    }

    /// <summary>Same as <see cref="Release"/>.</summary>
    public void Dispose() => Release();

    /// <summary><c>RenderTexture</c>, the <see cref="Name"/> and the size.</summary>
    public override string ToString() => $"RenderTexture {Name} {Width}×{Height}";
}
