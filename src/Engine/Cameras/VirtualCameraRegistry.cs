namespace Quillmoor.Engine.Cameras;

/// <summary>The enabled, active virtual cameras of one engine, with the order in which they became active.</summary>
internal sealed class VirtualCameraRegistry
{
    private readonly List<VirtualCamera> _cameras = [];
    private long _sequence;

    public static VirtualCameraRegistry For(GameEngine engine) => engine.GetOrAddService(static _ => new VirtualCameraRegistry());

    public void Add(VirtualCamera camera)
    {
        camera.ActivationSequence = ++_sequence;
        _cameras.Add(camera);
    }

    public void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    /// <summary>The camera of highest priority; among equals the one activated last.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (best is null || c.Priority > best.Priority ||
                (c.Priority == best.Priority && c.ActivationSequence > best.ActivationSequence))
            {
                best = c;
            }
        }

        return best;
    }
}
