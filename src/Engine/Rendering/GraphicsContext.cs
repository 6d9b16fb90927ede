using System.Diagnostics.CodeAnalysis;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// One engine's immediate-mode drawing into <see cref="RenderTexture"/>s, for tools that render images off screen
/// (outlines, thumbnails); the frame loop never draws through it. Calls draw at once on the engine's
/// <see cref="Device"/>: the window backend's GPU while a window host runs the engine, otherwise a
/// <see cref="SoftwareGraphicsDevice"/> that does the same on the CPU. Use it on the engine's main thread outside the
/// draw phase (in updates, routines, loading steps); <see cref="Graphics"/> is the static entry to the current engine's.
/// </summary>
public sealed class GraphicsContext
{
    private readonly SoftwareGraphicsDevice _software;
    private IGraphicsDevice _device;
    private RenderTexture? _active;

    private GraphicsContext(GameEngine engine)
    {
        _software = new SoftwareGraphicsDevice(engine.Logger);
        _device = _software;
    }

    /// <summary>The engine's graphics context, created on first use with a software device.</summary>
    public static GraphicsContext For(GameEngine engine) => engine.GetOrAddService(static e => new GraphicsContext(e));

    /// <summary>
    /// What draws; a window host sets its GPU device while it runs and restores the software device (null) when it
    /// closes. Changing the device makes no target active; render textures keep nothing across devices.
    /// </summary>
    [AllowNull]
    public IGraphicsDevice Device
    {
        get => _device;
        set
        {
            var device = value ?? _software;
            if (ReferenceEquals(device, _device))
            {
                return;
            }

            ActiveRenderTarget = null;
            _device = device;
        }
    }

    /// <summary>
    /// The render texture drawn into and read from, or null for none. Making a target active sets the projection to
    /// its pixels with y growing downward (as <c>LoadOrtho(0, width, height, 0)</c>); a target made active for the
    /// first time starts transparent black with depth 1 and keeps its pixels while another target is active.
    /// </summary>
    /// <exception cref="ObjectDisposedException">The render texture was released.</exception>
    public RenderTexture? ActiveRenderTarget
    {
        get => _active is { IsReleased: true } ? null : _active;
        set
        {
            if (value is { IsReleased: true })
            {
                throw new ObjectDisposedException(value.ToString(), "A released render texture cannot be drawn into.");
            }

            _device.SetRenderTarget(value);
            _active = value;
        }
    }

    /// <summary>
    /// Sets the active target's projection: x from <paramref name="left"/> at its left edge to <paramref name="right"/>
    /// at its right edge, y from <paramref name="bottom"/> at its bottom row to <paramref name="top"/> at its top row
    /// (a top below the bottom makes y grow downward). Kept until the next call or target change.
    /// </summary>
    /// <exception cref="InvalidOperationException">No target is active.</exception>
    /// <exception cref="ArgumentException">The projection spans nothing along x or y, or is not finite.</exception>
    public void LoadOrtho(float left, float right, float bottom, float top)
    {
        RequireTarget();
        if (!float.IsFinite(left) || !float.IsFinite(right) || !float.IsFinite(bottom) || !float.IsFinite(top) || left == right || bottom == top)
        {
            throw new ArgumentException($"A projection needs finite, distinct edges, not left {left}, right {right}, bottom {bottom}, top {top}.");
        }

        _device.LoadOrtho(left, right, bottom, top);
    }

    /// <summary>Fills the active target with <paramref name="color"/> (when <paramref name="clearColor"/>) and sets its
    /// depth to the far value 1 (when <paramref name="clearDepth"/> and the target has depth).</summary>
    /// <exception cref="InvalidOperationException">No target is active.</exception>
    public void Clear(bool clearDepth, bool clearColor, Color color)
    {
        RequireTarget();
        _device.Clear(clearDepth, clearColor, color);
    }

    /// <summary>
    /// Draws <paramref name="texture"/> over <paramref name="rect"/>, given in the projection's units: the texture's
    /// left column lies along the rectangle's X edge and its top row along its Y edge (its bottom row along Y + Height),
    /// so under a projection whose top is below its bottom, as after activating a target, the texture shows upright.
    /// Each pixel whose centre lies in the rectangle is replaced by the shaded colour: no blending, no depth test or
    /// write. The texture is sampled with its <see cref="Texture2D.FilterMode"/>, its edges clamped, uploading its
    /// changes first. <paramref name="material"/> chooses the shading: its <see cref="Material.Shader"/> (an unknown
    /// name logs one warning and draws the default) with its colour and properties, the drawn texture standing in for
    /// its main texture; without a shader, or without a material, the texture × the material's colour (white), unlit.
    /// </summary>
    /// <exception cref="InvalidOperationException">No target is active.</exception>
    public void DrawTexture(Rect rect, Texture2D texture, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        RequireTarget();
        if (rect.Width == 0 || rect.Height == 0 || !float.IsFinite(rect.X + rect.Y + rect.Width + rect.Height))
        {
            return;
        }

        _device.DrawTexture(rect, texture, material);
    }

    /// <summary>
    /// Copies the pixels of <paramref name="source"/> (pixels of the active target, row 0 at the bottom, edges rounded
    /// to whole pixels) into <paramref name="destination"/> with the source's minimum corner at
    /// (<paramref name="destinationX"/>, <paramref name="destinationY"/>). Only what lies inside both the target and
    /// the destination is copied; the destination's other pixels are unchanged and the copied ones are marked changed,
    /// so the backend uploads them before the texture is next drawn.
    /// </summary>
    /// <exception cref="InvalidOperationException">No target is active.</exception>
    public void ReadPixels(Rect source, Texture2D destination, int destinationX, int destinationY)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var target = RequireTarget();
        var x0 = (int)MathF.Round(source.XMin);
        var y0 = (int)MathF.Round(source.YMin);
        var x1 = (int)MathF.Round(source.XMax);
        var y1 = (int)MathF.Round(source.YMax);
        // Clip against the target, then against the destination at the offset.
        var cx0 = Math.Max(Math.Max(x0, 0), x0 - destinationX);
        var cy0 = Math.Max(Math.Max(y0, 0), y0 - destinationY);
        var cx1 = Math.Min(Math.Min(x1, target.Width), x0 + destination.Width - destinationX);
        var cy1 = Math.Min(Math.Min(y1, target.Height), y0 + destination.Height - destinationY);
        if (cx1 <= cx0 || cy1 <= cy0)
        {
            return;
        }

        _device.ReadPixels(cx0, cy0, cx1 - cx0, cy1 - cy0, destination, destinationX + cx0 - x0, destinationY + cy0 - y0);
    }

    private RenderTexture RequireTarget() =>
        ActiveRenderTarget ?? throw new InvalidOperationException("No render target is active: set Graphics.ActiveRenderTarget first.");
}
