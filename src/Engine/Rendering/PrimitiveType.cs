namespace Quillmoor.Engine.Rendering;

/// <summary>
/// The built-in meshes, centred on the origin: sphere of diameter 1, cube of side 1, cylinder and capsule of
/// diameter 1 and height 2 along Y, cone of base diameter 1 and height 1 along Y (apex up), plane of 10 × 10
/// in XZ facing +Y, quad of 1 × 1 in XY facing −Z.
/// </summary>
public enum PrimitiveType
{
    Sphere,
    Cube,
    Cylinder,
    Cone,
    Plane,
    Capsule,
    Quad,
}
