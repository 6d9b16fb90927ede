using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// A perspective view from its object's pose, looking along +Z with +Y up, over the whole game area
/// (<see cref="ScreenInfo"/>). Screen points are in pixels with the origin at the bottom-left, +Y up; their
/// Z is the distance in world units in front of the camera along its forward axis. The matrices follow
/// System.Numerics (row vectors, p' = p × M); clip space is OpenGL's (depth −1 at the near plane, 1 at the far).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    [SerializeField]
    private float _fieldOfView = 60f;

    [SerializeField]
    private float _nearClipPlane = 0.3f;

    [SerializeField]
    private float _farClipPlane = 1000f;

    [SerializeField]
    private CameraClearFlags _clearFlags = CameraClearFlags.SolidColor;

    [SerializeField]
    private Color _backgroundColor = new(0.19f, 0.3f, 0.47f);

    [SerializeField]
    private Color _skyTopColor = new(0.33f, 0.56f, 0.9f);

    [SerializeField]
    private Color _skyBottomColor = new(0.8f, 0.9f, 1f);

    [SerializeField]
    private int _cullingMask = -1;

    [SerializeField]
    private float _depth;

    /// <summary>The main camera of the engine current on this thread (see <see cref="RenderWorld.MainCamera"/>), or null.</summary>
    public static Camera? Main => RenderWorld.For(GameEngine.Current).MainCamera;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    /// <summary>
    /// Distance in world units in front of the camera where drawing starts (0.3 by default); also where
    /// <see cref="ScreenPointToRay"/> rays begin. Not checked: keep it positive and below <see cref="FarClipPlane"/>,
    /// or the projection is degenerate.
    /// </summary>
    public float NearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = value;
    }

    /// <summary>Distance in world units in front of the camera where drawing ends (1000 by default); not checked, keep it above <see cref="NearClipPlane"/>.</summary>
    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = value;
    }

    /// <summary>What fills the game area before the scene is drawn: <see cref="BackgroundColor"/> (the default) or the sky gradient. Read by the backend each frame in the draw phase.</summary>
    public CameraClearFlags ClearFlags
    {
        get => _clearFlags;
        set => _clearFlags = value;
    }

    /// <summary>The fill for <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>The sky at the top edge of the view for <see cref="CameraClearFlags.SkyGradient"/>.</summary>
    public Color SkyTopColor
    {
        get => _skyTopColor;
        set => _skyTopColor = value;
    }

    /// <summary>The sky at the bottom edge of the view for <see cref="CameraClearFlags.SkyGradient"/>.</summary>
    public Color SkyBottomColor
    {
        get => _skyBottomColor;
        set => _skyBottomColor = value;
    }

    /// <summary>Layers drawn, one bit per layer (all by default).</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    /// <summary>Without a "MainCamera" tag, the camera of lowest depth is the main camera.</summary>
    public float Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>The game area's width in pixels (the engine's screen width, as the host last set it).</summary>
    public int PixelWidth => Engine.Screen.Width;


    /// <summary>The game area's height in pixels (the engine's screen height, as the host last set it).</summary>
    public int PixelHeight => Engine.Screen.Height;

    /// <summary>Width over height of the game area.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>World to camera space: the camera at the origin looking along +Z.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>Camera space to OpenGL clip space (w = distance along the view axis).</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(_fieldOfView, Aspect, _nearClipPlane, _farClipPlane);

    /// <summary>A left-handed perspective projection (+Z forward) into OpenGL clip space.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathUtil.Deg2Rad * 0.5f);
        var range = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    /// <summary>The pixel a world point shows at; Z is its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * PixelWidth, (clip.Y / w + 1f) * 0.5f * PixelHeight, view.Z);
    }

    /// <summary>Where a world point shows in the viewport ((0, 0) bottom-left, (1, 1) top-right); Z is its distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var screen = WorldToScreenPoint(world);
        return new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);
    }

    /// <summary>The world point at pixel (X, Y) and distance Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var direction = ViewDirection(screen.X, screen.Y);
        return Transform.Position + Vector3.Transform(direction * screen.Z, Transform.Rotation);
    }

    /// <summary>A ray from the near plane through a pixel, pointing away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var direction = ViewDirection(screen.X, screen.Y);
        var world = Vector3.Transform(direction, Transform.Rotation);
        return new Ray(Transform.Position + world * _nearClipPlane, world);
    }

    /// <summary>The world point of a viewport position (0–1 across the game area, origin bottom-left) at distance Z.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z));

    /// <summary>Adds the camera to the engine's <see cref="RenderWorld"/>, making it a candidate for <see cref="RenderWorld.MainCamera"/> at once.</summary>
    protected internal override void OnEnable() => RenderWorld.For(Engine).Add(this);


    /// <summary>Takes the camera out of the render world; the next main-camera lookup skips it.</summary>
    protected internal override void OnDisable() => RenderWorld.For(Engine).Remove(this);

    /// <summary>The camera-space direction through a pixel, scaled so its Z is 1.</summary>
    private Vector3 ViewDirection(float x, float y)
    {
        var tan = MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var ndcX = x / PixelWidth * 2f - 1f;
        var ndcY = y / PixelHeight * 2f - 1f;
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }
}
