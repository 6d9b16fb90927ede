namespace Quillmoor.Engine.Rendering;

/// <summary>Creates scene objects that show a built-in mesh.</summary>
public static class Primitives
{
    /// <summary>A new active root object with a <see cref="MeshFilter"/> holding the shared mesh of <paramref name="type"/> and a <see cref="MeshRenderer"/>.</summary>
    public static SceneObject CreateObject(GameEngine engine, PrimitiveType type, string? name = null, Material? material = null)
    {
        var obj = new SceneObject(engine, name ?? type.ToString());
        obj.AddComponent<MeshFilter>().SharedMesh = Mesh.GetPrimitive(type);
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }
}
