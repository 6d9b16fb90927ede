namespace Quillmoor.Engine.Rendering;

/// <summary>What <see cref="ParticleSystem.Stop"/> does to particles already alive.</summary>
public enum ParticleStopBehavior
{
    /// <summary>Emission stops; live particles play out their lifetimes.</summary>
    StopEmitting,

    /// <summary>Emission stops and every particle is removed.</summary>
    StopEmittingAndClear,
}
