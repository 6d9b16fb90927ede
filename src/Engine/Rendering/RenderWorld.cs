using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Everything an engine draws: the active cameras, lights and renderers (each registers itself while it is
/// enabled and active) and the debug lines. In the post-late-tick phase it simulates particle systems and
/// records trail points, so both see the frame's final poses; after the draw phase it drops expired debug
/// lines. Backends read the lists by index; they are only changed on the main thread.
/// </summary>
public sealed class RenderWorld : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<MeshRenderer> _meshRenderers = [];
    private readonly List<SpriteRenderer> _spriteRenderers = [];
    private readonly List<TrailRenderer> _trailRenderers = [];
    private readonly List<ParticleSystem> _particleSystems = [];
    private readonly List<WorldText> _worldTexts = [];
    private readonly List<DebugLine> _debugLines = [];
    private readonly List<StaticBatch> _staticBatches = [];

    private RenderWorld(GameEngine engine)
    {
        _engine = engine;
        engine.AddSystem(FramePhase.PostLateTick, this, int.MaxValue);
        engine.AddSystem(FramePhase.Draw, this, int.MaxValue);
    }

    /// <summary>The engine's render world, created on first use.</summary>
    public static RenderWorld For(GameEngine engine) => engine.GetOrAddService(static e => new RenderWorld(e));

    /// <summary>Light that reaches every surface from all sides, added to the directional light.</summary>
    public Color AmbientLight { get; set; } = new(0.42f, 0.44f, 0.5f);

    /// <summary>The enabled cameras on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;


    /// <summary>The enabled lights on active objects, in the order they were enabled; the first is <see cref="MainLight"/>.</summary>
    public IReadOnlyList<Light> Lights => _lights;


    /// <summary>The enabled mesh renderers on active objects, in the order they were enabled (opaque ones are drawn in this order).</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;


    /// <summary>The enabled sprite renderers on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<SpriteRenderer> SpriteRenderers => _spriteRenderers;


    /// <summary>The enabled trail renderers on active objects; each records a point in the post-late-tick phase.</summary>
    public IReadOnlyList<TrailRenderer> TrailRenderers => _trailRenderers;


    /// <summary>The enabled particle systems on active objects; each is simulated once per frame in the post-late-tick phase, on scaled frame time.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;


    /// <summary>The enabled world texts on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<WorldText> WorldTexts => _worldTexts;


    /// <summary>The merged meshes of <see cref="StaticGeometry"/> roots, drawn in place of their members (renderers whose
    /// <see cref="MeshRenderer.StaticBatch"/> is set); checked against their members each frame in the post-late-tick
    /// phase, and dropped once none is left.</summary>
    public IReadOnlyList<StaticBatch> StaticBatches => _staticBatches;

    /// <summary>The debug lines to draw this frame; lines whose time ran out are dropped at the end of the draw phase.</summary>
    public IReadOnlyList<DebugLine> DebugLines => _debugLines;

    /// <summary>The camera the game is seen through: the first enabled camera tagged "MainCamera", else the enabled camera of lowest depth.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? lowest = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.CompareTag(Camera.MainCameraTag))
                {
                    return c;
                }

                if (lowest is null || c.Depth < lowest.Depth)
                {
                    lowest = c;
                }
            }

            return lowest;
        }
    }

    /// <summary>The first active light, or null.</summary>
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>Adds a line drawn for <paramref name="duration"/> seconds of real time (0: the next drawn frame only).</summary>
    public void AddLine(Vector3 from, Vector3 to, Color color, float duration = 0f) =>
        _debugLines.Add(new DebugLine(from, to, color, duration > 0f ? _engine.Clock.UnscaledTime + duration : double.NegativeInfinity));

    void IFrameSystem.Run(FramePhase phase)
    {
        if (phase == FramePhase.PostLateTick)
        {
            var dt = (float)_engine.Clock.FrameDeltaTime;
            for (var i = 0; i < _particleSystems.Count; i++)
            {
                _particleSystems[i].Simulate(dt);
            }

            var now = _engine.Clock.FrameTime;
            for (var i = 0; i < _trailRenderers.Count; i++)
            {
                _trailRenderers[i].Record(now);
            }

            for (var i = _staticBatches.Count - 1; i >= 0; i--)
            {
                if (!_staticBatches[i].Refresh())
                {
                    _staticBatches[i].Dissolve();
                    _staticBatches.RemoveAt(i);
                }
            }
        }
        else if (phase == FramePhase.Draw)
        {
            ExpireLines();
        }
    }

    internal void AddStaticBatch(StaticBatch batch) => _staticBatches.Add(batch);

    internal void RemoveStaticBatch(StaticBatch batch) => _staticBatches.Remove(batch);

    internal void Add(Component item)
    {
        switch (item)
        {
            case Camera c: _cameras.Add(c); break;
            case Light l: _lights.Add(l); break;
            case MeshRenderer m: _meshRenderers.Add(m); break;
            case SpriteRenderer s: _spriteRenderers.Add(s); break;
            case TrailRenderer t: _trailRenderers.Add(t); break;
            case ParticleSystem p: _particleSystems.Add(p); break;
            case WorldText w: _worldTexts.Add(w); break;
        }
    }

    internal void Remove(Component item)
    {
        switch (item)
        {
            case Camera c: _cameras.Remove(c); break;
            case Light l: _lights.Remove(l); break;
            case MeshRenderer m: _meshRenderers.Remove(m); break;
            case SpriteRenderer s: _spriteRenderers.Remove(s); break;
            case TrailRenderer t: _trailRenderers.Remove(t); break;
            case ParticleSystem p: _particleSystems.Remove(p); break;
            case WorldText w: _worldTexts.Remove(w); break;
        }
    }

    private void ExpireLines()
    {
        var now = _engine.Clock.UnscaledTime;
        var kept = 0;
        for (var i = 0; i < _debugLines.Count; i++)
        {
            if (_debugLines[i].ExpiresAt > now)
            {
                _debugLines[kept++] = _debugLines[i];
            }
        }

        _debugLines.RemoveRange(kept, _debugLines.Count - kept);
    }
}
