namespace Quillmoor.FrameworkUI;

/// <summary>The phones <see cref="UltraWideScreenSupport"/> can pretend to be while the developer switch is on.</summary>
public enum SimDevice
{
    /// <summary>No simulation: the engine's safe area.</summary>
    None = 0,
    iPhoneX = 1,
    iPhone11 = 2,
    iPhone12 = 3,
    iPhone13 = 4,
    iPhone14ProMax = 5,
}
