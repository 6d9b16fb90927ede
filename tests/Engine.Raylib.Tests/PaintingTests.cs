/*
 * Checks painting from the brush stamp to the pixels on screen: paint lands where it was aimed,
 * the rest keeps the source colour, and a stroke uploads just the rectangle it changed. A test
 * builds a camera and an unlit picture with a paintable texture and a painter, stamps through
 * PaintAt, then captures the window. World points are projected through the same camera to find
 * the pixels to compare. The scene is cleared after each test, so cameras and pictures do not pile
 * up in the shared window.
 */
using System.Numerics;
using Quillmoor.Engine.Painting;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class PaintingTests(WindowFixture window) : IDisposable
{
    public void Dispose()
    {
        if (WindowFixture.HasDisplay)
        {
            window.Run(window.ClearScene);
        }
    }

    [WindowFact]
    public void A_picture_painted_on_its_left_half_shows_the_paint_there_and_the_source_elsewhere() => window.Run(() =>
    {
        var engine = window.Engine;
        var cameraObject = new SceneObject(engine, "Camera") { Tag = Camera.MainCameraTag };
        // With no rotation the camera looks along +Z, so −X is the left half of the screen.
        cameraObject.Transform.Position = new Vector3(0, 0, -8);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.2f, 0.2f, 0.25f);

        var source = new Texture2D(256, 256, "canvas");
        source.Fill(new Color32(245, 240, 225, 255));
        // Unlit, so the screen colours can be compared directly with the paint and canvas colours.
        var material = new Material { Lit = false };
        var picture = Primitives.CreateObject(engine, PrimitiveType.Quad, "Picture", material);
        picture.Transform.LocalScale = new Vector3(6, 6, 1);
        var paintable = picture.AddComponent<PaintableTexture>();
        paintable.SourceTexture = source;
        var painter = picture.AddComponent<DecalPainter>();
        painter.Target = paintable;
        painter.Color = new Color(0.85f, 0.1f, 0.35f);
        painter.Radius = 0.3f;

        // A drag of stamps back and forth over the left half, the way the roller paints.
        for (var y = -2.9f; y <= 2.9f; y += 0.25f)
        {
            // Steps of 0.15 and 0.25 are below the radius of 0.3, so neighbouring stamps overlap
            // without gaps. The last column is at x = −0.2 and its paint ends near 0.1, well short
            // of the clean sample at 1.5.
            for (var x = -2.9f; x <= -0.1f; x += 0.15f)
            {
                painter.PaintAt(false, 0, 1f, 0, new Vector3(x, y, -0.01f), Quaternion.Identity);
            }
        }

        var image = window.Capture();
        Pixels.SaveForInspection(image, "painted-picture");

        var painted = Pixels.At(image, camera.WorldToScreenPoint(new Vector3(-1.5f, 0.5f, 0)));
        var clean = Pixels.At(image, camera.WorldToScreenPoint(new Vector3(1.5f, 0.5f, 0)));
        Pixels.Near(new Color(0.85f, 0.1f, 0.35f), painted, 16, "painted half");
        Pixels.Near(new Color(245 / 255f, 240 / 255f, 225 / 255f), clean, 16, "unpainted half");
    });

    /// <summary>A 6 × 6 picture on a plane primitive lying face up at the origin, seen from straight above with +Z up the screen.</summary>
    private (Camera Camera, PaintableTexture Paintable, DecalPainter Painter) CreatePictureSeenFromAbove(int size)
    {
        var engine = window.Engine;
        var cameraObject = new SceneObject(engine, "Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0, 9, 0), MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.2f, 0.2f, 0.25f);

        var source = new Texture2D(size, size, "canvas");
        source.Fill(new Color32(245, 240, 225, 255));
        var material = new Material { Lit = false };
        var picture = Primitives.CreateObject(engine, PrimitiveType.Plane, "Picture", material);
        // The plane primitive is 10 units wide, so a scale of 0.6 makes it 6.
        picture.Transform.LocalScale = new Vector3(0.6f, 1f, 0.6f);
        var paintable = picture.AddComponent<PaintableTexture>();
        paintable.SourceTexture = source;
        var painter = picture.AddComponent<DecalPainter>();
        painter.Target = paintable;
        painter.Color = new Color(0.1f, 0.3f, 0.9f);
        painter.Radius = 0.4f;
        return (camera, paintable, painter);
    }

    [WindowFact]
    public void A_dot_painted_off_centre_on_a_plane_primitive_seen_from_above_shows_where_it_was_painted() => window.Run(() =>
    {
        var (camera, _, painter) = CreatePictureSeenFromAbove(256);
        // The two offsets are non-zero and differ, so a flipped or swapped texture axis would move
        // the dot to another place.
        var dot = new Vector3(1.6f, 0f, 1.1f);
        var down = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);

        Assert.True(painter.PaintAt(false, 0, 1f, 0, dot + Vector3.UnitY * 0.02f, down));

        var image = window.Capture();
        Pixels.SaveForInspection(image, "dot-from-above");
        // The centre of the blue pixels is where the dot's world point shows.
        double sumX = 0, sumY = 0;
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.GetPixel(x, y);
                // The paint is about (26, 77, 230). The canvas fails the red limit with 245 and
                // the background fails the blue limit with about 64, so neither is counted.
                if (p.b > 180 && p.r < 90)
                {
                    (sumX, sumY, count) = (sumX + x + 0.5, sumY + y + 0.5, count + 1);
                }
            }
        }

        var expected = camera.WorldToScreenPoint(dot);
        // Too few pixels would make the average below meaningless, and none at all would divide by
        // zero.
        Assert.True(count > 100, $"only {count} painted pixels on screen");
        Assert.InRange(sumX / count, expected.X - 3, expected.X + 3);
        Assert.InRange(sumY / count, expected.Y - 3, expected.Y + 3);
        // A texture mapped backwards along one axis would put the dot at one of these two mirrored
        // points, so both must still show bare canvas.
        Pixels.Near(new Color(245 / 255f, 240 / 255f, 225 / 255f), Pixels.At(image, camera.WorldToScreenPoint(new Vector3(-dot.X, 0, dot.Z))), 16, "mirrored across X");
        Pixels.Near(new Color(245 / 255f, 240 / 255f, 225 / 255f), Pixels.At(image, camera.WorldToScreenPoint(new Vector3(dot.X, 0, -dot.Z))), 16, "mirrored across Z");
    });

    [WindowFact]
    public void A_stroke_on_a_large_picture_uploads_only_the_rectangle_it_changed() => window.Run(() =>
    {
        var (_, paintable, painter) = CreatePictureSeenFromAbove(1024);
        // Draws the picture once so its first full upload is over; otherwise that upload would
        // hide whether the stroke alone causes a partial one.
        window.Capture(1);
        var before = window.Host.TextureUploads;
        var down = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);

        // Three stamps along a short stroke, as one frame of rolling paints.
        for (var i = 0; i < 3; i++)
        {
            // The stamps sit at x = −1, −0.85 and −0.7, which is 0.3 units from first to last.
            painter.PaintAt(false, 0, 1f, i, new Vector3(-1f + 0.15f * i, 0.01f, 0.5f), down);
        }

        // Must be read before the frame runs, because the upload resets it to null.
        var dirty = paintable.Texture!.DirtyRect!.Value;
        window.Host.RunFrame();

        // A brush of radius 0.4 on 6 units of 1024 pixels is a disc about 136 pixels across; the stroke adds 0.3
        // units (51 pixels) to its length. The upload is that, not the picture's 1024 rows.
        Assert.InRange(dirty.Width, 180, 192);
        // The stroke runs along X, so the height stays one disc, about 136 pixels, while the width
        // is about 136 + 51 = 187. The ranges leave a few pixels for rounding and the brush edge.
        Assert.InRange(dirty.Height, 128, 140);
        // Three stamps before one frame merge into a single partial upload.
        Assert.Equal((before.Full, before.Partial + 1), window.Host.TextureUploads);
        Assert.Null(paintable.Texture!.DirtyRect);
    });
}
