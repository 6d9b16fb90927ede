using System.Numerics;
using Quillmoor.Core.Tracks;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Game.Tests.Core.Tracks;

/// <summary>
/// The track builder lays pieces end to end when a template loads: each piece starts where the one before it ends,
/// and the ground it builds is what the ball needs. Bad tracks are refused with the file and JSON path of the fault.
/// Pieces are written as "Kind" or "Kind{"_field": value, …}" joined by ';'.
/// </summary>
public sealed class TrackBuilderTests
{
    /// <summary>30-degree turns over 12: radius 12 ÷ (π/6); the arc ends r(1 − cos 30°) across and r sin 30° along.</summary>
    private const float TurnAcross = 3.0704f;
    private const float TurnAlong = 11.4592f;

    [Theory]
    [InlineData("Straight", 0f, 0f, 10f, 0f)]
    [InlineData("Straight;RampDown", 0f, -3f, 22f, 0f)]
    [InlineData("Slope;RampUp", 0f, -1f, 28f, 0f)]
    [InlineData("Gap;Narrow;Landing", 0f, 0f, 28f, 0f)]
    [InlineData("TurnRight", TurnAcross, 0f, TurnAlong, 30f)]
    [InlineData("TurnLeft;TurnRight", -2 * TurnAcross, 0f, 2 * TurnAlong, 0f)]
    [InlineData("TurnRight{\"_turn\": 90, \"_length\": 10};Straight{\"_length\": 5}", 6.3662f + 5f, 0f, 6.3662f, 90f)]
    [InlineData("Straight{\"_length\": 4, \"_rise\": 1}", 0f, 1f, 4f, 0f)]
    public void Pieces_join_end_to_end_and_the_last_ends_at_the_expected_pose(string pieces, float x, float y, float z, float heading)
    {
        using var bed = new GameBed();
        var track = LoadTrack(bed, pieces);

        var end = track.End;

        AssertNear(new Vector3(x, y, z), end.Position, $"end of {pieces}");
        Assert.Equal(heading, end.Heading, 2);
        var all = track.Pieces;
        for (var i = 1; i < all.Count; i++)
        {
            var before = all[i - 1].EndPose(track.PieceStarts[i - 1]);
            AssertNear(before.Position, all[i].Transform.LocalPosition, $"start of piece {i}");
            Assert.Equal(before.Heading, track.PieceStarts[i].Heading, 3);
        }
    }

    /// <summary>The ground: one "Ground" floor mesh over all pieces with a hole where a gap piece has one, "Wall"
    /// boxes along walled pieces and none along a narrow one, and the pieces' children placed from their start.</summary>
    [Fact]
    public void The_built_ground_has_one_floor_with_the_gap_s_hole_and_walls_only_where_pieces_have_them()
    {
        using var bed = new GameBed();
        var track = LoadTrack(bed, "Straight;Gap{\"_gapSide\": \"Left\"};Narrow", child: (1, """{ "name": "Marker", "position": [1, 0, 2] }"""));

        var floors = track.SceneObject.GetComponentsInChildren<MeshCollider>(includeInactive: true);
        var walls = track.SceneObject.GetComponentsInChildren<BoxCollider>(includeInactive: true);

        var floor = Assert.Single(floors);
        Assert.Equal("Ground", floor.SceneObject.Tag);
        Assert.All(walls, w => Assert.Equal("Wall", w.SceneObject.Tag));
        Assert.DoesNotContain(walls, w => w.Transform.Position.Z > 20f);
        Assert.DoesNotContain(walls, w => w.Transform.Position.Z is > 13f and < 17f && w.Transform.Position.X < 0f);
        Assert.True(track.Locate(new Vector3(-1.5f, 0f, 15f)) is { IsOnFloor: false }, "the hole's left half is open");
        Assert.True(track.Locate(new Vector3(1.5f, 0f, 15f)) is { IsOnFloor: true }, "its right half is floor");
        Assert.True(track.Locate(new Vector3(0f, 0f, 25f)) is { IsOnFloor: true, Distance: > 24.9f and < 25.1f });
        AssertNear(new Vector3(1f, 0f, 12f), track.Transform.Find("Gap/Marker")!.Position, "a child of the gap piece");

        // Quads of 2.5 along: four on the straight, six on the gap (cut at the hole's ends, the two over the hole
        // keeping only their right part), four on the narrow piece; two triangles each.
        Assert.Equal(2 * (4 + 6 + 4), floor.TriangleCount);
    }

    [Theory]
    [InlineData("Straight", """{ "name": "Placed", "position": [0, 0, 12] }""", "Placed", "$.children[0].children[1].position")]
    [InlineData("Straight{\"_length\": -2}", null, null, "$.children[0].children[0].components[0].fields._length")]
    [InlineData("Gap{\"_gapWidth\": 4.5}", null, null, "$.children[0].children[0].components[0].fields._gapWidth")]
    [InlineData("TurnRight{\"_turn\": 120, \"_length\": 8};TurnRight{\"_turn\": 120, \"_length\": 8};TurnRight{\"_turn\": 120, \"_length\": 8};Straight{\"_length\": 8}", null, null, "$.children[0].children[2].components[0].fields._kind")]
    public void A_track_whose_pieces_do_not_join_is_refused_naming_the_piece(string pieces, string? placed, string? placedName, string path)
    {
        using var bed = new GameBed();

        var error = Assert.Throws<ContentException>(() => LoadTrack(bed, pieces, placed: placed));

        Assert.Equal("templates/levels/track_test.json", error.File);
        Assert.Equal(path, error.JsonPath);
        if (placedName is not null)
        {
            Assert.Contains(placedName, error.Message);
        }
    }

    [Theory]
    [InlineData("""{ "template": "templates/level_objects/gate_color_bundle", "name": "Off", "position": [4.5, 0, 5] }""", "beside the floor")]
    [InlineData("""{ "template": "templates/level_objects/gate_size_bundle", "name": "Off", "position": [0, 2, 5] }""", "above the floor")]
    [InlineData("""{ "template": "templates/level_objects/colored_enemy", "name": "Off", "position": [-1.5, 0, 5] }""", "over the hole")]
    public void A_level_object_standing_off_the_track_is_refused_naming_its_position(string obj, string why)
    {
        using var bed = new GameBed();

        var error = Assert.Throws<ContentException>(() => LoadTrack(bed, "Gap{\"_gapSide\": \"Left\"}", child: (0, obj)));

        Assert.Equal("templates/levels/track_test.json", error.File);
        Assert.Equal("$.children[0].children[0].children[0].position", error.JsonPath);
        Assert.Contains(why, error.Message);
    }

    /// <summary>Loads a level-shaped template whose track holds <paramref name="pieces"/>; <paramref name="child"/>
    /// is put under the piece of that index, <paramref name="placed"/> is appended as a piece with a pose of its own.</summary>
    private static TrackBuilder LoadTrack(GameBed bed, string pieces, (int Piece, string Json)? child = null, string? placed = null)
    {
        var entries = pieces.Split(';').Select((p, i) =>
        {
            var brace = p.IndexOf('{');
            var kind = brace < 0 ? p : p[..brace];
            var fields = brace < 0 ? "" : ", " + p[(brace + 1)..^1];
            var children = child is { } c && c.Piece == i ? $$""", "children": [ {{c.Json}} ]""" : "";
            return $$"""{ "name": "{{kind}}", "components": [ { "type": "Quillmoor.Core.Tracks.TrackPiece", "fields": { "_kind": "{{kind}}"{{fields}} } } ]{{children}} }""";
        }).ToList();
        if (placed is not null)
        {
            var at = placed.LastIndexOf('}');
            entries.Add(placed[..at] + """, "components": [ { "type": "Quillmoor.Core.Tracks.TrackPiece" } ] }""");
        }

        bed.Write("templates/levels/track_test.json", $$"""
            { "name": "Track Test", "children": [ { "name": "Track", "components": [ { "type": "Quillmoor.Core.Tracks.TrackBuilder" } ],
              "children": [ {{string.Join(", ", entries)}} ] } ] }
            """);
        var root = AssetCatalogue.For(bed.Engine).LoadTemplate("templates/levels/track_test");
        return root.GetComponentInChildren<TrackBuilder>(includeInactive: true)!;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, got {actual}");
}
