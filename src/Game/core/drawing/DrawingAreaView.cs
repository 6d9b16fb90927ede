using Quillmoor.Engine;
using Quillmoor.Engine.Cameras;

namespace Quillmoor.Core.Drawing;

/// <summary>
/// The drawing area at the end of a level's track: the picture the ball lands on and the roller and camera of the
/// painting phase. The level's scope injects the level's picture. For now it holds the roller, the painting camera
/// and the picture data; the painter and the picture view join it with the painting phase.
/// </summary>
public sealed class DrawingAreaView : Component
{
    [SerializeField] private Transform? _roller = null;
    [SerializeField] private VirtualCamera? _virtualCamera = null;
    private PictureData? _pictureData;

    /// <summary>The roller model that follows the finger while painting.</summary>
    public Transform? Roller => _roller;

    /// <summary>The painting camera; off until the ball crosses the finish.</summary>
    public VirtualCamera? VirtualCamera => _virtualCamera;

    /// <summary>The picture injected by the level's scope; null before.</summary>
    public PictureData? PictureData => _pictureData;

    /// <summary>Called by the level's scope before the level wakes: keeps the picture and switches the painting camera off.</summary>
    public void Construct(PictureData data)
    {
        _pictureData = data;
        _virtualCamera?.SceneObject.SetActive(false);
    }
}
