namespace Quillmoor.Engine.Platform;

/// <summary>The answer to an HTTP request: its status code and its body as text.</summary>
public sealed record HttpReply(int StatusCode, string Body)
{
    /// <summary>True for a 2xx status.</summary>
    public bool IsSuccess => StatusCode is >= 200 and <= 299;
}
