using Quillmoor.Core.Tracks;
using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core;

/// <summary>
/// A level's own colours for the world around the play: the sky's gradient behind the track and the tints of the
/// track's floor (alternating by piece) and walls. Part of <see cref="LevelSettings"/> (field <c>Look</c>); each
/// colour left out keeps the game's default. Applied by the level on its first frame (<see cref="Apply"/>).
/// </summary>
[Serializable]
public sealed class LevelLook
{
    public Color32 SkyTop = new(0x4F, 0x8F, 0xF0, 0xFF);
    public Color32 SkyBottom = new(0xDC, 0xEB, 0xFF, 0xFF);
    public Color32 Track = new(0xE4, 0xE8, 0xFF, 0xFF);
    public Color32 TrackAlt = new(0xB7, 0xC5, 0xFF, 0xFF);
    public Color32 Wall = new(0x5B, 0x63, 0xF5, 0xFF);

    /// <summary>
    /// Gives <paramref name="camera"/> (when there is one) this sky as a gradient, and every laid track under
    /// <paramref name="level"/> (<see cref="TrackBuilder.ApplyLook"/>) these tints. Main thread; any loop phase
    /// before the frame's draw.
    /// </summary>
    public void Apply(SceneObject level, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (camera is not null)
        {
            camera.ClearFlags = CameraClearFlags.SkyGradient;
            camera.SkyTopColor = SkyTop;
            camera.SkyBottomColor = SkyBottom;
        }

        foreach (var track in level.GetComponentsInChildren<TrackBuilder>(includeInactive: true))
        {
            track.ApplyLook(Track, TrackAlt, Wall);
        }
    }
}
