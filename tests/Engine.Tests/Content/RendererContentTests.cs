/*
 * Checks how the shape and look written in a template's JSON reach the mesh filter and renderer of
 * each instantiated copy. The content tests write files under the bed's root, load them through
 * its catalogue, instantiate the template and compare the copy's material with the authored
 * values. The last test needs no files: it builds an object in code and shows which of shape and
 * mesh wins. xUnit makes a new instance of the class for each test, so the bed and its files are
 * not shared between tests.
 */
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
        // WriteAllBytes does not create folders, so the images folder has to exist first.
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
        // The colour is written with six digits, so alpha is filled in as 255.
        Assert.Equal(new Color32(0x33, 0x66, 0x99, 255), (Color32)material.Color);
        Assert.Same(_bed.Catalogue.LoadTexture("images/checker"), material.MainTexture);
        Assert.True(material.Transparent && material.Lit);
        // Reading SharedMaterial again, or Material after it, returns the object already made.
        // Only another copy gets a different one, so tinting one tile leaves the next alone.
        Assert.Same(material, a.SharedMaterial);
        Assert.Same(material, a.Material);
        Assert.NotSame(material, b.SharedMaterial);
    }

    [Fact]
    public void A_template_names_a_shader_and_its_properties_which_each_copy_and_instance_keeps()
    {
        _bed.Write("templates/overlay.json", """
            { "name": "Overlay", "components": [
                { "type": "MeshFilter", "fields": { "_primitive": "Quad" } },
                { "type": "MeshRenderer", "fields": { "_shader": "Quillmoor/SimpleOutline",
                    "_colorProperties": [ { "Name": "_OutlineColor", "Value": "#FF000080" } ],
                    "_floatProperties": [ { "Name": "_OutlineSize", "Value": 3.5 } ] } } ] }
            """);
        var renderer = SceneObject.Instantiate(_bed.Catalogue.LoadTemplate("templates/overlay")).GetComponent<MeshRenderer>()!;

        var instance = renderer.Material;

        Assert.Equal(BuiltInShaders.SimpleOutline, instance.Shader);
        // The last two digits of #FF000080 are alpha: 0x80, or 128.
        Assert.Equal(new Color32(255, 0, 0, 0x80), (Color32)instance.GetColor(BuiltInShaders.OutlineColorProperty));
        Assert.Equal(3.5f, instance.GetFloat(BuiltInShaders.OutlineSizeProperty));
        // The template writes no _color, so the main colour stays white beside the shader's own
        // properties.
        Assert.Equal(Color.White, instance.Color);
    }

    [Fact]
    public void A_shader_property_without_a_name_stops_the_load_naming_where_it_is()
    {
        _bed.Write("templates/bad.json", """
            { "name": "Bad", "components": [ { "type": "MeshRenderer", "fields": { "_floatProperties": [ { "Value": 1 } ] } } ] }
            """);

        var error = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadTemplate("templates/bad"));

        Assert.Equal("templates/bad.json", error.File);
        // The path carries the zero-based index of the bad entry in the list, so an author can
        // find it among several.
        Assert.Contains("_floatProperties[0]", error.JsonPath);
        Assert.Contains("a property name", error.Message);
    }

    [Fact]
    public void A_renderer_without_an_authored_look_draws_lit_white_and_a_mesh_set_in_code_wins_over_the_shape()
    {
        using var f = new EngineFixture();
        var obj = Primitives.CreateObject(f.Engine, PrimitiveType.Sphere);
        var filter = obj.GetComponent<MeshFilter>()!;

        Assert.Null(obj.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The sphere mesh was given to the filter without naming a shape, so Primitive is null
        // until it is set below.
        Assert.Null(filter.Primitive);

        filter.Primitive = PrimitiveType.Plane;
        Assert.Same(Mesh.GetPrimitive(PrimitiveType.Plane), filter.SharedMesh);

        var own = new Mesh("own");
        filter.SharedMesh = own;
        Assert.Same(own, filter.SharedMesh);
        // Setting a mesh clears the shape. Otherwise Primitive would still say Plane while another
        // mesh is drawn.
        Assert.Null(filter.Primitive);
    }
}
