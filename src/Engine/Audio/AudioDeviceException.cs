namespace Quillmoor.Engine.Audio;

/// <summary>An audio device failed or refused a voice. <see cref="AudioSystem"/> catches it, logs one warning and goes
/// on with a silent device, so the game never stops for its sound.</summary>
public sealed class AudioDeviceException(string message, Exception? inner = null) : Exception(message, inner);
