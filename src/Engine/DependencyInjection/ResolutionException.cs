namespace Quillmoor.Engine.DependencyInjection;

/// <summary>
/// A dependency could not be supplied. The message names what was missing (or what failed), the type that
/// was being created or injected, and the scope (its object's name and its type).
/// </summary>
public sealed class ResolutionException : Exception
{
    public ResolutionException(string message)
        : base(message)
    {
    }

    public ResolutionException(string message, Exception? innerException)
        : base(message, innerException)
    {
    }
}
