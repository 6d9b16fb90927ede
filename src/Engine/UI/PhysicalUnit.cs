namespace Quillmoor.Engine.UI;

/// <summary>The physical length one canvas unit stands for under <see cref="CanvasScaleMode.ConstantPhysicalSize"/>.</summary>
public enum PhysicalUnit
{
    Centimeters,
    Millimeters,
    Inches,
    Points,
    Picas,
}
