using System.Numerics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class WorldTextTests(WindowFixture window) : IDisposable
{
    private static readonly Color Ground = new(0.25f, 0.3f, 0.4f);
    private static readonly Color Gold = new(1f, 0.8f, 0.1f);

    public void Dispose()
    {
        if (WindowFixture.HasDisplay)
        {
            window.Run(window.ClearScene);
        }
    }

    /// <summary>A follow camera: behind and above the ball at the track's start, looking down the track (+Z).</summary>
    private Camera FollowCamera()
    {
        var obj = new SceneObject(window.Engine, "Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(0, 4.5f, -7f);
        obj.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, 1.2f, 2.5f) - obj.Transform.Position);
        var camera = obj.AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        return camera;
    }

    private SceneObject Cube(Vector3 position, Vector3 scale, Color color)
    {
        var obj = Primitives.CreateObject(window.Engine, PrimitiveType.Cube, material: new Material { Color = color, Lit = false });
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        return obj;
    }

    private WorldText Label(string text, Vector3 position, float size = 1.4f)
    {
        var label = new SceneObject(window.Engine, "Label " + text).AddComponent<WorldText>();
        label.Text = text;
        label.FontKey = FontKeys.Bold;
        label.CharacterSize = size;
        label.Color = Gold;
        label.Transform.Position = position;
        return label;
    }

    [WindowFact]
    public void A_gate_label_reads_crisply_from_the_follow_camera_and_what_is_in_front_of_it_covers_it() => window.Run(() =>
    {
        var camera = FollowCamera();
        Cube(new Vector3(0, -0.25f, 10), new Vector3(6, 0.5f, 30), Ground);
        // The gate ahead shows its value; a second gate further on stands behind a crate; a third behind a pane of glass.
        var gate = Label("+2", new Vector3(0, 1.2f, 2.5f));
        var hidden = Label("-1", new Vector3(-1.6f, 2.4f, 12f));
        Cube(new Vector3(-1.6f, 2.4f, 10f), new Vector3(2.2f, 2.2f, 0.5f), Color.Red);
        var glazed = Label("+3", new Vector3(1.8f, 2.4f, 12f));
        var glass = new Material { Color = new Color(1, 1, 1, 0.5f), Transparent = true, Lit = false };
        var pane = Primitives.CreateObject(window.Engine, PrimitiveType.Quad, material: glass);
        pane.Transform.Position = new Vector3(1.8f, 2.4f, 10f);
        pane.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1f);

        var image = window.Capture();
        Pixels.SaveForInspection(image, "world-text-gate");

        // About 1 world unit of digit, 10 units away, is about 80 pixels tall at 960 pixels high.
        var centre = camera.WorldToScreenPoint(gate.Transform.Position);
        Assert.InRange(Vector3.Distance(camera.Transform.Position, gate.Transform.Position), 9.5f, 10.5f);
        var ink = Ink.Of(image, centre, 140, Gold, Ground);
        var digitHeight = (camera.WorldToScreenPoint(gate.Transform.Position + camera.Transform.Up * 0.5f).Y - centre.Y) * 2f;
        Assert.InRange(ink.MaxY - ink.MinY + 1, digitHeight * 0.95f, digitHeight * 1.1f);
        Assert.InRange(ink.MaxX - ink.MinX + 1, digitHeight * 1.7f, digitHeight * 2.05f);
        Assert.InRange((ink.MinX + ink.MaxX) / 2f, centre.X - 4, centre.X + 4);
        // Crisp: the strokes are solid and blend into the ground over a pixel or so, not a blur.
        Assert.True(ink.Solid > 1500, $"solid pixels {ink.Solid}");
        Assert.True(ink.Edge < ink.Solid * 0.4f, $"edge pixels {ink.Edge}, solid {ink.Solid}");

        var behindCrate = Ink.Of(image, camera.WorldToScreenPoint(hidden.Transform.Position), 40, Gold, Color.Red);
        Assert.Equal(0, behindCrate.Solid + behindCrate.Edge);
        Pixels.Near(Color.Red, Pixels.At(image, camera.WorldToScreenPoint(hidden.Transform.Position)), 8, "crate over the label");

        var behindGlass = Ink.Of(image, camera.WorldToScreenPoint(glazed.Transform.Position), 40, Color.Lerp(Gold, Color.White, 0.5f), Color.Black);
        Assert.True(behindGlass.Solid > 100, $"label seen through the glass: {behindGlass.Solid} pixels");
    });

    [WindowFact]
    public void Sizes_the_scenes_text_passes_through_stay_rasterised_while_it_is_out_of_sight_for_a_moment() => window.Run(() =>
    {
        var camera = FollowCamera();
        window.Host.Fonts.Register("gate-sizes", "DejaVuSans-Bold.ttf");
        var font = window.Host.Fonts.Get("gate-sizes");
        var labels = new List<WorldText>();
        // Ten sizes a third of an octave apart, as gates from far to near show while the ball rolls on.
        for (var i = 0; i < 10; i++)
        {
            var label = Label("+" + i, camera.Transform.Position + camera.Transform.Forward * 10f, 0.1f * MathF.Pow(2f, i / 3f));
            label.FontKey = "gate-sizes";
            labels.Add(label);
        }

        window.Host.RunFrame();
        var shown = font.AtlasCount;
        foreach (var label in labels)
        {
            label.Enabled = false;
        }

        window.Host.RunFrame();
        window.Host.RunFrame();

        Assert.True(shown >= 10, $"atlases {shown}");
        Assert.Equal(shown, font.AtlasCount);
    });

    /// <summary>Facing, turn of the label's object about Y in degrees, and whether the text runs to the right on screen.</summary>
    public static TheoryData<WorldTextFacing, float, bool> Turns => new()
    {
        { WorldTextFacing.Camera, 0f, true },
        { WorldTextFacing.Camera, 180f, true },
        { WorldTextFacing.Transform, 0f, true },
        { WorldTextFacing.Transform, 180f, false },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Camera_facing_text_ignores_the_objects_turn_and_fixed_text_follows_it(WorldTextFacing facing, float yaw, bool runsRight)
    {
        if (!WindowFixture.HasDisplay)
        {
            return;
        }

        window.Run(() =>
        {
            var camera = FollowCamera();
            var label = Label("+2+", new Vector3(0, 1.2f, 2.5f), 1f);
            label.Anchor = TextAnchor.MiddleLeft;
            label.Facing = facing;
            label.Transform.Rotation = MathUtil.Euler(0, yaw, 0);

            var image = window.Capture();

            var origin = camera.WorldToScreenPoint(label.Transform.Position);
            var ink = Ink.Of(image, origin, 200, Gold, Color.Black);
            Assert.True(ink.Solid > 200, $"text pixels {ink.Solid}");
            var middle = (ink.MinX + ink.MaxX) / 2f;
            Assert.True(runsRight ? middle > origin.X + 20 : middle < origin.X - 20, $"text centred at x = {middle}, origin at {origin.X}");
            // The anchor is the block's edge; the ink starts the first glyph's side bearing (under 0.15 em) inside it.
            var bearing = runsRight ? ink.MinX - origin.X : origin.X - ink.MaxX;
            Assert.InRange(bearing, -2f, 14f);
        });
    }

    /// <summary>
    /// Pixels of the text's colour in a square around a point (solid) and, inside the box they span, pixels that are
    /// neither that colour nor the ground's (edge: blends of the two, or anything else drawn there).
    /// </summary>
    private readonly record struct Ink(int MinX, int MinY, int MaxX, int MaxY, int Solid, int Edge)
    {
        public static Ink Of(Texture2D image, Vector3 centre, int half, Color text, Color ground)
        {
            Color32 ink = text;
            Color32 under = ground;
            int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue, solid = 0;
            for (var y = (int)centre.Y - half; y <= (int)centre.Y + half; y++)
            {
                for (var x = (int)centre.X - half; x <= (int)centre.X + half; x++)
                {
                    if (Near(Pixels.At(image, x, y), ink))
                    {
                        solid++;
                        (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                    }
                }
            }

            var edge = 0;
            for (var y = minY - 2; y <= maxY + 2 && solid > 0; y++)
            {
                for (var x = minX - 2; x <= maxX + 2; x++)
                {
                    var p = Pixels.At(image, x, y);
                    edge += Near(p, ink) || Near(p, under) ? 0 : 1;
                }
            }

            return new Ink(minX, minY, maxX, maxY, solid, edge);
        }

        private static bool Near(Color32 p, Color32 c) => Math.Abs(p.r - c.r) + Math.Abs(p.g - c.g) + Math.Abs(p.b - c.b) <= 30;
    }
}
