namespace Quillmoor.Engine.DependencyInjection;

/// <summary>
/// A dependency could not be supplied. The message names what was missing (or what failed), the type that
/// was being created or injected, and the scope (its object's name and its type).
/// </summary>
public sealed class ResolutionException : Exception
{
    /// <summary>A failure described by <paramref name="message"/>.</summary>
    /// <param name="message">What was missing, for which type, in which scope.</param>
    public ResolutionException(string message)
        : base(message)
    {
    }

    /// <summary>A failure caused by <paramref name="innerException"/>, such as a constructor or factory that threw.</summary>
    /// <param name="message">What failed, for which type, in which scope.</param>
    /// <param name="innerException">The exception that stopped the resolution, or null.</param>
    public ResolutionException(string message, Exception? innerException)
        : base(message, innerException)
    {
    }
}
