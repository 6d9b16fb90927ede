using System.Numerics;
using System.Text.Json.Nodes;
using Quillmoor.Engine;

namespace Quillmoor.Game.Tests.Core.LevelObjects;

/// <summary>
/// A purpose-built first level: one flat floor (top at y = 0, x from −2.5 to 2.5, z from −5 to <see cref="Length"/>)
/// between two walls, tagged and tuned as the shipped levels are, with level objects copied from their templates at
/// given places, its own palette, start colour and spawn, and a bare drawing area (its paint camera only). <see cref="WriteTo"/> puts it in the first level's slot
/// of a bed's copied content, so the game loads it as it would the shipped first level.
/// </summary>
public sealed class TestTrack
{
    private readonly JsonArray _objects = [];
    private readonly JsonArray _palette = [];

    public float Length { get; init; } = 40f;

    public Vector3 Spawn { get; init; } = new(0f, 1f, 0f);

    public int StartColorId { get; init; } = 1;

    public int TargetColorId { get; init; } = 1;

    /// <summary>Adds the palette entry <paramref name="id"/> with <paramref name="color"/> (written as #RRGGBBAA).</summary>
    public TestTrack Color(int id, Color32 color)
    {
        _palette.Add(new JsonObject
        {
            ["Id"] = id,
            ["Value"] = $"#{color.r:X2}{color.g:X2}{color.b:X2}{color.a:X2}",
        });
        return this;
    }

    /// <summary>
    /// Adds a copy of the template <paramref name="template"/> (a key under templates/level_objects/) named
    /// <paramref name="name"/> at <paramref name="position"/>, with the template overrides of
    /// <paramref name="overrides"/> (JSON array text). Objects stand in the level in the order they are added.
    /// </summary>
    public TestTrack Add(string template, string name, Vector3 position, string? overrides = null)
    {
        var entry = new JsonObject
        {
            ["template"] = "templates/level_objects/" + template,
            ["name"] = name,
            ["position"] = Vector(position),
        };
        if (overrides is not null)
        {
            entry["overrides"] = JsonNode.Parse(overrides);
        }

        _objects.Add(entry);
        return this;
    }

    /// <summary>A coloured enemy of palette colour <paramref name="colorId"/>.</summary>
    public TestTrack Enemy(string name, Vector3 position, int colorId) =>
        Add("colored_enemy", name, position, $$$"""[{"component": "ColoredEnemy", "fields": {"_colorId": {{{colorId}}}}}]""");

    /// <summary>A colour bundle whose left gate ("Correct") shows <paramref name="leftId"/> and right ("Wrong") <paramref name="rightId"/>.</summary>
    public TestTrack ColorGates(string name, float z, int leftId, int rightId) =>
        Add("gate_color_bundle", name, new Vector3(0f, 0f, z), $$$"""
            [{"path": "Correct", "component": "GateColor", "fields": {"_colorId": {{{leftId}}}}},
             {"path": "Wrong", "component": "GateColor", "fields": {"_colorId": {{{rightId}}}}}]
            """);

    /// <summary>Writes the level's template and settings over the shipped first level's in <paramref name="bed"/>'s content.</summary>
    public void WriteTo(GameBed bed)
    {
        var length = Length + 5f;
        var middle = (Length - 5f) / 2f;
        JsonObject Wall(string name, float x) => new()
        {
            ["name"] = name,
            ["tag"] = "Wall",
            ["position"] = Vector(new Vector3(x, 0f, middle)),
            ["scale"] = Vector(new Vector3(0.3f, 1.2f, length)),
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "BoxCollider",
                ["fields"] = new JsonObject { ["_friction"] = 0, ["_bounciness"] = 0.2 },
            }),
        };

        var floor = new JsonObject
        {
            ["name"] = "Floor",
            ["tag"] = "Ground",
            ["position"] = Vector(new Vector3(0f, -0.3f, middle)),
            ["scale"] = Vector(new Vector3(5f, 0.6f, length)),
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "BoxCollider",
                ["fields"] = new JsonObject { ["_friction"] = 0.4 },
            }),
        };

        var template = new JsonObject
        {
            ["name"] = "Test Level",
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "Quillmoor.Core.LevelScope", ["fields"] = new JsonObject { ["AutoRun"] = false } },
                new JsonObject { ["type"] = "Quillmoor.Core.Level" }),
            ["children"] = new JsonArray(
                new JsonObject { ["name"] = "Track", ["children"] = new JsonArray(floor, Wall("Wall L", -2.65f), Wall("Wall R", 2.65f)) },
                new JsonObject { ["name"] = "Objects", ["children"] = _objects.DeepClone() },
                new JsonObject
                {
                    ["template"] = "templates/level_objects/drawing_area",
                    ["name"] = "DrawingArea",
                    ["position"] = Vector(new Vector3(0f, 0f, Length + 7f)),
                    ["rotation"] = Vector(new Vector3(0f, 180f, 0f)),
                }),
        };

        var settings = new JsonObject
        {
            ["$type"] = "Quillmoor.Core.LevelSettings",
            ["Id"] = 1,
            ["Name"] = "Test Level",
            ["TemplatePath"] = "templates/levels/level_1",
            ["SpawnPosition"] = Vector(Spawn),
            ["StartColorId"] = StartColorId,
            ["TargetColorId"] = TargetColorId,
            ["ColorsDatabase"] = new JsonObject { ["_colors"] = _palette.DeepClone() },
            ["PictureData"] = new JsonObject
            {
                ["Final"] = new JsonObject { ["asset"] = "images/pictures/heart_final" },
                ["Outline"] = new JsonObject { ["asset"] = "images/pictures/heart_outline" },
                ["Drawable"] = new JsonObject { ["asset"] = "images/pictures/heart_drawable" },
                ["StickerParts"] = new JsonArray(),
            },
        };

        bed.Write("templates/levels/level_1.json", template.ToJsonString());
        bed.Write("settings/levels/level_1.json", settings.ToJsonString());
    }

    private static JsonArray Vector(Vector3 v) => new(Number(v.X), Number(v.Y), Number(v.Z));

    private static JsonNode Number(float value) => JsonValue.Create(Math.Round((double)value, 4));
}
