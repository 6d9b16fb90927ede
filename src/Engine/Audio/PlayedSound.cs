namespace Quillmoor.Engine.Audio;

/// <summary>One voice a <see cref="RecordingAudioDevice"/> was asked to start: the clip's name, its volume (0–1) and
/// pitch ratio at the start, whether it loops, and the engine frame it started in.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, float Pitch, bool Loop, long Frame);
