using Quillmoor.Engine.Content;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Content;

public sealed class RendererContentTests : IDisposable
{
    private readonly ContentBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_template_names_a_built_in_shape_and_a_look_that_each_copy_draws_with_its_own_material()
    {
        var image = new Texture2D(2, 2);
        Directory.CreateDirectory(Path.Combine(_bed.Root, "images"));
        File.WriteAllBytes(Path.Combine(_bed.Root, "images", "checker.png"), image.EncodePng());
        _bed.Write("templates/tile.json", """
            { "name": "Tile", "components": [
                { "type": "MeshFilter", "fields": { "_primitive": "Cube" } },
                { "type": "MeshRenderer", "fields": { "_color": "#336699", "_mainTexture": { "asset": "images/checker" }, "_transparent": true } } ] }
            """);
        var template = _bed.Catalogue.LoadTemplate("templates/tile");

        var a = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;

        Assert.Same(Mesh.GetPrimitive(PrimitiveType.Cube), a.Mesh);
        Assert.Equal(PrimitiveType.Cube, a.GetComponent<MeshFilter>()!.Primitive);
        var material = a.SharedMaterial!;
        Assert.Equal(new Color32(0x33, 0x66, 0x99, 255), (Color32)material.Color);
        Assert.Same(_bed.Catalogue.LoadTexture("images/checker"), material.MainTexture);
        Assert.True(material.Transparent && material.Lit);
        Assert.Same(material, a.SharedMaterial);
        Assert.Same(material, a.Material);
        Assert.NotSame(material, b.SharedMaterial);
    }

    [Fact]
    public void A_renderer_without_an_authored_look_draws_lit_white_and_a_mesh_set_in_code_wins_over_the_shape()
    {
        using var f = new EngineFixture();
        var obj = Primitives.CreateObject(f.Engine, PrimitiveType.Sphere);
        var filter = obj.GetComponent<MeshFilter>()!;

        Assert.Null(obj.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Null(filter.Primitive);

        filter.Primitive = PrimitiveType.Plane;
        Assert.Same(Mesh.GetPrimitive(PrimitiveType.Plane), filter.SharedMesh);

        var own = new Mesh("own");
        filter.SharedMesh = own;
        Assert.Same(own, filter.SharedMesh);
        Assert.Null(filter.Primitive);
    }
}
