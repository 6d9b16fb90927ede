namespace ChromaRoll.Tests;

/// <summary>Tests that keep every core busy: they run after the others, on their own, so window tests keep their pace.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
