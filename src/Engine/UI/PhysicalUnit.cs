namespace Quillmoor.Engine.UI;

/// <summary>The physical length one canvas unit stands for under <see cref="CanvasScaleMode.ConstantPhysicalSize"/>.</summary>
public enum PhysicalUnit
{
    /// <summary>One canvas unit is 1 cm (2.54 per inch).</summary>
    Centimeters,

    /// <summary>One canvas unit is 1 mm (25.4 per inch).</summary>
    Millimeters,

    /// <summary>One canvas unit is 1 inch.</summary>
    Inches,

    /// <summary>One canvas unit is 1 typographic point (72 per inch); the default.</summary>
    Points,

    /// <summary>One canvas unit is 1 pica (6 per inch).</summary>
    Picas,
}
