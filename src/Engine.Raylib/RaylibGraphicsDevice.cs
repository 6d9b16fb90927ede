using System.Numerics;
using Quillmoor.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Texture2D = Quillmoor.Engine.Rendering.Texture2D;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// The window's GPU as the engine's graphics device: render textures are raylib render textures (RGBA8 colour,
/// 24-bit depth), drawing goes through rlgl with the backend's named shaders and the texture cache of the scene
/// renderer. GL keeps a render texture's first row at the bottom, as engine textures do, so pixels are read back
/// without flipping. Calls come outside the window's frame drawing; leaving a target restores the window's
/// framebuffer with raylib's default 2D state.
/// </summary>
internal sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private readonly GpuTextureCache _textures;
    private readonly ShaderLibrary _shaders;
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Action<RenderTexture> _onReleased;
    private RenderTexture? _active;

    public RaylibGraphicsDevice(GpuTextureCache textures, ShaderLibrary shaders)
    {
        _textures = textures;
        _shaders = shaders;
        _onReleased = OnReleased;
    }

    /// <summary>Render textures holding GPU memory now.</summary>
    public int TargetCount => _targets.Count;

    public void SetRenderTarget(RenderTexture? target)
    {
        Rlgl.DrawRenderBatchActive();
        if (target is null)
        {
            if (_active is not null)
            {
                _active = null;
                Rl.EndTextureMode();
            }

            return;
        }

        if (!_targets.TryGetValue(target, out var gpu))
        {
            gpu = Rl.LoadRenderTexture(target.Width, target.Height);
            if (!Rl.IsRenderTextureValid(gpu))
            {
                throw new InvalidOperationException($"The GPU could not make {target}.");
            }

            _targets[target] = gpu;
            target.Released += _onReleased;
            Rl.BeginTextureMode(gpu);
            ClearBuffers(true, true, Color.Clear);
        }
        else
        {
            Rl.BeginTextureMode(gpu);
        }

        _active = target;
        LoadOrtho(0, target.Width, target.Height, 0);
    }

    public void LoadOrtho(float left, float right, float bottom, float top)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Matrix4x4.CreateOrthographicOffCenter(left, right, bottom, top, -1f, 1f);
        Rlgl.SetMatrixProjection(RaylibConvert.ToRl(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    public void Clear(bool clearDepth, bool clearColor, Color color)
    {
        Rlgl.DrawRenderBatchActive();
        ClearBuffers(clearDepth, clearColor, color);
    }

    public void DrawTexture(Rect rect, Texture2D texture, Rendering.Material? material)
    {
        var gpu = _textures.Get(texture);
        var shader = _shaders.Find(material) ?? _shaders.Unlit;
        shader.SetProperties(material);
        var tint = RaylibConvert.ToRl(material?.Color ?? Color.White);

        Rlgl.DrawRenderBatchActive();
        Rl.BeginShaderMode(shader.Shader);
        // Drawing replaces the pixels, and a projection with its top below its bottom turns the quad over.
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            Rlgl.SetTexture(gpu.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            // The rectangle's Y edge carries the texture's top row (v = 1).
            Vertex(rect.XMin, rect.YMin, 0, 1);
            Vertex(rect.XMin, rect.YMax, 0, 0);
            Vertex(rect.XMax, rect.YMax, 1, 0);
            Vertex(rect.XMax, rect.YMin, 1, 1);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.SetTexture(0);
            Rl.EndShaderMode();
            Rlgl.EnableColorBlend();
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void ReadPixels(int x, int y, int width, int height, Texture2D destination, int destinationX, int destinationY)
    {
        var gpu = _targets[_active ?? throw new InvalidOperationException("No render target is active.")];
        Rlgl.DrawRenderBatchActive();
        var texture = gpu.Texture;
        var data = (Color32*)Rlgl.ReadTexturePixels(texture.Id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8);
        if (data is null)
        {
            throw new InvalidOperationException("The GPU did not hand back the render texture's pixels.");
        }

        try
        {
            var target = destination.Pixels;
            for (var row = 0; row < height; row++)
            {
                new ReadOnlySpan<Color32>(data + (y + row) * texture.Width + x, width)
                    .CopyTo(target.Slice((destinationY + row) * destination.Width + destinationX, width));
            }
        }
        finally
        {
            Rl.MemFree(data);
        }

        destination.MarkDirty(destinationX, destinationY, width, height);
    }

    /// <summary>Leaves any active target and frees every render texture's GPU memory.</summary>
    public void Dispose()
    {
        SetRenderTarget(null);
        foreach (var (target, gpu) in _targets)
        {
            target.Released -= _onReleased;
            Rl.UnloadRenderTexture(gpu);
        }

        _targets.Clear();
    }

    private static void ClearBuffers(bool depth, bool color, Color value)
    {
        if (!color)
        {
            Rlgl.ColorMask(false, false, false, false);
        }

        if (!depth)
        {
            Rlgl.DisableDepthMask();
        }

        var c = RaylibConvert.ToRl(value);
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, 0);
    }

    private void OnReleased(RenderTexture target)
    {
        if (!_targets.Remove(target, out var gpu))
        {
            return;
        }

        if (ReferenceEquals(target, _active))
        {
            SetRenderTarget(null);
        }

        Rl.UnloadRenderTexture(gpu);
    }
}
