/*
 * Drives the engine's AudioSystem through an EngineFixture whose host is stepped frame by frame,
 * then reads the outcome from the recording device, the play counts and the log. Time passes for
 * voices and fades when the host steps, whereas volume, mute and stop are expected to reach the
 * device at once, so many asserts follow a setter with no step between. The log is shared by a
 * whole test, which is why several tests count its entries at the end. FailingDevice stands in for
 * real output that breaks in mid-game.
 */
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Logging;

namespace Quillmoor.Engine.Tests.Audio;

/// <summary>The engine's sound without a sound card: what reaches the device, mute and volume, the music's fades and
/// duck, and a device that fails while the game runs.</summary>
public sealed class AudioSystemTests : IDisposable
{
    /// <summary>
    /// The step length that Seconds reckons with; it has to match the host's frame time or the
    /// waits in these tests come out wrong.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    private readonly EngineFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Looked up from the engine at each use, and the tests rely on getting the same system back,
    /// since they set a volume in one statement and read its effect in the next.
    /// </summary>
    private AudioSystem Audio => AudioSystem.For(_fixture.Engine);

    /// <summary>
    /// Read afresh at each use, so after a device has failed it yields the recording device that
    /// took over.
    /// </summary>
    private RecordingAudioDevice Device => Audio.Recording!;

    /// <summary>A clip of <paramref name="seconds"/> of silence at 1000 Hz.</summary>
    private static AudioClip Clip(string name, double seconds = 0.1) => new(name, 8000, 1, new short[(int)(seconds * 8000)]);

    /// <summary>
    /// Rounds to whole frames: 0.25 s becomes 15 steps and 0.4 s becomes 24.
    /// </summary>
    private void Seconds(double seconds) => _fixture.Host.Step((int)Math.Round(seconds / Frame));

    [Fact]
    public void Without_a_device_sounds_are_recorded_in_order_with_one_info_line_and_counted()
    {
        var coin = Clip("coin");
        var gate = Clip("gate");
        for (var i = 0; i < 50; i++)
        {
            Audio.PlayOneShot(coin, 0.5f, 1.5f);
            _fixture.Step();
        }

        Audio.PlayOneShot(gate);
        // A null clip must be accepted without throwing and leave no trace: neither the played
        // list nor the counts below have an entry for it.
        Audio.PlayOneShot(null);

        Assert.False(Audio.IsAudible);
        Assert.Equal([.. Enumerable.Repeat("coin", 50), "gate"], Device.PlayedClips);
        // The frame number is set to 0 on the recorded sound so that the comparison covers clip,
        // volume, pitch and loop but not when it was played.
        Assert.Equal(new PlayedSound("coin", 0.5f, 1.5f, false, 0), Device.Played[0] with { Frame = 0 });
        Assert.Equal(new Dictionary<string, int> { ["coin"] = 50, ["gate"] = 1 }, Audio.PlayCounts);
        var line = Assert.Single(_fixture.Log.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("Sound is off", line.Message);
    }

    [Fact]
    public void Calls_after_the_engine_shut_down_are_silent_and_log_nothing_more()
    {
        var audio = Audio;
        var loop = audio.StartLoop(Clip("roll"));
        _fixture.Engine.Shutdown();

        // The handle was taken before the shutdown, so stopping it late must not throw; the single
        // log entry at the end leaves no room for a message from these three calls.
        loop.Stop();
        audio.PlayOneShot(Clip("coin"));
        audio.Music.Play(Clip("menu"));

        Assert.False(loop.IsPlaying);
        Assert.Single(_fixture.Log.Entries);
    }

    [Fact]
    public void A_one_shot_ends_after_its_length_over_its_pitch()
    {
        // Playing time is length over pitch: 0.5 s at pitch 0.5 lasts 1 s, at pitch 2 it lasts
        // 0.25 s. After 0.4 s the slow one alone is left, and after 1.1 s neither.
        Audio.PlayOneShot(Clip("slow", 0.5), pitch: 0.5f);
        Audio.PlayOneShot(Clip("fast", 0.5), pitch: 2f);

        Seconds(0.4);
        Assert.Equal(["slow"], Device.Playing.Select(v => v.Clip));
        Seconds(0.7);
        Assert.Empty(Device.Playing);
        Assert.Equal(0, Audio.VoiceCount);
    }

    [Fact]
    public void Muting_silences_playing_effects_at_once_skips_new_one_shots_and_unmuting_restores_the_loop()
    {
        var roll = Audio.StartLoop(Clip("roll"), 0.6f);
        Audio.PlayOneShot(Clip("long", 5));
        Audio.SoundVolume = 0.5f;
        // The heard volume is the sound's own times SoundVolume: 0.6 × 0.5 = 0.3 for the loop, and
        // 1 × 0.5 = 0.5 for the one-shot played at the default volume.
        Assert.All(Device.Playing, v => Assert.Equal(v.Clip == "roll" ? 0.3f : 0.5f, v.Volume, 5));

        Audio.IsSoundMuted = true;
        Assert.All(Device.Playing, v => Assert.Equal(0f, v.Volume));
        Assert.False(Audio.PlayOneShot(Clip("coin")));
        // Unlike a one-shot, which is refused with false while muted, a loop gets a voice at
        // volume 0, because it must be there to be heard after unmuting.
        var quietLoop = Audio.StartLoop(Clip("hum"), 1f);
        // A volume set under mute is remembered but not heard; on unmuting it gives 0.8 × 0.5 =
        // 0.4.
        roll.Volume = 0.8f;
        Assert.All(Device.Playing, v => Assert.Equal(0f, v.Volume));

        Audio.IsSoundMuted = false;
        Assert.Equal(0.4f, Device.Playing.Single(v => v.Clip == "roll").Volume, 5);
        Assert.Equal(0.5f, Device.Playing.Single(v => v.Clip == "hum").Volume, 5);
        Assert.DoesNotContain("coin", Device.PlayedClips);
        Assert.False(Audio.PlayCounts.ContainsKey("coin"));

        quietLoop.Stop();
        roll.Stop();
        // Stopping the same handle twice must do no harm and leave the other voices alone.
        roll.Stop();
        Assert.Equal(["long"], Device.Playing.Select(v => v.Clip));
    }

    [Fact]
    public void Music_cross_fades_from_one_track_to_the_next_and_stops_the_old_one()
    {
        var menu = Clip("menu", 10);
        var play = Clip("play", 10);
        Audio.Music.Play(menu, fadeSeconds: 1f);
        // No step has run yet, so the fade still stands at its start and the new track is silent.
        Assert.Equal(0f, Device.Playing.Single().Volume);
        Seconds(1.0);
        Assert.Equal(1f, Audio.Music.EffectiveVolume, 3);

        Audio.Music.Play(play, fadeSeconds: 1f);
        Seconds(0.5);
        // During the cross-fade both tracks hold a voice; half of the 1 s fade gives about 0.5
        // each, compared to one decimal.
        var halfway = Device.Playing.ToDictionary(v => v.Clip, v => v.Volume);
        Assert.Equal(0.5f, halfway["menu"], 1);
        Assert.Equal(0.5f, halfway["play"], 1);
        Assert.Same(play, Audio.Music.Clip);

        // Brings the total to 1.1 s, just past the end of the fade, by which time the old track's
        // voice must be gone.
        Seconds(0.6);
        var after = Assert.Single(Device.Playing);
        Assert.Equal(("play", 1f), (after.Clip, after.Volume));
        Assert.True(after.Loop);

        // Asking for the track that is already playing must not restart it, so the list of started
        // clips stays at two.
        Audio.Music.Play(play);
        Assert.Equal(["menu", "play"], Device.PlayedClips);
    }

    [Fact]
    public void Music_mute_volume_and_duck_multiply_and_the_duck_fades_in_real_time_while_the_game_is_paused()
    {
        Audio.Music.Play(Clip("menu", 10), fadeSeconds: 0f);
        Audio.Music.Volume = 0.8f;
        // Stops game time while the host goes on stepping, so the duck can move only if it runs on
        // unscaled time.
        _fixture.Engine.Clock.TimeScale = 0;

        Audio.Music.Duck(0.25f, seconds: 0.5f);
        Seconds(0.25);
        // The duck goes from 1 to 0.25 in 0.5 s; halfway it is near 0.625, and the range leaves
        // room for a frame's difference.
        Assert.InRange(Audio.Music.DuckLevel, 0.55f, 0.7f);
        Seconds(0.3);
        Assert.True(Audio.Music.IsDucked);
        // Volume and duck multiply: 0.8 × 0.25 = 0.2.
        Assert.Equal(0.2f, Device.Playing.Single().Volume, 4);

        Audio.Music.IsMuted = true;
        Assert.Equal(0f, Device.Playing.Single().Volume);
        Audio.Music.IsMuted = false;
        // A time of 0 applies without a step, so the next line already sees the full 0.8.
        Audio.Music.Unduck(seconds: 0f);
        Assert.Equal(0.8f, Device.Playing.Single().Volume, 4);
        Assert.False(Audio.Music.IsDucked);

        Audio.Music.Stop(fadeSeconds: 0f);
        Assert.Empty(Device.Playing);
        Assert.Null(Audio.Music.Clip);
    }

    [Fact]
    public void Music_started_while_muted_plays_silent_and_is_heard_once_unmuted()
    {
        Audio.Music.IsMuted = true;
        Audio.Music.Play(Clip("menu", 10), fadeSeconds: 0f);
        Seconds(0.2);
        // The muted track holds a voice at volume 0 instead of being skipped, which lets unmuting
        // bring it in without another Play.
        Assert.Equal(0f, Device.Playing.Single().Volume);

        Audio.Music.IsMuted = false;
        Assert.Equal(1f, Device.Playing.Single().Volume);
    }

    [Fact]
    public void A_device_that_fails_leaves_the_game_silent_with_one_warning_and_the_loops_going_on()
    {
        var failing = new FailingDevice();
        // Set before the first sound, so the "Sound is off" line is not logged and the warning can
        // be the sole entry.
        Audio.UseDevice(failing);
        Audio.Music.Play(Clip("menu", 10), fadeSeconds: 0f);
        var roll = Audio.StartLoop(Clip("roll"), 0.5f);
        Audio.PlayOneShot(Clip("coin"));
        Assert.True(Audio.IsAudible);

        // From here the first call to reach the device throws. The twenty rounds show that the
        // failure is handled once: later plays and volume changes neither throw nor warn again.
        failing.Broken = true;
        for (var i = 0; i < 20; i++)
        {
            Audio.PlayOneShot(Clip("coin"));
            roll.Volume = i / 20f;
            _fixture.Step();
        }

        Assert.False(Audio.IsAudible);
        var warning = Assert.Single(_fixture.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("output went away", warning.Message);
        // The music and the loop began on the failed device, so finding them here means they were
        // started again on the recording one.
        Assert.Contains(Device.Playing, v => v is { Clip: "menu", Loop: true });
        Assert.Contains(Device.Playing, v => v is { Clip: "roll", Loop: true });
        Assert.True(roll.IsPlaying);
        // One play before the failure and 20 after it; the play that met the exception is counted
        // too.
        Assert.Equal(21, Audio.PlayCounts["coin"]);
        Assert.True(failing.IsDisposed);
    }

    [Fact]
    public void A_looping_sound_player_follows_its_volume_and_stops_with_its_object()
    {
        var obj = _fixture.Create("Roller");
        var player = obj.AddComponent<SoundPlayer>();
        player.Clip = Clip("roll");
        player.Loop = true;
        player.Play();
        // A second Play on a running loop must not stack another voice, as the single voice below
        // shows.
        player.Play();
        player.Volume = 0.25f;

        var voice = Assert.Single(Device.Playing);
        Assert.Equal(("roll", 0.25f, true), (voice.Clip, voice.Volume, voice.Loop));

        // Deactivating the object has to end the loop at once, with no step, or it would sound on
        // without an owner.
        obj.SetActive(false);
        Assert.False(player.IsPlaying);
        Assert.Empty(Device.Playing);
    }

    [Fact]
    public void A_sound_player_varies_its_pitch_within_its_range_and_repeats_the_same_pitches_in_a_new_engine()
    {
        // Builds an engine of its own for each call, so two calls give equal lists only if the
        // variation restarts from the same state in a new engine.
        static float[] Pitches()
        {
            using var fixture = new EngineFixture();
            var player = fixture.Create().AddComponent<SoundPlayer>();
            player.Clip = Clip("tick");
            player.Pitch = 1.5f;
            player.PitchVariation = 2f;
            for (var i = 0; i < 40; i++)
            {
                player.Play();
            }

            return [.. AudioSystem.For(fixture.Engine).Recording!.Played.Select(p => p.Pitch)];
        }

        var pitches = Pitches();
        // The variation is in semitones either way: 2 of them around 1.5 give 1.5 × 2^(±2/12),
        // about 1.336 to 1.684, with a little slack for float rounding.
        Assert.All(pitches, p => Assert.InRange(p, 1.5f * MathF.Pow(2f, -2f / 12f) - 1e-4f, 1.5f * MathF.Pow(2f, 2f / 12f) + 1e-4f));
        Assert.True(pitches.Distinct().Count() > 30, "the pitch hardly varies");
        Assert.Equal(pitches, Pitches());
    }

    /// <summary>Plays like a device until <see cref="Broken"/>, then fails every call as a device whose output went away.</summary>
    private sealed class FailingDevice : IAudioDevice
    {
        /// <summary>
        /// Keeps the voices started here apart from the system's own recording device, so the test
        /// can't mistake them for ones carried over.
        /// </summary>
        private readonly RecordingAudioDevice _inner = new();

        public bool Broken { get; set; }

        public bool IsDisposed { get; private set; }

        /// <summary>
        /// Stays true even when broken, so the system's IsAudible can turn false only by its
        /// letting go of this device.
        /// </summary>
        public bool IsAudible => true;

        public int Start(AudioClip clip, float volume, float pitch, bool loop) => Check()._inner.Start(clip, volume, pitch, loop);

        public void SetVolume(int voice, float volume) => Check()._inner.SetVolume(voice, volume);

        public void SetPitch(int voice, float pitch) => Check()._inner.SetPitch(voice, pitch);

        public void Stop(int voice) => Check()._inner.Stop(voice);

        public void Update(double unscaledDeltaSeconds) => Check()._inner.Update(unscaledDeltaSeconds);

        /// <summary>
        /// Does not go through Check, so a broken device can still be disposed, which the test
        /// asserts.
        /// </summary>
        public void Dispose() => IsDisposed = true;

        /// <summary>
        /// Returns the device itself so that a call can be checked and forwarded in one expression;
        /// the throw comes before the inner device is touched.
        /// </summary>
        private FailingDevice Check() => Broken ? throw new AudioDeviceException("the output went away") : this;
    }
}
