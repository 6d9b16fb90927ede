namespace ChromaRoll.Tests;

/// <summary>
/// Tests that weigh the process's managed heap: xunit runs this collection on its own, after the others, so no other
/// test allocates meanwhile. Window tests may join it, since nothing else opens a window then either.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "Soak";
}
