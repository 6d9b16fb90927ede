/*
 * Checks how materials with a named shader are drawn: the outline ring and its size, when the
 * baked outline is made again or dropped, and what happens with an unknown shader name. DotScene
 * builds the shared scene, a red dot on a transparent quad, and a test then changes the returned
 * material and captures again. Texel turns a texel column into a screen position through the
 * camera, so colours can be checked texel by texel. Changes take effect at the next capture, so a
 * capture has to follow a change before its result is read.
 */
using System.Numerics;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class ShaderTests(WindowFixture window) : IDisposable
{
    private const int Size = 16;
    /// <summary>
    /// With 16 texels across, a texel is 0.1 units wide, so the centre of column 8 lies at x 0.05
    /// and that of column 9 at 0.15.
    /// </summary>
    private const float QuadScale = 1.6f;
    private static readonly Color Background = new(0.2f, 0.2f, 0.6f);

    public void Dispose()
    {
        if (WindowFixture.HasDisplay)
        {
            window.Run(window.ClearScene);
        }
    }

    /// <summary>A quad showing a 16×16 transparent texture with an opaque red 2×2 dot at texels 7–8, in front of a camera.</summary>
    private (Camera Camera, Material Material) DotScene()
    {
        var cameraObject = new SceneObject(window.Engine, "Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -2);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;

        // Point filtering keeps the dot's edge hard; blended texels would spoil the colours read
        // beside it.
        var dot = new Texture2D(Size, Size, "dot") { FilterMode = FilterMode.Point };
        for (var y = 7; y <= 8; y++)
        {
            for (var x = 7; x <= 8; x++)
            {
                dot.SetPixel(x, y, new Color32(255, 0, 0, 255));
            }
        }

        var material = new Material { MainTexture = dot, Lit = false, Shader = BuiltInShaders.SimpleOutline };
        material.SetColor(BuiltInShaders.OutlineColorProperty, Color.Green);
        var quad = Primitives.CreateObject(window.Engine, PrimitiveType.Quad, "Dot", material);
        quad.Transform.LocalScale = new Vector3(QuadScale, QuadScale, 1);
        return (camera, material);
    }

    /// <summary>The screenshot pixel at the centre of texel (x, 8) of the quad.</summary>
    private static Color32 Texel(Texture2D image, Camera camera, int x) =>
        Pixels.At(image, camera.WorldToScreenPoint(new Vector3(((x + 0.5f) / Size - 0.5f) * QuadScale, (8.5f / Size - 0.5f) * QuadScale, 0)));

    [WindowFact]
    public void The_outline_shader_rings_the_dot_in_its_colour_out_to_its_size_over_the_background() => window.Run(() =>
    {
        var (camera, material) = DotScene();
        // Half green over the background, (0.1, 0.6, 0.3). Size 2.5 covers the first two texels
        // beside the dot fully and the third by the remaining 0.5.
        var halfGreen = new Color(Background.r * 0.5f, 0.5f + Background.g * 0.5f, Background.b * 0.5f);
        var cases = new (float Size, Color[] RightOfDot)[]
        {
            (0f, [Background, Background, Background]),
            (1f, [Color.Green, Background, Background]),
            (2.5f, [Color.Green, Color.Green, halfGreen]),
            (4f, [Color.Green, Color.Green, Color.Green]),
        };

        foreach (var (size, expected) in cases)
        {
            material.SetFloat(BuiltInShaders.OutlineSizeProperty, size);
            var image = window.Capture();
            Pixels.SaveForInspection(image, $"outline-{size}");

            Pixels.Near(Color.Red, Texel(image, camera, 8), 8, $"size {size}, the dot");
            for (var i = 0; i < expected.Length; i++)
            {
                Pixels.Near(expected[i], Texel(image, camera, 9 + i), 10, $"size {size}, {i + 1} texels right of the dot");
            }

            // Column 14 is six texels from the dot's edge column 8, out of reach even for size 4.
            Pixels.Near(Background, Texel(image, camera, 14), 8, $"size {size}, far from the dot");
        }
    });

    [WindowFact]
    public void The_outline_is_baked_once_until_its_texture_or_material_changes_and_let_go_of_with_its_texture() => window.Run(() =>
    {
        var (_, material) = DotScene();
        var outlines = window.Host.Renderer.Outlines;
        window.Capture();
        // Read after a first capture, so the initial bake is already in the number and the three
        // unchanged frames must add nothing.
        var bakes = outlines.Bakes;

        window.Capture(frames: 3);
        Assert.Equal(bakes, outlines.Bakes);

        material.SetColor(BuiltInShaders.OutlineColorProperty, Color.Blue);
        // Captured between the two changes so that they cannot share one bake; together they must
        // add exactly 2.
        window.Capture();
        material.MainTexture!.SetPixel(0, 0, new Color32(255, 255, 255, 255));
        window.Capture();
        Assert.Equal(bakes + 2, outlines.Bakes);

        // Other tests' copies may still be held, so only this one's going is counted.
        var held = outlines.Count;
        var dot = material.MainTexture;
        // Taken off the material before its release, so the next frame does not draw with a
        // released texture. That frame is also the one after which the baked copy must be gone.
        material.MainTexture = null;
        dot.Release();
        window.Capture();
        Assert.Equal(held - 1, outlines.Count);
    });

    [WindowFact]
    public void A_shader_name_the_backend_does_not_know_warns_once_and_draws_the_built_in_shading() => window.Run(() =>
    {
        var (camera, material) = DotScene();
        material.Shader = "Nowhere/Missing";

        // Two captures, so a warning repeated on each draw would be logged twice and fail the
        // single-entry check below.
        window.Capture();
        var image = window.Capture();

        Pixels.Near(Color.Red, Texel(image, camera, 8), 8, "the dot");
        // The outline shader would ring the dot here (1 texel when the size is unset).
        Pixels.Near(Background, Texel(image, camera, 9), 8, "beside the dot");
        Assert.Single(window.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Nowhere/Missing"));
    });
}
