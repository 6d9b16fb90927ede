using Quillmoor.Engine.Logging;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// The graphics device of engines without a window (the headless host, tests, tools): keeps each render texture's
/// colour pixels in CPU memory (no depth, which its drawing never uses) and draws with CPU versions of the built-in
/// shaders, pixel for pixel as the window's GPU device does up to rounding (pixel centres, clamped point and bilinear
/// sampling, 8-bit storage). Shader names it does not know log one warning each and draw with the default shading.
/// Main thread only.
/// </summary>
public sealed class SoftwareGraphicsDevice : IGraphicsDevice
{
    private static readonly SoftwareShader _unlit = new SoftwareUnlitShader();

    private readonly Logger _logger;
    private readonly Dictionary<RenderTexture, Surface> _surfaces = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, SoftwareShader> _shaders = new(StringComparer.Ordinal)
    {
        [BuiltInShaders.SimpleOutline] = new SoftwareOutlineShader(),
    };
    private readonly HashSet<string> _unknownShaders = new(StringComparer.Ordinal);
    private readonly Action<RenderTexture> _onReleased;
    private Surface? _active;
    private float _left;
    private float _right = 1f;
    private float _bottom;
    private float _top = 1f;

    /// <summary>A device that logs unknown shader names to <paramref name="logger"/>.</summary>
    public SoftwareGraphicsDevice(Logger logger)
    {
        _logger = logger;
        _onReleased = OnReleased;
    }

    /// <summary>Render textures holding CPU memory now (those made active and not yet released).</summary>
    public int SurfaceCount => _surfaces.Count;

    /// <inheritdoc/>
    public void SetRenderTarget(RenderTexture? target)
    {
        if (target is null)
        {
            _active = null;
            return;
        }

        if (!_surfaces.TryGetValue(target, out var surface))
        {
            surface = new Surface(target.Width, target.Height);
            _surfaces[target] = surface;
            target.Released += _onReleased;
        }

        _active = surface;
        LoadOrtho(0, target.Width, target.Height, 0);
    }

    /// <inheritdoc/>
    public void LoadOrtho(float left, float right, float bottom, float top)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
    }

    /// <inheritdoc/>
    public void Clear(bool clearDepth, bool clearColor, Color color)
    {
        // Drawing here never tests or writes depth, so this device keeps none to clear.
        var surface = Active;
        if (clearColor)
        {
            Array.Fill(surface.Color, (Color32)color);
        }
    }

    /// <inheritdoc/>
    public void DrawTexture(Rect rect, Texture2D texture, Material? material)
    {
        var surface = Active;
        var shader = ShaderFor(material);
        // The rectangle's edges in target pixels; the Y edge carries the texture's top (v = 1).
        var xAtLeft = ToPixelX(rect.XMin, surface.Width);
        var xAtRight = ToPixelX(rect.XMax, surface.Width);
        var yAtTop = ToPixelY(rect.YMin, surface.Height);
        var yAtBottom = ToPixelY(rect.YMax, surface.Height);
        var (x0, x1) = Covered(xAtLeft, xAtRight, surface.Width);
        var (y0, y1) = Covered(yAtTop, yAtBottom, surface.Height);
        for (var y = y0; y < y1; y++)
        {
            var v = (y + 0.5f - yAtBottom) / (yAtTop - yAtBottom);
            var row = y * surface.Width;
            for (var x = x0; x < x1; x++)
            {
                var u = (x + 0.5f - xAtLeft) / (xAtRight - xAtLeft);
                surface.Color[row + x] = shader.Shade(texture, material, u, v);
            }
        }
    }

    /// <inheritdoc/>
    public void ReadPixels(int x, int y, int width, int height, Texture2D destination, int destinationX, int destinationY)
    {
        var surface = Active;
        var target = destination.Pixels;
        for (var row = 0; row < height; row++)
        {
            surface.Color.AsSpan((y + row) * surface.Width + x, width)
                .CopyTo(target.Slice((destinationY + row) * destination.Width + destinationX, width));
        }

        destination.MarkDirty(destinationX, destinationY, width, height);
    }

    private Surface Active => _active ?? throw new InvalidOperationException("No render target is active.");

    private float ToPixelX(float x, int width) => (x - _left) / (_right - _left) * width;

    private float ToPixelY(float y, int height) => (y - _bottom) / (_top - _bottom) * height;

    /// <summary>The pixels whose centres lie between two edges, in either order, within the target.</summary>
    private static (int From, int To) Covered(float a, float b, int size)
    {
        var low = MathF.Min(a, b);
        var high = MathF.Max(a, b);
        var from = Math.Max(0, (int)MathF.Ceiling(low - 0.5f));
        var to = Math.Min(size, (int)MathF.Ceiling(high - 0.5f));
        return (from, to);
    }

    private SoftwareShader ShaderFor(Material? material)
    {
        var name = material?.Shader;
        if (string.IsNullOrEmpty(name))
        {
            return _unlit;
        }

        if (_shaders.TryGetValue(name, out var shader))
        {
            return shader;
        }

        if (_unknownShaders.Add(name))
        {
            _logger.Warning($"Material {material!.Name} names shader '{name}', which the software graphics device does not have; drawing it unlit.");
        }

        return _unlit;
    }

    private void OnReleased(RenderTexture target)
    {
        if (_surfaces.Remove(target, out var surface) && ReferenceEquals(surface, _active))
        {
            _active = null;
        }
    }

    private sealed class Surface(int width, int height)
    {
        public int Width { get; } = width;

        public int Height { get; } = height;

        public Color32[] Color { get; } = new Color32[width * height];
    }
}
