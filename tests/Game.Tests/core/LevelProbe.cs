/*
 * Lets a test check the order in which a level is put together: Construct keeps what it is handed,
 * and Awake turns the state at that moment into flags. The flags are snapshots, so what happens to
 * the level after waking does not alter them.
 */
using Quillmoor.Core;
using Quillmoor.Core.Drawing;
using Quillmoor.Engine;
using Quillmoor.Engine.Cameras;

namespace Quillmoor.Game.Tests.Core;

/// <summary>Put on a test level's root: records what it was given and what it saw when it woke.</summary>
public sealed class LevelProbe : Component
{
    public LevelSettings? Settings;
    public LevelColorsDatabase? Colors;
    public PictureData? Picture;
    public GameSettings? Game;
    public DataStorer? Record;
    public bool InjectedWhenAwake;
    public bool LevelInjectedWhenAwake;
    public bool PaintCameraOffWhenAwake;

    public void Construct(LevelSettings settings, LevelColorsDatabase colors, PictureData picture, GameSettings game, DataStorer record)
    {
        Settings = settings;
        Colors = colors;
        Picture = picture;
        Game = game;
        Record = record;
    }

    protected override void Awake()
    {
        InjectedWhenAwake = Settings is not null;
        LevelInjectedWhenAwake = GetComponent<Level>()!.Settings is not null;
        // Inactive children are searched too, because a camera that is switched off would
        // otherwise not be found.
        PaintCameraOffWhenAwake = !GetComponentInChildren<VirtualCamera>(includeInactive: true)!.SceneObject.ActiveSelf;
    }
}
