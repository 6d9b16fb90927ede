namespace Quillmoor.Core;

/// <summary>Marks the factory that creates levels.</summary>
public interface ILevelFactory;
