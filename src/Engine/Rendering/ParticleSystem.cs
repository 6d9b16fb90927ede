using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Emits and simulates particles on the engine side (so it runs headless) and is drawn by the backend as
/// camera-facing quads. Each frame, after the late updates, every particle's remaining lifetime drops by the
/// scaled frame time (dead ones are removed, the others keep their order), gravity acts on its velocity and the
/// velocity moves it; then a playing, emitting system emits by its <see cref="Emission"/> settings. The live
/// particles can be read and replaced at any time between frames.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;

    [SerializeField]
    private ParticleSystemMain _main = new();

    [SerializeField]
    private ParticleSystemEmission _emission = new();

    [SerializeField]
    private Texture2D? _texture;

    [SerializeField]
    private float _endSizeMultiplier = 1f;

    [SerializeField]
    private Color _endColorMultiplier = Color.White;

    [SerializeField]
    private int _randomSeed;

    private readonly List<ParticleSystem> _family = [];
    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private bool _emitting;
    private bool _playedOnce;
    private float _time;
    private float _emitDebt;
    private Random? _random;

    /// <summary>The main settings, live: changes apply to particles emitted afterwards (and to simulation from the next frame).</summary>
    public ParticleSystemMain Main => _main;


    /// <summary>The emission settings, live: changes apply from the next emission.</summary>
    public ParticleSystemEmission Emission => _emission;

    /// <summary>The particle image (white, alpha shaped); null draws a soft round dot.</summary>
    public Texture2D? Texture
    {
        get => _texture;
        set => _texture = value;
    }

    /// <summary>Size of a particle at death relative to its start size (linear over its life).</summary>
    public float EndSizeMultiplier
    {
        get => _endSizeMultiplier;
        set => _endSizeMultiplier = value;
    }

    /// <summary>Colour multiplier at death (linear over the life from white); alpha 0 fades particles out.</summary>
    public Color EndColorMultiplier
    {
        get => _endColorMultiplier;
        set => _endColorMultiplier = value;
    }

    /// <summary>Seed of the system's random draws; 0 derives one from the object, so runs repeat either way.</summary>
    public int RandomSeed
    {
        get => _randomSeed;
        set
        {
            _randomSeed = value;
            _random = null;
        }
    }

    /// <summary>How many particles are alive now (at most <see cref="ParticleSystemMain.MaxParticles"/>).</summary>
    public int ParticleCount => _count;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping cycle ended and its particles died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while the system emits by itself.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;

    /// <summary>Starts playing (and its child systems with <paramref name="withChildren"/>); a finished cycle starts over.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var system in Family(withChildren))
        {
            system.PlaySelf();
        }
    }

    /// <summary>Stops emitting; with <see cref="ParticleStopBehavior.StopEmittingAndClear"/> the particles go too.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        foreach (var system in Family(withChildren))
        {
            system._playing = false;
            system._emitting = false;
            system._time = 0f;
            if (behavior == ParticleStopBehavior.StopEmittingAndClear)
            {
                system._count = 0;
            }
        }
    }

    /// <summary>
    /// Sets <see cref="ParticleSystemMain.StartColor"/> of this system and, with <paramref name="withChildren"/>, of
    /// every system below it (inactive ones included): particles emitted from then on take <paramref name="color"/>,
    /// those alive keep theirs. Allocates nothing, so an effect can be tinted each time it is taken from a pool.
    /// </summary>
    public void SetStartColor(Color color, bool withChildren = true)
    {
        foreach (var system in Family(withChildren))
        {
            system._main.StartColor = color;
        }
    }

    /// <summary>Removes every particle; playing and emission are unchanged.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var system in Family(withChildren))
        {
            system._count = 0;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now from the shape, whether playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < _main.MaxParticles; i++)
        {
            EnsureCapacity(_count + 1);
            _particles[_count++] = NewParticle();
        }
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>, oldest first; returns how many (at most its length).</summary>
    public int GetParticles(Particle[] buffer) => GetParticles(buffer.AsSpan());

    /// <inheritdoc cref="GetParticles(Particle[])"/>
    public int GetParticles(Span<Particle> buffer)
    {
        var n = Math.Min(buffer.Length, _count);
        _particles.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="size"/> of <paramref name="particles"/> (at most <see cref="ParticleSystemMain.MaxParticles"/>).</summary>
    public void SetParticles(Particle[] particles, int size) => SetParticles(particles.AsSpan(0, Math.Min(size, particles.Length)));

    /// <summary>Replaces the live particles with <paramref name="particles"/> (at most <see cref="ParticleSystemMain.MaxParticles"/>).</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        var n = Math.Min(particles.Length, Math.Max(0, _main.MaxParticles));
        EnsureCapacity(n);
        particles[..n].CopyTo(_particles);
        _count = n;
    }

    /// <summary>The live particles, oldest first; valid until the next change.</summary>
    public ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);

    /// <summary>Registers the system for simulation and drawing, and plays it when <see cref="ParticleSystemMain.PlayOnAwake"/> is set and it has never played (so re-enabling does not restart it; an <see cref="Pooling.ObjectPool"/> rewinds the systems of a copy it hands out again, so each take plays).</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_main.PlayOnAwake && !_playedOnce)
        {
            PlaySelf();
        }
    }

    /// <summary>Makes, ahead of the first play, what that play would otherwise allocate: room for a burst, the
    /// random source (seeded as it would be then, so the draws are the same) and the list of the system's family.
    /// Changes nothing that can be seen.</summary>
    internal void Reserve()
    {
        EnsureCapacity(Math.Min(_main.MaxParticles, _emission.Enabled ? _emission.BurstCount : 0));
        _random ??= new Random(_randomSeed != 0 ? _randomSeed : InstanceId);
        Family(withChildren: true);
        _family.Clear();
    }

    /// <summary>Back to the state of a copy that never played: stopped, no particles, cycle time 0, and play on
    /// awake armed again, so the next enable plays it when <see cref="ParticleSystemMain.PlayOnAwake"/> is set.</summary>
    internal void Rewind()
    {
        _playing = false;
        _emitting = false;
        _playedOnce = false;
        _time = 0f;
        _emitDebt = 0f;
        _count = 0;
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var gravity = new Vector3(0f, -Gravity * _main.GravityModifier * dt, 0f);
        if (_main.SimulationSpace == ParticleSimulationSpace.Local && _main.GravityModifier != 0f)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            _particles[kept++] = p;
        }

        _count = kept;
        if (_emitting)
        {
            EmitOverTime(dt);
        }
        else if (_playing && !_main.Loop && _count == 0)
        {
            _playing = false;
        }
    }

    private void PlaySelf()
    {
        _playedOnce = true;
        if (_playing && _emitting)
        {
            return;
        }

        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        if (_emission.Enabled && _emission.BurstCount > 0)
        {
            Emit(_emission.BurstCount);
        }
    }

    private void EmitOverTime(float dt)
    {
        var step = dt;
        if (!_main.Loop && _time + step > _main.Duration)
        {
            step = Math.Max(0f, _main.Duration - _time);
        }

        _time += dt;
        if (_emission.Enabled)
        {
            _emitDebt += _emission.RateOverTime * step;
            var n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }

        if (_time >= _main.Duration && _main.Duration > 0f)
        {
            if (_main.Loop)
            {
                _time %= _main.Duration;
                if (_emission.Enabled && _emission.BurstCount > 0)
                {
                    Emit(_emission.BurstCount);
                }
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private Particle NewParticle()
    {
        var random = _random ??= new Random(_randomSeed != 0 ? _randomSeed : InstanceId);
        Vector3 position, direction;
        if (_emission.Shape == ParticleShapeKind.Sphere)
        {
            direction = RandomUnitVector(random);
            position = direction * (_emission.Radius * MathF.Cbrt((float)random.NextDouble()));
        }
        else
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            var (sin, cos) = MathF.SinCos(angle);
            var r = _emission.Radius * MathF.Sqrt((float)random.NextDouble());
            position = new Vector3(cos * r, 0f, sin * r);
            var spread = MathF.Tan(_emission.Angle * MathUtil.Deg2Rad) * MathF.Sqrt((float)random.NextDouble());
            direction = Vector3.Normalize(new Vector3(cos * spread, 1f, sin * spread));
        }

        var velocity = direction * _main.StartSpeed.Evaluate(random);
        if (_main.SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }

        var lifetime = _main.StartLifetime.Evaluate(random);
        var c = _main.StartColor;
        return new Particle
        {
            Position = position,
            Velocity = velocity,
            Rotation = _main.StartRotation.Evaluate(random),
            StartSize = _main.StartSize.Evaluate(random),
            StartColor = new Color32(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a)),
            StartLifetime = lifetime,
            RemainingLifetime = lifetime,
        };
    }

    private static byte ToByte(float channel) => (byte)Math.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.ToEven);

    private static Vector3 RandomUnitVector(Random random)
    {
        var z = (float)random.NextDouble() * 2f - 1f;
        var a = (float)random.NextDouble() * MathF.Tau;
        var r = MathF.Sqrt(1f - z * z);
        var (sin, cos) = MathF.SinCos(a);
        return new Vector3(r * cos, r * sin, z);
    }

    private void EnsureCapacity(int needed)
    {
        if (_particles.Length >= needed)
        {
            return;
        }

        var capacity = Math.Max(needed, Math.Max(16, _particles.Length * 2));
        Array.Resize(ref _particles, capacity);
    }

    private List<ParticleSystem> Family(bool withChildren)
    {
        _family.Clear();
        if (withChildren)
        {
            SceneObject.GetComponentsInChildren(_family, includeInactive: true);
        }
        else
        {
            _family.Add(this);
        }

        return _family;
    }
}
