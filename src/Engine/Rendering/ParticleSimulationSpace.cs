namespace Quillmoor.Engine.Rendering;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Relative to the system's object: they move with it.</summary>
    Local,

    /// <summary>In the world: they stay where they were emitted when the system moves.</summary>
    World,
}
