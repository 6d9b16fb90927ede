namespace Quillmoor.Engine.Platform;

/// <summary>The publisher's advertising, analytics and consent services. On desktop there are none to reach.</summary>
public static class PublisherServices
{
    /// <summary>Starts the services; logs one info line to the current engine's log. Calling it again logs again.</summary>
    public static void Start() => Log.Info("Publisher services started");
}
