using Quillmoor.Engine;

namespace Quillmoor.Tools;

/// <summary>
/// The camera the kit's world-to-canvas conversions use when they are given none: the scene's main camera,
/// set by whoever owns it (one per engine).
/// </summary>
public sealed class MainViewportCamera
{
    private MainViewportCamera()
    {
    }

    /// <summary>The main-camera slot of <paramref name="engine"/>, created empty on first use.</summary>
    public static MainViewportCamera For(GameEngine engine) => engine.GetOrAddService(static _ => new MainViewportCamera());

    /// <summary>The main camera, or null while there is none.</summary>
    public IViewportCamera? Camera { get; set; }
}
