namespace Quillmoor.Engine.Audio;

/// <summary>
/// Where <see cref="AudioSystem"/> sends its voices: the backend's sound card, or a <see cref="RecordingAudioDevice"/>
/// that only notes them. Called on the engine's main thread only, from the game's frame (sounds start in the frame
/// that asked for them; <see cref="Update"/> runs once a frame in the post-late-tick phase).
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when voices are heard (a real, working device); false for a silent one.</summary>
    bool IsAudible { get; }

    /// <summary>
    /// Starts a voice of <paramref name="clip"/> at <paramref name="volume"/> (0–1, linear gain) and
    /// <paramref name="pitch"/> (a playback-speed ratio: 2 is an octave up and half as long). A one-shot voice ends by
    /// itself at the clip's end; a looping one plays the clip over and over, seamlessly, until <see cref="Stop"/>.
    /// Returns the voice's id (positive, never reused while the device lives).
    /// </summary>
    /// <exception cref="AudioDeviceException">The device refused the voice (it lost its output, or could not open a stream).</exception>
    int Start(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Sets a voice's volume (0–1); an id that ended or was stopped is ignored.</summary>
    /// <exception cref="AudioDeviceException">The device failed.</exception>
    void SetVolume(int voice, float volume);

    /// <summary>Sets a voice's pitch ratio; an id that ended or was stopped is ignored.</summary>
    /// <exception cref="AudioDeviceException">The device failed.</exception>
    void SetPitch(int voice, float pitch);

    /// <summary>Stops a voice at once; an id that ended or was stopped is ignored.</summary>
    void Stop(int voice);

    /// <summary>Once a frame: keeps streams fed and frees the voices that ended. <paramref name="unscaledDeltaSeconds"/>
    /// is the frame's real time.</summary>
    /// <exception cref="AudioDeviceException">The device stopped working (its output went away).</exception>
    void Update(double unscaledDeltaSeconds);
}
