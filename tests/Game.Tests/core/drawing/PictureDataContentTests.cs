/*
 * Checks that loading level settings rejects a picture whose images cannot be painted, with an
 * error that names the file and the JSON path. Each case writes a set of small PNG files and one
 * level file into a temporary game's content, then loads the level through the asset catalogue.
 * The cases differ only in which images the three picture fields refer to, or in leaving the
 * drawable mask out.
 */
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Tests.Core.Drawing;

/// <summary>
/// A level's picture the painting could not finish, or would finish at once, is refused when its settings load, naming
/// the level's file and the picture's field.
/// </summary>
public sealed class PictureDataContentTests : IDisposable
{
    private readonly GameBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>The picture's keys (JSON text), the JSON path of the error and a piece of its message.</summary>
    public static TheoryData<string, string, string> BadPictures => new()
    {
        { """ "Final": "images/t/final", "Outline": "images/t/outline", "Drawable": "images/t/empty" """, "$.PictureData.Drawable", "has none" },
        { """ "Final": "images/t/final", "Outline": "images/t/outline", "Drawable": "images/t/opaque" """, "$.PictureData.Drawable", "no shape" },
        { """ "Final": "images/t/small", "Outline": "images/t/outline", "Drawable": "images/t/shape" """, "$.PictureData.Final", "is 8×8" },
        { """ "Final": "images/t/final", "Outline": "images/t/small", "Drawable": "images/t/shape" """, "$.PictureData.Outline", "is 8×8" },
        { """ "Final": "images/t/final", "Outline": "images/t/outline" """, "$.PictureData.Drawable", "drawable mask" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_without_a_paintable_shape_or_of_mixed_sizes_is_refused_naming_the_level_and_the_field(
        string keys, string path, string piece)
    {
        WriteImage("final", 16, _ => 255);
        WriteImage("outline", 16, _ => 0);
        WriteImage("small", 8, _ => 255);
        WriteImage("empty", 16, _ => 0);
        WriteImage("opaque", 16, _ => 255);
        // Opaque in columns 0 to 7 and clear in 8 to 15, so this mask has both a shape and an
        // outside, unlike "empty" and "opaque".
        WriteImage("shape", 16, i => i % 16 < 8 ? (byte)255 : (byte)0);
        // Turns the short form into asset references: "Final": "images/t/final", becomes "Final":
        // { "asset": "images/t/final" }, with the comma kept. The last value has no comma after
        // it, so its closing brace is added on the next line, which needs the trailing space
        // trimmed first.
        var json = keys.Replace("\"images/", "{ \"asset\": \"images/").Replace("\",", "\" },").TrimEnd();
        json = json.EndsWith('"') ? json + " }" : json;
        _bed.Write("settings/levels/bad.json", $$"""
            { "$type": "Quillmoor.Core.LevelSettings", "Name": "Bad", "TemplatePath": "templates/levels/level_1",
              "ColorsDatabase": { "_colors": [] }, "PictureData": { {{json}} } }
            """);

        var error = Assert.Throws<ContentException>(() => AssetCatalogue.For(_bed.Engine).LoadSettings<LevelSettings>("settings/levels/bad"));

        Assert.Equal(("settings/levels/bad.json", path), (error.File, error.JsonPath));
        Assert.Contains(piece, error.Message);
    }

    /// <summary>
    /// Writes a square white PNG whose alpha comes from the pixel's running index, under the name
    /// the cases refer to as images/t/name.
    /// </summary>
    private void WriteImage(string name, int size, Func<int, byte> alpha)
    {
        var texture = new Texture2D(size, size, name);
        for (var i = 0; i < size * size; i++)
        {
            texture.Pixels[i] = new Color32(255, 255, 255, alpha(i));
        }

        var path = Path.Combine(_bed.ContentDirectory, "images", "t", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, texture.EncodePng());
    }
}
