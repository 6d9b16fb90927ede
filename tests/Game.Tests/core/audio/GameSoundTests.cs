/*
 * Plays the game and compares the clips, pitches and volumes that reach the recording device with
 * the moments that should cause them. BallPlay runs a level with the ball, PaintRun goes on to the
 * painting, and a bare GameBed is enough where the cues are called directly. The device keeps a
 * history of clips started and a list of voices now playing, so order is read from the first and
 * muting or fading from the second. A volume can change each frame, so it is sampled while the
 * host steps.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Audio;
using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Logging;
using Quillmoor.Game.Tests.Core.Ball;
using Quillmoor.FrameworkUI;
using Quillmoor.FrameworkUI.HyperCasual;
using Quillmoor.Game.Tests.Core.Drawing;
using Quillmoor.Game.Tests.Core.LevelObjects;
using static Quillmoor.Game.Tests.FrameworkUI.HyperCasual.ScreenPointer;

namespace Quillmoor.Game.Tests.Core.Audio;

/// <summary>What the game plays, heard through the silent recording device of the headless host.</summary>
public sealed class GameSoundTests
{
    private static AudioSystem AudioOf(BallPlay play) => AudioSystem.For(play.Engine);

    /// <summary>
    /// Resolved from the app scope, so a test that changes a flag changes the record the game
    /// itself listens to.
    /// </summary>
    private static DataStorer RecordOf(GameBed bed) =>
        bed.Engine.FindFirstObjectOfType<AppLifetimeScope>()!.Container.Resolve<DataStorer>();

    /// <summary>The clips played, with runs of the same clip (coins in a row, the roll-up's ticks) written once.</summary>
    private static List<string> Collapsed(IEnumerable<string> clips)
    {
        var list = new List<string>();
        foreach (var clip in clips)
        {
            // Compared with the last kept clip only, so a clip that returns later is kept: coin,
            // coin, gate_pass, coin becomes coin, gate_pass, coin.
            if (list.Count == 0 || list[^1] != clip)
            {
                list.Add(clip);
            }
        }

        return list;
    }

    [Fact]
    public void The_first_level_played_through_sounds_each_moment_in_order()
    {
        using var play = new BallPlay(BallPlay.ShippedLevel);
        var device = AudioOf(play).Recording!;
        var completed = 0;
        play.Manager.OnGameCompleted += (_, _) => completed++;
        var rollerLoudest = 0f;

        // The ball's body turning kinematic marks the end of the run along the track; from then on
        // the painting takes over.
        Assert.True(new RouteDriver(play, LevelOneTests.RightLane).DriveUntil(() => play.Ball.Body.IsKinematic, 40 * 60), $"stuck at {play.Position}");
        var run = new PaintRun(play);
        run.WaitForPainting();
        // Hooked to each step because the roller's volume is gone again by the time the sweep
        // ends; only the peak is kept.
        play.Bed.Host.Stepped += () => rollerLoudest = MathF.Max(rollerLoudest, GameAudio.Of(play.Engine)!.RollerVolume);
        run.SweepPicture();
        Assert.True(play.Bed.Host.RunUntil(() => completed > 0, 120), "the level did not complete after painting");
        // Time for the menu music to come back and for the other loops to end, which the checks of
        // the last clip and the looping voices need.
        play.Frames(90);

        Assert.Equal(
            ["music_menu", "first_press", "music_play", "gate_pass", "coin", "gate_pass", "enemy_burst", "finish_jump", "blot_splat",
             "roller_loop", "paint_complete", "accuracy_tick", "level_completed", "music_menu"],
            Collapsed(device.PlayedClips));

        // The coins of the row climb a semitone each; the ticks of the roll-up rise as it rolls.
        var coins = device.Played.Where(p => p.Clip == "coin").Select(p => p.Pitch).ToList();
        // Fewer coins would leave too few neighbouring pairs for the climb to mean anything.
        Assert.True(coins.Count >= 3, "the route took fewer than three coins");
        // A semitone is a ratio of about 1.0595, so each coin's pitch is checked against the one
        // before and the starting pitch does not matter.
        Assert.All(coins.Zip(coins.Skip(1)), pair => Assert.Equal(pair.First * AudioSystem.SemitonesToPitch(1f), pair.Second, 3));
        var ticks = device.Played.Where(p => p.Clip == "accuracy_tick").Select(p => p.Pitch).ToList();
        Assert.True(ticks.Count >= 10, $"{ticks.Count} ticks");
        // Equal to its own sorted copy means the pitch never drops; two equal ticks in a row are
        // allowed.
        Assert.Equal(ticks.Order(), ticks);

        // The roller was heard while it moved and stopped with the painting; the menus' music has the last word.
        Assert.InRange(rollerLoudest, 0.3f, 1f);
        Assert.Equal(["music_menu"], device.Playing.Where(v => v.Loop).Select(v => v.Clip));
        // The headless run says once that there is no sound output, and as the next line shows,
        // not as a warning.
        Assert.Single(play.Bed.Log.Entries, e => e.Message.StartsWith("Sound is off", StringComparison.Ordinal));
        Assert.Empty(play.Bed.Warnings);
    }

    [Fact]
    public void Gate_chimes_are_pitched_by_the_gate_colour_and_a_size_gate_chimes_at_the_clip_pitch()
    {
        using var bed = new GameBed();
        bed.StartGame();
        bed.RunUntilLoaded();
        var audio = GameAudio.Of(bed.Engine)!;
        var device = AudioSystem.For(bed.Engine).Recording!;

        // Null stands for a gate without a colour, the size gate.
        foreach (var color in new Color32?[] { new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255), new(128, 128, 128, 255), null })
        {
            audio.PlayGatePass(color);
        }

        // Turns a pitch factor back into semitones: 1 gives 0 and about 1.26 gives 4. Rounding to
        // two decimals hides float noise.
        var semitones = device.Played.Where(p => p.Clip == "gate_pass").Select(p => MathF.Round(12f * MathF.Log2(p.Pitch), 2));
        // Red, the colourless grey and null all sound at the clip's own pitch; green lies 4
        // semitones above it and blue 9.
        Assert.Equal([0f, 4f, 9f, 0f, 0f], semitones);
    }

    [Fact]
    public void A_fall_the_put_back_and_a_last_fall_sound_fall_respawn_fall_and_the_failed_level()
    {
        using var play = new BallPlay();
        var device = AudioOf(play).Recording!;
        var failed = 0;
        play.Manager.OnGameFailed += (_, _) => failed++;
        // Two lives give one fall that is put back and one that ends the level.
        play.Model.Health = 2;
        play.Ball.EnableOutOfLevelCheck();

        play.Ball.SetPosition(new Vector3(40f, 1f, 10f));
        // Waits for the lost life and for the ball to be back. Moving it again while it still
        // counted as out of the level would make both falls one.
        Assert.True(play.Bed.Host.RunUntil(() => play.Model.Health == 1 && !play.Model.IsOutOfLevel, 240), "no put-back");
        play.Ball.SetPosition(new Vector3(40f, 1f, 10f));
        Assert.True(play.Bed.Host.RunUntil(() => failed == 1, 240), "the level did not fail");

        // No touch has started the run, so the menu music is the only music and the history can be
        // compared without collapsing it.
        Assert.Equal(["music_menu", "fall", "respawn", "fall", "level_failed"], device.PlayedClips);
    }

    [Fact]
    public void Running_into_spikes_clanks()
    {
        // The spikes stand straight ahead at x = 0, and the driver below holds the ball to that
        // lane.
        var track = new TestTrack().Color(1, new Color32(58, 134, 255, 255)).Add("spikes", "Spikes", new Vector3(0f, 0f, 8f));
        using var play = new BallPlay(track.WriteTo);
        var device = AudioOf(play).Recording!;

        Assert.True(new RouteDriver(play, _ => 0f).DriveUntil(() => device.PlayedClips.Contains("spikes_hit"), 900), $"no clank; at {play.Position}");
        // Distinct because the ball may strike the spikes more than once; what counts is the order
        // of first sounds.
        Assert.Equal(["music_menu", "first_press", "music_play", "spikes_hit"], device.PlayedClips.Distinct());
    }

    [Fact]
    public void The_painting_loop_is_silent_while_the_roller_rests_and_louder_the_faster_it_moves()
    {
        using var run = new PaintRun(PaintRun.ShortTrack());
        run.RollToFinish();
        run.WaitForPainting();
        var cues = GameAudio.Of(run.Engine)!;
        // Moves the pressed roller to the right from x = -3 and averages the volume over the
        // second half, once it has settled. At 0.06 a frame for 40 frames it ends at x = -0.6. The
        // caller must press at x = -3 first, or the first move is a jump.
        float Glide(float unitsPerFrame, int frames)
        {
            var volumes = new List<float>();
            for (var i = 1; i <= frames; i++)
            {
                run.MoveTo(run.OnPicture(-3f + unitsPerFrame * i, 0f));
                volumes.Add(cues.RollerVolume);
            }

            return volumes.Skip(frames / 2).Average();
        }

        run.Play.Frames(10);
        // Painting has begun but nothing has moved, so the loop must not be heard yet.
        Assert.Equal(0f, cues.RollerVolume);
        run.PressAt(run.OnPicture(-3f, 0f));
        var slow = Glide(0.06f, 40);
        run.PressAt(run.OnPicture(-3f, 1f));
        var fast = Glide(0.3f, 20);
        // Half a second at rest lets the volume fall back before the last check.
        run.Play.Frames(30);

        // Full volume from 8 units a second on: 3.6 units a second is about half of it, 18 is well over.
        Assert.InRange(slow, 0.25f, 0.7f);
        Assert.InRange(fast, 0.95f, 1f);
        Assert.InRange(cues.RollerVolume, 0f, 0.02f);
        // At rest the loop goes on playing at almost no volume; it is not stopped.
        Assert.Contains(AudioOf(run.Play).Recording!.Playing, v => v.Clip == "roller_loop");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_screens_button_sounds_when_pressed(bool completed)
    {
        using var play = new BallPlay();
        var device = AudioOf(play).Recording!;
        UIBaseView view = completed ? Ui<UILevelCompletedView>(play.Engine) : Ui<UILevelFailedView>(play.Engine);
        if (completed)
        {
            play.Level.LevelComplete();
        }
        else
        {
            play.Level.FailLevel();
        }

        // Gives the result screen time to appear, so that the click lands on its button.
        play.Frames(40);
        Click(play.Bed.Host, ButtonOf(view));

        // Only the first three clips count, since pressing the button goes on to start other
        // sounds.
        Assert.Equal(["music_menu", completed ? "level_completed" : "level_failed", "button"], device.PlayedClips.Take(3));
    }

    [Fact]
    public void The_sound_and_music_flags_mute_at_once_whoever_changes_them_and_hold_after_a_reload()
    {
        string data;
        using (var play = new BallPlay())
        {
            var audio = AudioOf(play);
            var device = audio.Recording!;
            var cues = GameAudio.Of(play.Engine)!;
            var record = RecordOf(play.Bed);
            play.Frames(90);
            // The music must be clearly audible first, or the zero after the flag change would
            // prove nothing.
            Assert.True(device.Playing.Single(v => v.Clip == "music_menu").Volume > 0.5f);

            record.IsMusicOn = false;
            record.IsSoundOn = false;
            play.Frame();
            // The muted music is still in the list of playing voices: muting sets its volume to 0
            // and does not stop it.
            Assert.Equal(0f, device.Playing.Single(v => v.Clip == "music_menu").Volume);

            // The first touch starts the run: its sound is skipped, the run's music starts, silent.
            play.Stroke(BallPlay.Centre, Vector2.Zero, 0);
            play.Stroke(BallPlay.Centre, Vector2.Zero, 0);
            cues.PlayCoin();
            // Effects behave otherwise than music: while sound is off they are not started at all,
            // so they leave no trace in the history.
            Assert.DoesNotContain("first_press", device.PlayedClips);
            Assert.DoesNotContain("coin", device.PlayedClips);
            Assert.All(device.Playing, v => Assert.Equal(0f, v.Volume));
            // The track changes even while muted, so switching music on later brings in the right
            // one.
            Assert.Equal("music_play", audio.Music.Clip?.Name);

            record.IsSoundOn = true;
            play.Frame();
            cues.PlayCoin();
            Assert.Contains("coin", device.PlayedClips);
            // Sound is back but music is not: the two flags work apart.
            Assert.Equal(0f, audio.Music.EffectiveVolume);

            record.IsMusicOn = true;
            // The volume climbs back gradually, so the configured level is checked only after two
            // seconds.
            play.Frames(120);
            Assert.Equal(cues.Settings.MusicVolume, audio.Music.EffectiveVolume, 3);

            record.IsSoundOn = false;
            record.IsMusicOn = false;
            // Losing focus saves the record with both flags off.
            play.Engine.NotifyFocusChanged(false);
            data = play.Bed.DataDirectory;
            // The files are copied before the first game is disposed, so the second one starts
            // from what was saved, whatever disposal does to the directory.
            Directory.CreateDirectory(data + "-kept");
            foreach (var file in Directory.GetFiles(data))
            {
                File.Copy(file, Path.Combine(data + "-kept", Path.GetFileName(file)), overwrite: true);
            }
        }

        using var next = new GameBed(dataDirectory: data + "-kept");
        try
        {
            next.StartGame();
            next.RunUntilLoaded();
            next.Host.Step(30);
            var audio = AudioSystem.For(next.Engine);

            // Nothing has touched the flags in this second game, so the muting can come only from
            // the stored record.
            Assert.True(audio.IsSoundMuted);
            Assert.True(audio.Music.IsMuted);
            Assert.Equal("music_menu", audio.Music.Clip?.Name);
            Assert.All(audio.Recording!.Playing, v => Assert.Equal(0f, v.Volume));
        }
        finally
        {
            // The copy belongs to this test, so it is removed even when a check above fails.
            Directory.Delete(data + "-kept", recursive: true);
        }
    }
}
