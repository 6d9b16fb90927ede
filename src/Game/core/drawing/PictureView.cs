using Quillmoor.Engine;
using Quillmoor.Engine.Painting;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core.Drawing;

/// <summary>
/// The picture the ball lands on: prepares its paintable texture, its coverage counter and its outline overlay from the
/// level's <see cref="PictureData"/>. The drawable sprite is the start image, the paint mask and the counted area; the
/// outline's line art lies on top.
/// </summary>
public sealed class PictureView : Component
{
    [SerializeField] private PaintableTexture? _paintableTexture = null;
    [SerializeField] private ChannelCounter? _channelCounter = null;
    [SerializeField] private MeshRenderer? _outlineMeshRenderer = null;

    /// <summary>Counts how much of the drawable area is painted.</summary>
    public ChannelCounter? ChannelCounter => _channelCounter;

    /// <summary>The surface the paint goes into.</summary>
    public PaintableTexture? PaintableTexture => _paintableTexture;

    /// <summary>The renderer of the line art over the picture.</summary>
    public MeshRenderer? OutlineRenderer => _outlineMeshRenderer;

    /// <summary>
    /// Paint starts from the drawable sprite's texture and lands and counts only where that texture is opaque; the
    /// outline overlay's own material shows the outline sprite's texture.
    /// </summary>
    public void Initialize(PictureData data)
    {
        var drawable = data.Drawable?.Texture;
        if (_paintableTexture is not null)
        {
            _paintableTexture.SourceTexture = drawable;
            _paintableTexture.LocalMask = drawable;
        }

        if (_channelCounter is not null)
        {
            _channelCounter.MaskTexture = drawable;

            // Counting once now builds the counter's state while the level loads, not in the first frame of painting.
            _ = _channelCounter.CountedPixels;
        }

        _outlineMeshRenderer?.Material.SetTexture(Material.MainTextureProperty, data.Outline?.Texture);
    }
}
