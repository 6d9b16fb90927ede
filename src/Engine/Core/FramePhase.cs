namespace Quillmoor.Engine;

/// <summary>
/// The places in the frame loop where engine modules hook in, in the order they run:
/// input → per fixed step (FixedUpdate, <see cref="FixedTick"/>, <see cref="PhysicsStep"/>,
/// <see cref="PhysicsCallbacks"/>) → starts → Update, <see cref="Tick"/> → routines → <see cref="Tweens"/>,
/// <see cref="Timers"/> → LateUpdate, <see cref="LateTick"/>, <see cref="CameraBrain"/>, <see cref="PostLateTick"/>
/// → <see cref="Draw"/> → end-of-frame routines → destruction and scene loads.
/// </summary>
public enum FramePhase
{
    Input,
    FixedTick,
    PhysicsStep,
    PhysicsCallbacks,
    Tick,
    Tweens,
    Timers,
    LateTick,
    CameraBrain,
    PostLateTick,
    Draw,
}
