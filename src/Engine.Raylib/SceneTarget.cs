using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// Where the 3D scene is drawn for an <see cref="AntialiasingMode"/>: straight into the window (none), into a texture
/// copied through the FXAA pass (fxaa), or into a multisampled framebuffer resolved into the window (msaa2, msaa4).
/// The off-screen buffers have the game area's size and follow it when it changes. A multisampled buffer the driver
/// refuses falls back to the post pass, logged once.
/// <para>With the post pass the scene is drawn without its sky (<see cref="SkyInPostPass"/>): the texture starts
/// transparent, blending keeps in its alpha how much each pixel is covered, and the pass lays the result over the
/// sky gradient given to <see cref="End"/>.</para>
/// </summary>
internal sealed unsafe class SceneTarget : IDisposable
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly Logging.Logger _logger;
    private RenderTexture2D _texture;
    private Shader _fxaa;
    private int _texelSize = -1;
    private int _skyTop = -1;
    private int _skyBottom = -1;
    private uint _msaaFramebuffer;
    private uint _msaaColor;
    private uint _msaaDepth;
    private int _width;
    private int _height;

    public SceneTarget(AntialiasingMode mode, Logging.Logger logger)
    {
        Mode = mode == AntialiasingMode.Auto ? AntialiasingMode.None : mode;
        _logger = logger;
    }

    /// <summary>The mode in use (after any fallback).</summary>
    public AntialiasingMode Mode { get; private set; }

    /// <summary>True once <see cref="Begin"/> has started an off-screen scene whose sky the post pass draws: the scene
    /// must then leave the sky out.</summary>
    public bool SkyInPostPass => Mode == AntialiasingMode.Fxaa;

    /// <summary>Starts drawing the scene off-screen; false when the mode draws straight into the window.</summary>
    /// <param name="area">The game area in the window.</param>
    /// <param name="drawArea">Where to draw the scene in the target.</param>
    /// <param name="framebufferHeight">The height of the framebuffer drawn into.</param>
    public bool Begin(GameArea area, out GameArea drawArea, out int framebufferHeight)
    {
        drawArea = area;
        framebufferHeight = 0;
        if (Mode == AntialiasingMode.None)
        {
            return false;
        }

        Ensure(area.Width, area.Height);
        if (Mode == AntialiasingMode.None)
        {
            return false;
        }

        var target = Mode == AntialiasingMode.Fxaa
            ? _texture
            : new RenderTexture2D { Id = _msaaFramebuffer, Texture = new Raylib_cs.Texture2D { Width = _width, Height = _height } };
        Rl.BeginTextureMode(target);
        if (SkyInPostPass)
        {
            // Colour blends as usual; alpha adds up coverage (a + dst × (1 − a)), so what is left uncovered is the sky's.
            Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        }
        else
        {
            Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        }

        drawArea = new GameArea(0, 0, _width, _height);
        framebufferHeight = _height;
        return true;
    }

    /// <summary>Ends the off-screen scene and puts it into the window's game area, over <paramref name="sky"/> (top and
    /// bottom colour of the gradient) where the scene left it to the post pass.</summary>
    public void End(GameArea area, int windowFramebufferHeight, (Color Top, Color Bottom) sky)
    {
        Rl.EndTextureMode();
        if (Mode == AntialiasingMode.Fxaa)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            var texel = new System.Numerics.Vector2(1f / _width, 1f / _height);
            Rl.SetShaderValue(_fxaa, _texelSize, texel, ShaderUniformDataType.Vec2);
            Rl.SetShaderValue(_fxaa, _skyTop, new System.Numerics.Vector3(sky.Top.r, sky.Top.g, sky.Top.b), ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(_fxaa, _skyBottom, new System.Numerics.Vector3(sky.Bottom.r, sky.Bottom.g, sky.Bottom.b), ShaderUniformDataType.Vec3);
            // The pass writes every pixel of the game area opaque: nothing under it needs reading back.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Rl.BeginShaderMode(_fxaa);
            // Render textures come back upside down: a negative source height turns them right way up.
            Rl.DrawTexturePro(_texture.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(area.X, area.Y, _width, _height),
                System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
            Rl.EndShaderMode();
            Rlgl.EnableColorBlend();
            return;
        }

        var y0 = windowFramebufferHeight - area.Y - area.Height;
        GlNative.BindFramebuffer(GlNative.ReadFramebuffer, _msaaFramebuffer);
        GlNative.BindFramebuffer(GlNative.DrawFramebuffer, 0);
        GlNative.BlitFramebuffer(0, 0, _width, _height, area.X, y0, area.X + _width, y0 + _height, GlNative.ColorBufferBit, GlNative.Nearest);
        GlNative.BindFramebuffer(GlNative.Framebuffer, 0);
    }

    public void Dispose()
    {
        Free();
        if (_fxaa.Id != 0)
        {
            Rl.UnloadShader(_fxaa);
            _fxaa = default;
        }
    }

    private void Ensure(int width, int height)
    {
        if (width == _width && height == _height && (Mode == AntialiasingMode.Fxaa ? _texture.Id != 0 : _msaaFramebuffer != 0))
        {
            return;
        }

        Free();
        _width = width;
        _height = height;
        if (Mode is AntialiasingMode.Msaa2 or AntialiasingMode.Msaa4 && !TryCreateMultisampled(Mode == AntialiasingMode.Msaa2 ? 2 : 4))
        {
            _logger.Warning($"A {AntialiasingModes.Name(Mode)} framebuffer could not be made here; using the fxaa post pass.");
            Mode = AntialiasingMode.Fxaa;
        }

        if (Mode == AntialiasingMode.Fxaa)
        {
            CreatePostPass();
        }
    }

    private void CreatePostPass()
    {
        if (_fxaa.Id == 0)
        {
            _fxaa = Rl.LoadShaderFromMemory(null, FxaaShader.Fragment);
            if (!Rl.IsShaderValid(_fxaa))
            {
                _logger.Warning("The fxaa post pass did not compile; drawing without anti-aliasing.");
                Mode = AntialiasingMode.None;
                return;
            }

            _texelSize = Rl.GetShaderLocation(_fxaa, "texelSize");
            _skyTop = Rl.GetShaderLocation(_fxaa, "skyTop");
            _skyBottom = Rl.GetShaderLocation(_fxaa, "skyBottom");
        }

        _texture = Rl.LoadRenderTexture(_width, _height);
        Rl.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(_texture.Texture, TextureWrap.Clamp);
    }

    private bool TryCreateMultisampled(int samples)
    {
        try
        {
            uint fb, color, depth;
            GlNative.GenFramebuffers(1, &fb);
            GlNative.BindFramebuffer(GlNative.Framebuffer, fb);
            GlNative.GenRenderbuffers(1, &color);
            GlNative.BindRenderbuffer(GlNative.Renderbuffer, color);
            GlNative.RenderbufferStorageMultisample(GlNative.Renderbuffer, samples, GlNative.Rgba8, _width, _height);
            GlNative.FramebufferRenderbuffer(GlNative.Framebuffer, GlNative.ColorAttachment0, GlNative.Renderbuffer, color);
            GlNative.GenRenderbuffers(1, &depth);
            GlNative.BindRenderbuffer(GlNative.Renderbuffer, depth);
            GlNative.RenderbufferStorageMultisample(GlNative.Renderbuffer, samples, GlNative.DepthComponent24, _width, _height);
            GlNative.FramebufferRenderbuffer(GlNative.Framebuffer, GlNative.DepthAttachment, GlNative.Renderbuffer, depth);
            var complete = GlNative.CheckFramebufferStatus(GlNative.Framebuffer) == GlNative.FramebufferComplete;
            GlNative.BindRenderbuffer(GlNative.Renderbuffer, 0);
            GlNative.BindFramebuffer(GlNative.Framebuffer, 0);
            _msaaFramebuffer = fb;
            _msaaColor = color;
            _msaaDepth = depth;
            if (!complete)
            {
                Free();
            }

            return complete;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private void Free()
    {
        if (_texture.Id != 0)
        {
            Rl.UnloadRenderTexture(_texture);
            _texture = default;
        }

        if (_msaaFramebuffer != 0)
        {
            var fb = _msaaFramebuffer;
            var color = _msaaColor;
            var depth = _msaaDepth;
            GlNative.DeleteFramebuffers(1, &fb);
            GlNative.DeleteRenderbuffers(1, &color);
            GlNative.DeleteRenderbuffers(1, &depth);
            _msaaFramebuffer = _msaaColor = _msaaDepth = 0;
        }
    }
}
