using System.Collections;
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Particles;

/// <summary>
/// Particle flights: routines that take over a particle system's particles and fly them along quadratic
/// Bézier arcs, one step per frame of game time. The routines write the particles themselves (position,
/// lifetimes, start size and colour from the system's main settings) and do not use the system's emission, so
/// the effect should have emission off and simulate in world space. Each routine is returned idle; it runs once
/// started on a component and ends by itself. Stopping it leaves the particles where they were last placed.
/// Each routine allocates its seed and work arrays when it starts and nothing per frame, except that the
/// sequential flight resizes its work array at each release.
/// </summary>
public static class ParticleSystemExt
{
    /// <summary>Every arc of the sequential and scatter-and-collect flights bulges this far above its start.</summary>
    private static readonly Vector3 ArcBulge = new(0f, 5f, 0f);

    /// <summary>
    /// The point at <paramref name="time"/> on the quadratic Bézier curve from <paramref name="start"/> to
    /// <paramref name="end"/> with control point <paramref name="start"/> + <paramref name="offset"/>. The time is
    /// not clamped: past 1 the parabola goes on beyond <paramref name="end"/>.
    /// </summary>
    public static Vector3 CurveLerp(Vector3 start, Vector3 end, Vector3 offset, float time)
    {
        var control = start + offset;
        var u = 1f - time;
        return end * (time * time) + (start * (u * u) + control * (2f * u * time));
    }

    /// <summary>
    /// Flies <see cref="CurveMovementArgs.particlesCount"/> particles from their start to their finish points in
    /// <see cref="CurveMovementArgs.duration"/> seconds. In the frame it starts it sets the system's duration and
    /// constant start lifetime to the flight time, writes the particles at their start points and plays the
    /// system; each frame (that one included) it puts live particle i at arc parameter elapsed / duration, with the
    /// elapsed time advanced after the update; in the first frame the elapsed time reaches the duration it puts
    /// every live particle exactly on its finish point and ends. Particle i pairs with entry i of the arrays by its
    /// place in the live list. Duration 0 snaps to the finish points in the first frame.
    /// </summary>
    public static IEnumerator CurveMovement(this ParticleSystem fx, CurveMovementArgs args)
    {
        var main = fx.Main;
        main.Duration = args.duration;
        main.StartLifetime.Constant = args.duration;

        var count = args.particlesCount;
        var seeds = new Particle[count];
        for (var i = 0; i < count; i++)
        {
            seeds[i] = Seed(fx, args.startPositions[i], args.duration);
        }

        fx.SetParticles(seeds, count);
        fx.Play();

        var work = new Particle[count];
        var elapsed = 0f;
        while (elapsed < args.duration)
        {
            var n = fx.GetParticles(work);
            if (n >= 1)
            {
                var t = elapsed / args.duration;
                for (var i = 0; i < n; i++)
                {
                    work[i].Position = CurveLerp(args.startPositions[i], args.finishPositions[i], args.curveOffset, t);
                }

                fx.SetParticles(work, n);
            }

            elapsed += FrameTime(fx);
            yield return null;
        }

        var live = fx.GetParticles(work);
        for (var i = 0; i < live; i++)
        {
            work[i].Position = args.finishPositions[i];
        }

        if (live >= 1)
        {
            fx.SetParticles(work, live);
        }
    }

    /// <summary>
    /// Releases particles one after another from <see cref="SequentialParticlesMovementArgs.from"/> and flies each
    /// for <see cref="SequentialParticlesMovementArgs.particleLifetime"/> seconds to
    /// <see cref="SequentialParticlesMovementArgs.to"/>, both ends (with their offsets) read anew each frame. In the
    /// frame it starts it stops and clears the system, sets its duration to
    /// <see cref="SequentialParticlesMovementArgs.GetDuration"/>, builds the particles at the current position of
    /// <c>from</c> and plays the system. Each later frame it advances the elapsed time, puts every live particle at
    /// arc parameter (lifetime − remaining lifetime) / lifetime and then releases at most one particle, once the
    /// elapsed time reaches delay × released and while <see cref="SequentialParticlesMovementArgs.stopEmit"/> is
    /// clear; a released particle shows at its build position for that frame. It ends once the elapsed time
    /// reaches the total, however many were released.
    /// </summary>
    public static IEnumerator SequentialParticlesMovementToTransform(this ParticleSystem fx, SequentialParticlesMovementArgs args)
    {
        fx.Stop();
        fx.Clear();

        var total = args.GetDuration();
        fx.Main.Duration = total;

        var count = args.particlesCount;
        var seeds = new Particle[count];
        if (count > 0)
        {
            var origin = args.from!.Position;
            for (var i = 0; i < count; i++)
            {
                seeds[i] = Seed(fx, origin, total);
            }
        }

        fx.Play();

        var elapsed = 0f;
        var released = 0;
        var work = new Particle[count];
        while (elapsed < total)
        {
            yield return null;

            elapsed += FrameTime(fx);
            var n = fx.GetParticles(work);
            if (n >= 1)
            {
                var lifetime = args.particleLifetime;
                var start = args.from!.Position + args.fromOffset;
                var end = args.to!.Position + args.toOffset;
                for (var i = 0; i < n; i++)
                {
                    var t = (lifetime - work[i].RemainingLifetime) / lifetime;
                    work[i].Position = CurveLerp(start, end, ArcBulge, t);
                }
            }

            if (elapsed >= args.delayBetweenParticles * released && released < count && !args.stopEmit)
            {
                Array.Resize(ref work, n + 1);
                var particle = seeds[released];
                particle.RemainingLifetime = args.particleLifetime;
                particle.StartLifetime = args.particleLifetime;
                work[n] = particle;
                released++;
                n++;
            }

            fx.SetParticles(work, n);
        }
    }

    /// <summary>
    /// Bursts particles from their start points to their scatter points over
    /// <see cref="ScatterAndCollectArgs.scatterPhaseDuration"/>, rests them for
    /// <see cref="ScatterAndCollectArgs.delayBetweenPhases"/>, then flies them to
    /// <see cref="ScatterAndCollectArgs.collectTo"/> (plus its offset, read anew each frame) over
    /// <see cref="ScatterAndCollectArgs.collectPhaseDuration"/>. In the frame it starts it sets the system's
    /// duration to <see cref="ScatterAndCollectArgs.GetDuration"/>, writes the particles at their start points with
    /// that lifetime and a random tilt of −3 to 3 degrees, and plays the system. Each phase starts its clock at 0
    /// and, from the next frame on, advances it by the frame time before updating, so a phase's last update uses a
    /// parameter of 1 or a little above; a phase of 0 seconds makes no update. The rest phase leaves the particles
    /// alone. Particle i pairs with entry i of the arrays by its place in the live list.
    /// </summary>
    public static IEnumerator ScatterAndCollectToTransform(this ParticleSystem fx, ScatterAndCollectArgs args)
    {
        var total = args.GetDuration();
        fx.Main.Duration = total;

        var count = args.particlesCount;
        var seeds = new Particle[count];
        for (var i = 0; i < count; i++)
        {
            var particle = Seed(fx, args.scatterFromPositions[i], total);
            particle.Rotation = RandomRange(fx, -3f, 3f);
            seeds[i] = particle;
        }

        fx.SetParticles(seeds, count);
        fx.Play();

        var elapsed = 0f;
        var work = new Particle[count];
        while (elapsed < args.scatterPhaseDuration)
        {
            yield return null;

            elapsed += FrameTime(fx);
            var n = fx.GetParticles(work);
            var t = elapsed / args.scatterPhaseDuration;
            for (var i = 0; i < n; i++)
            {
                work[i].Position = CurveLerp(args.scatterFromPositions[i], args.scatterToPositions[i], ArcBulge, t);
            }

            fx.SetParticles(work, n);
        }

        elapsed = 0f;
        while (elapsed < args.delayBetweenPhases)
        {
            yield return null;

            elapsed += FrameTime(fx);
        }

        elapsed = 0f;
        while (elapsed < args.collectPhaseDuration)
        {
            yield return null;

            elapsed += FrameTime(fx);
            var n = fx.GetParticles(work);
            var t = elapsed / args.collectPhaseDuration;
            var target = args.collectTo!.Position + args.collectToOffset;
            for (var i = 0; i < n; i++)
            {
                work[i].Position = CurveLerp(args.scatterToPositions[i], target, ArcBulge, t);
            }

            fx.SetParticles(work, n);
        }
    }

    /// <summary>A particle at <paramref name="position"/> living <paramref name="lifetime"/> seconds, sized and coloured by the system's start settings.</summary>
    private static Particle Seed(ParticleSystem fx, Vector3 position, float lifetime) => new()
    {
        Position = position,
        StartLifetime = lifetime,
        RemainingLifetime = lifetime,
        StartSize = fx.Main.StartSize.Constant,
        StartColor = fx.Main.StartColor,
    };

    private static float FrameTime(ParticleSystem fx) => (float)fx.Engine.Clock.FrameDeltaTime;

    /// <summary>A uniform draw from the closed range [<paramref name="min"/>, <paramref name="max"/>], from the engine's sequence.</summary>
    private static float RandomRange(ParticleSystem fx, float min, float max)
    {
        const int Steps = 1 << 24;
        return min + (max - min) * (RandomSource.For(fx.Engine).Next(Steps + 1) / (float)Steps);
    }
}
