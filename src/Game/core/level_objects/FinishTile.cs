using Quillmoor.Engine;

namespace Quillmoor.Core;

/// <summary>Marks the finish line: the "Finish" trigger carries it on itself or on an ancestor.</summary>
public sealed class FinishTile : Component;
