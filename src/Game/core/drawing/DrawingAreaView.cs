using Quillmoor.Engine;
using Quillmoor.Engine.Cameras;
using Quillmoor.Engine.Painting;

namespace Quillmoor.Core.Drawing;

/// <summary>
/// The drawing area at the end of a level's track: the picture the ball lands on, the decal painter and roller of the
/// painting phase and its camera. The level's scope hands it the level's picture.
/// </summary>
public sealed class DrawingAreaView : Component
{
    [SerializeField] private DecalPainter? _brush = null;
    [SerializeField] private Transform? _roller = null;
    [SerializeField] private PictureView? _pictureView = null;
    [SerializeField] private VirtualCamera? _virtualCamera = null;
    private PictureData? _pictureData;

    /// <summary>The decal painter that paints the picture.</summary>
    public DecalPainter? Brush => _brush;

    /// <summary>The roller model that follows the finger while painting.</summary>
    public Transform? Roller => _roller;

    /// <summary>The picture.</summary>
    public PictureView? Picture => _pictureView;

    /// <summary>The painting camera; off until the ball crosses the finish.</summary>
    public VirtualCamera? VirtualCamera => _virtualCamera;

    /// <summary>The picture injected by the level's scope; null before.</summary>
    public PictureData? PictureData => _pictureData;

    /// <summary>Called by the level's scope before the level wakes: keeps the picture, switches the painting camera off
    /// and prepares the picture view.</summary>
    public void Construct(PictureData data)
    {
        _pictureData = data;
        _virtualCamera?.SceneObject.SetActive(false);
        _pictureView?.Initialize(data);
    }
}
