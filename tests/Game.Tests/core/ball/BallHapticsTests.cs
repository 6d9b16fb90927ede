/*
 * Drives a ball into a hard knock in a running game and reads the CameraShake on the main camera,
 * once through spikes and once through a fall. The vibration option lives in the app-wide
 * DataStorer, so each test sets it there before the knock happens. The spike test covers both
 * option values; the fall test covers only the switched-on one.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Cameras;
using Quillmoor.Game.Tests.Core.LevelObjects;

namespace Quillmoor.Game.Tests.Core.Ball;

/// <summary>The desktop's vibration: a short shake of the main camera at the ball's hard knocks, while the option is on.</summary>
public sealed class BallHapticsTests
{
    private static readonly Color32 Blue = new(58, 134, 255, 255);

    private static DataStorer Record(BallPlay play) =>
        play.Engine.FindFirstObjectOfType<AppLifetimeScope>()!.Container.Resolve<DataStorer>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Running_into_spikes_shakes_the_camera_only_while_vibration_is_on_and_the_camera_settles_back(bool vibration)
    {
        var track = new TestTrack().Color(1, Blue).Add("spikes", "Spikes", new Vector3(0f, 0f, 8f));
        using var play = new BallPlay(track.WriteTo);
        Record(play).IsVibrationsOn = vibration;
        var shake = play.MainCamera.GetComponent<CameraShake>()!;
        var brain = play.MainCamera.GetComponent<CameraBrain>()!;
        var hits = 0;
        play.Model.OnHardHit += (_, _) => hits++;
        var largest = 0f;

        Assert.True(new RouteDriver(play, _ => 0f).DriveUntil(() => hits > 0, 600, () => largest = MathF.Max(largest, shake.Offset.Length())),
            $"no hard hit; the ball is at {play.Position}");
        // Sampling goes on for three frames past the hit, so an offset that first shows after the
        // hit frame still counts.
        play.Frames(3, _ => largest = MathF.Max(largest, shake.Offset.Length()));

        Assert.Equal(vibration, largest > 0.01f);
        play.Frames(30);
        Assert.False(shake.IsShaking);
        // The brain's output is the pose without the shake, so exact equality shows that no offset
        // is left behind.
        Assert.Equal(brain.Output.Position, play.MainCamera.Transform.Position);
        Assert.Empty(play.Bed.Errors);
    }

    [Fact]
    public void A_fall_off_the_track_is_a_hard_knock_too()
    {
        using var play = new BallPlay();
        Record(play).IsVibrationsOn = true;
        var shake = play.MainCamera.GetComponent<CameraShake>()!;
        // The first press starts the game and with it the out-of-level watch, which is inactive
        // until then and would miss the fall.
        play.Frame(() => play.Bed.Host.PointerDown(BallPlay.Centre));
        play.Frame(() => play.Bed.Host.PointerUp(BallPlay.Centre));
        play.Ball.SetPosition(new Vector3(12f, 0f, 10f));

        Assert.True(play.Bed.Host.RunUntil(() => shake.IsShaking, 300), "the fall did not shake the camera");
        Assert.Equal(4, play.Ball.Health);
    }
}
