/*
 * Covers PNG files used as content: an image key fills a Sprite or Texture2D field of a component,
 * and the texture behind it is shared through the catalogue's cache. Tests write images into a
 * ContentBed, load a template whose Poster component refers to them, and look at the pixels or at
 * the error. The last test turns on DecodeImagesOnFirstUse, which moves pixel decoding from the
 * load to the first read.
 */
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Tests.Rendering;

namespace Quillmoor.Engine.Tests.Content;

public sealed class ImageContentTests : IDisposable
{
    private readonly ContentBed _bed = new();

    public void Dispose() => _bed.Dispose();

    public sealed class Poster : Component
    {
        public Sprite? Face;
        public Texture2D? Mask;
    }

    /// <summary>
    /// Encodes a single-colour texture with the engine's own PNG writer and stores it under the key
    /// plus ".png", since keys are written without an extension.
    /// </summary>
    private void WriteImage(string key, int width, int height)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(new Color32(10, 20, 30, 255));
        var path = Path.Combine(_bed.Root, key + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, texture.EncodePng());
    }

    [Fact]
    public void Image_keys_load_as_sprites_and_textures_shared_through_the_cache()
    {
        WriteImage("images/face", 4, 2);
        _bed.Write("templates/poster.json", """
            { "name": "Poster", "components": [ { "type": "Poster",
              "fields": { "Face": { "asset": "images/face" }, "Mask": { "asset": "images/face" } } } ] }
            """);

        var poster = _bed.Catalogue.LoadTemplate("templates/poster").GetComponent<Poster>()!;

        Assert.Equal((4, 2), (poster.Face!.Texture.Width, poster.Face.Texture.Height));
        Assert.Same(poster.Face.Texture, poster.Mask);
        Assert.Same(poster.Mask, _bed.Catalogue.LoadTexture("images/face"));
        // (3, 1) is the far corner of the 4×2 image, so this reads the last column of the last
        // row.
        Assert.Equal(new Color32(10, 20, 30, 255), poster.Mask!.GetPixel(3, 1));
    }

    [Theory]
    [InlineData("""{ "asset": "images/none" }""", "templates/poster.json", "images/none.png not found")]
    [InlineData("""{ "asset": "images/broken" }""", "images/broken.png", "$: expected a PNG image (not a PNG file")]
    [InlineData("""{ "asset": "images/huge" }""", "images/huge.png",
        "images/huge.png: $: expected a PNG image (the image is 100000×100000, larger than the 8192×8192 limit)")]
    [InlineData("""{ "asset": "../outside" }""", "templates/poster.json", "leaves the content root")]
    [InlineData("\"images/face\"", "templates/poster.json", "naming a PNG image")]
    public void Bad_image_references_name_the_file_and_the_problem(string value, string file, string expected)
    {
        Directory.CreateDirectory(Path.Combine(_bed.Root, "images"));
        File.WriteAllText(Path.Combine(_bed.Root, "images", "broken.png"), "not really a png");
        File.WriteAllBytes(Path.Combine(_bed.Root, "images", "huge.png"), PngFixtures.Bytes(PngFixtures.Huge));
        _bed.Write("templates/poster.json", $$"""
            { "name": "Poster", "components": [ { "type": "Poster", "fields": { "Face": {{value}} } } ] }
            """);

        var error = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadTemplate("templates/poster"));

        Assert.Contains(expected, error.Message);
        // A missing image or a refused key is blamed on the template that names it; a file that
        // exists but cannot be used is blamed on the PNG itself.
        Assert.Equal(file, error.File);
    }

    [Fact]
    public void Decoding_on_first_use_still_refuses_a_damaged_file_at_load_and_reports_undecodable_data_at_the_first_read()
    {
        Directory.CreateDirectory(Path.Combine(_bed.Root, "images"));
        File.WriteAllBytes(Path.Combine(_bed.Root, "images", "undecodable.png"), PngFixtures.Bytes(PngFixtures.NotZlib));
        File.WriteAllBytes(Path.Combine(_bed.Root, "images", "huge.png"), PngFixtures.Bytes(PngFixtures.Huge));
        _bed.Write("templates/poster.json", """
            { "name": "Poster", "components": [ { "type": "Poster", "fields": { "Face": { "asset": "images/undecodable" } } } ] }
            """);
        _bed.Write("templates/huge.json", """
            { "name": "Poster", "components": [ { "type": "Poster", "fields": { "Face": { "asset": "images/huge" } } } ] }
            """);
        // Taken before the switch, as the message that the delayed error must match.
        var eager = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadTemplate("templates/poster"));
        // The failed load cached nothing, so the same key is loaded afresh below with decoding put
        // off.
        _bed.Catalogue.DecodeImagesOnFirstUse = true;

        var face = _bed.Catalogue.LoadTemplate("templates/poster").GetComponent<Poster>()!.Face!.Texture;
        // Reading Pixels triggers the decoding, so the bad data surfaces here and not in
        // LoadTemplate.
        var late = Assert.Throws<ContentException>(() => face.Pixels[0]);

        Assert.Equal(("images/undecodable.png", eager.Message), (late.File, late.Message));
        // An oversized image is refused at load even with the delay on, because that limit does
        // not wait for the pixels to be decoded.
        Assert.Equal("images/huge.png", Assert.Throws<ContentException>(() => _bed.Catalogue.LoadTemplate("templates/huge")).File);
    }
}
