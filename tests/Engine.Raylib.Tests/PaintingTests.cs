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
        cameraObject.Transform.Position = new Vector3(0, 0, -8);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.2f, 0.2f, 0.25f);

        var source = new Texture2D(256, 256, "canvas");
        source.Fill(new Color32(245, 240, 225, 255));
        var material = new Material { Lit = false };
        var picture = Primitives.CreateObject(engine, PrimitiveType.Quad, "Picture", material);
        picture.Transform.LocalScale = new Vector3(6, 6, 1);
        var paintable = picture.AddComponent<PaintableTexture>();
        paintable.SourceTexture = source;
        material.MainTexture = paintable.Texture;
        var painter = picture.AddComponent<DecalPainter>();
        painter.Target = paintable;
        painter.Color = new Color(0.85f, 0.1f, 0.35f);
        painter.Radius = 0.3f;

        // A drag of stamps back and forth over the left half, the way the roller paints.
        for (var y = -2.9f; y <= 2.9f; y += 0.25f)
        {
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
}
