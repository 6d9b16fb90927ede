namespace Quillmoor.Engine.Rendering;

/// <summary>
/// The built-in meshes, centred on the origin: sphere of diameter 1, cube of side 1, cylinder and capsule of
/// diameter 1 and height 2 along Y, cone of base diameter 1 and height 1 along Y (apex up), plane of 10 × 10
/// in XZ facing +Y, quad of 1 × 1 in XY facing −Z.
/// </summary>
public enum PrimitiveType
{
    /// <summary>A UV sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A cube of side 1.</summary>
    Cube,

    /// <summary>A cylinder of diameter 1 and height 2 along Y, capped.</summary>
    Cylinder,

    /// <summary>A cone of base diameter 1 and height 1 along Y, apex up.</summary>
    Cone,

    /// <summary>A 10 × 10 square in XZ facing +Y.</summary>
    Plane,

    /// <summary>A capsule of diameter 1 and height 2 along Y (hemispherical ends included).</summary>
    Capsule,

    /// <summary>A 1 × 1 square in XY facing −Z.</summary>
    Quad,
}
