namespace Quillmoor.Engine;

/// <summary>
/// The frame loop, written down once: the places where engine modules (<see cref="IFrameSystem"/>) hook in,
/// declared in the order they run, and between them the steps that are not module phases. Every other
/// description of the loop points here.
/// <para>One <see cref="GameEngine.RunFrame"/>, on the engine's main thread:</para>
/// <list type="number">
/// <item>The clocks advance: frame count, real time, and scaled time (the real delta capped at
/// <see cref="Timing.GameClock.MaximumDeltaTime"/>, times the time scale), which also fills the fixed-step accumulator.</item>
/// <item>Input events: pointer events the host queued since the last frame become the input state, then
/// <see cref="Input"/>.</item>
/// <item>Fixed steps: as many whole steps of <see cref="Timing.GameClock.FixedDeltaTime"/> (0.02 s by default) as the
/// accumulator holds, at most <see cref="Timing.GameClock.MaxFixedStepsPerFrame"/> (time beyond the cap is dropped);
/// none while time is paused. Each step: <c>FixedUpdate</c> of started components, <see cref="FixedTick"/>,
/// <see cref="PhysicsStep"/>, <see cref="PhysicsCallbacks"/>.</item>
/// <item>Pending <c>Start</c>s, in execution order.</item>
/// <item><c>Update</c>, then <see cref="Tick"/>.</item>
/// <item>Routines: awaited continuations posted to the engine (in posting order), then the routines whose wait
/// is over, except those waiting for the end of the frame.</item>
/// <item><see cref="Tweens"/>, <see cref="Timers"/>, <see cref="Animation"/>.</item>
/// <item><c>LateUpdate</c>, then <see cref="LateTick"/>, <see cref="CameraBrain"/>, <see cref="PostLateTick"/>.</item>
/// <item><see cref="Draw"/>.</item>
/// <item>End-of-frame routines: those that yielded a wait for the end of the frame.</item>
/// <item>Destruction and scene loads: objects and components given to <c>Destroy</c> during the frame go
/// (<c>OnDisable</c>, <c>OnDestroy</c>, their routines stopped); then due scene loads are carried out (a single-mode
/// load destroys the loaded scenes' objects except survivors, builds the new scene and runs its
/// <c>Awake</c>/<c>OnEnable</c>s) and asynchronous loads advance one frame; then whatever was destroyed during
/// the loads goes.</item>
/// </list>
/// <para>Changes made during a frame:</para>
/// <list type="bullet">
/// <item>Modules: each phase runs a snapshot of its modules (by ascending order, then in the order they were hooked
/// in) taken as it begins. Hooking a module in or out while a phase runs takes effect from that phase's next run:
/// the next fixed step for the fixed-step phases, the next frame for the others (so a module unhooked mid-phase
/// still runs in that run if it comes later). A change made in an earlier step applies to this frame's run.</item>
/// <item>Components: <c>Awake</c> and <c>OnEnable</c> run at once when a component becomes active. Its <c>Start</c>
/// runs in the next start step: this frame's if that step has not run yet (a component made in the input phase or
/// a fixed step starts this frame), the same step if it became active during it, else the next frame's.
/// From its <c>Start</c> on it gets <c>Update</c> and <c>LateUpdate</c> (that same frame) and <c>FixedUpdate</c> (from
/// the next frame's fixed steps).</item>
/// <item>Update passes (<c>FixedUpdate</c>, <c>Update</c>, <c>LateUpdate</c>): a started component enabled during a
/// pass joins that pass from its next run and the other passes at once (enabled in <c>Update</c>, it gets this
/// frame's <c>LateUpdate</c>); one disabled or deactivated during a pass is skipped for the rest of it.</item>
/// <item><c>Destroy</c> takes effect in the last step: until then the object keeps updating and being drawn;
/// <c>DestroyImmediate</c> acts at once.</item>
/// <item>Routines run to their first yield when started, and a yielded wait is first checked in the next frame's
/// routine step, except a wait for another routine (checked from this frame's) and a wait for the end of the frame
/// (resumed in this frame's end-of-frame step when yielded before it, else in the next frame's). Awaited
/// continuations run in the first routine step after they were posted; those posted during it wait a frame.</item>
/// <item>Tweens and timers created during a frame before their phase join it in that frame with no time elapsed;
/// those created during their phase (from callbacks) join in the next frame.</item>
/// <item>Scene loads asked for during a frame are carried out in its last step; loads asked for while loads are
/// carried out wait for the next frame. A loaded scene's components start in the next frame.</item>
/// </list>
/// An exception thrown by a component call or a module is logged and the loop goes on.
/// </summary>
public enum FramePhase
{
    /// <summary>After the frame's pointer events reached the input state: the UI event system delivers them
    /// (pointer down, up, click, drags) to the handlers under the pointer.</summary>
    Input,

    /// <summary>Each fixed step, after <c>FixedUpdate</c>: the scopes' fixed-tick entry points. Here and in the other
    /// fixed-step phases <c>Time.DeltaTime</c> is the fixed step and <c>Time.Now</c> the fixed time.</summary>
    FixedTick,

    /// <summary>Each fixed step, after <see cref="FixedTick"/>: the physics world places bodies from their
    /// transforms, applies queued forces and drag, steps once and writes dynamic poses back.</summary>
    PhysicsStep,

    /// <summary>Each fixed step, after <see cref="PhysicsStep"/>: trigger and collision callbacks of that step.</summary>
    PhysicsCallbacks,

    /// <summary>After <c>Update</c>: the scopes dispose destroyed scopes, start their new entry points and tick
    /// them; asynchronous asset loads asked for in earlier frames are carried out.</summary>
    Tick,

    /// <summary>After the routine step: every running tween advances by the frame's (scaled or unscaled) time.</summary>
    Tweens,

    /// <summary>After <see cref="Tweens"/>: timers count down and fire.</summary>
    Timers,

    /// <summary>After <see cref="Timers"/>, before <c>LateUpdate</c>: every enabled <see cref="Animation.Animator"/> picks
    /// its state from its parameters and writes the pose of its clips for the frame's scaled time, so late updates see
    /// (and may adjust) the animated pose and what tweens wrote to the same properties is overridden.</summary>
    Animation,

    /// <summary>After <c>LateUpdate</c>: the scopes' late-tick entry points.</summary>
    LateTick,

    /// <summary>After <see cref="LateTick"/>: the camera brain picks the live virtual camera, blends and poses the camera.</summary>
    CameraBrain,

    /// <summary>After <see cref="CameraBrain"/>, when every pose of the frame is final: the scopes' post-late-tick
    /// entry points, then particle systems and trails (the render world runs last), then the audio system's frame step
    /// (fades, ended voices, the device's update).</summary>
    PostLateTick,

    /// <summary>The window host draws the frame (headless, nothing is drawn); then debug lines whose time is up are
    /// dropped. End-of-frame routines run after it.</summary>
    Draw,
}
