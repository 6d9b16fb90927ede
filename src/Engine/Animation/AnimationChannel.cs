namespace Quillmoor.Engine.Animation;

/// <summary>One animated object and property of a controller, and where its first track was authored.</summary>
internal readonly record struct AnimationChannel(string Path, AnimatedProperty Property, string PathJsonPath);
