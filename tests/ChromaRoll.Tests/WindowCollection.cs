namespace ChromaRoll.Tests;

/// <summary>Raylib allows one window per process: the tests that open one run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
