namespace Quillmoor.Engine.Content;

/// <summary>Where in which file a content key was written; errors about the key are reported there.</summary>
internal readonly record struct Site(string File, string JsonPath);
