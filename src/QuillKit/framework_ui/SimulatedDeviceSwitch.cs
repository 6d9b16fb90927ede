using Quillmoor.Engine;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// The developer switch naming the phone whose safe area <see cref="UltraWideScreenSupport"/> simulates, one per
/// engine. It starts as the environment variable <see cref="UltraWideScreenSupport.SimulateDeviceVariable"/> read when
/// the engine first asks; tools and tests set <see cref="Value"/> on their own engine instead of changing the
/// process's environment, which every engine of the process shares.
/// </summary>
public sealed class SimulatedDeviceSwitch
{
    /// <summary>The device's name or number as the variable would give it; null or blank for none.</summary>
    public string? Value { get; set; }

    /// <summary>The switch of <paramref name="engine"/>, created from the environment on first use.</summary>
    public static SimulatedDeviceSwitch For(GameEngine engine) => engine.GetOrAddService(static _ =>
        new SimulatedDeviceSwitch { Value = Environment.GetEnvironmentVariable(UltraWideScreenSupport.SimulateDeviceVariable) });
}
