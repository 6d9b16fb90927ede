/*
 * Checks that the window's GPU copies of textures and meshes go away with the objects that use
 * them, or after a stretch of frames in which they are not drawn. Both tests share one window, so
 * they first run empty frames until the copy counts are 0 and then compare exact counts. They run
 * inside window.Run, and the scene is cleared after each test.
 */
using System.Numerics;
using Quillmoor.Engine.Painting;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class GpuResourceTests(WindowFixture window) : IDisposable
{
    public void Dispose()
    {
        // xUnit calls Dispose after a test; without a display there is no window scene to clear.
        if (WindowFixture.HasDisplay)
        {
            window.Run(window.ClearScene);
        }
    }

    private void CreateCameraAbove()
    {
        var camera = new SceneObject(window.Engine, "Camera") { Tag = Camera.MainCameraTag };
        // Looking straight down is parallel to the usual up vector, so +Z is given as the up
        // direction.
        camera.Transform.SetPositionAndRotation(new Vector3(0, 9, 0), MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        camera.AddComponent<Camera>();
    }

    /// <summary>A painted picture on a mesh of its own, the way a level builds one.</summary>
    private SceneObject CreatePaintedPicture(int i)
    {
        var source = new Texture2D(128, 128, $"canvas {i}");
        source.Fill(new Color32(245, 240, 225, 255));
        var material = new Material { Lit = false };
        var picture = Primitives.CreateObject(window.Engine, PrimitiveType.Plane, $"Picture {i}", material);
        var plane = Mesh.GetPrimitive(PrimitiveType.Plane);
        // The new mesh reuses the plane's geometry but is a separate object, so it can be released
        // without touching the shared primitive.
        var mesh = new Mesh($"Picture mesh {i}") { Vertices = plane.Vertices, Normals = plane.Normals, UV = plane.UV, Triangles = plane.Triangles };
        picture.GetComponent<MeshFilter>()!.SharedMesh = mesh;
        picture.AddComponent<MeshOwner>().Mesh = mesh;
        var paintable = picture.AddComponent<PaintableTexture>();
        paintable.SourceTexture = source;
        var painter = picture.AddComponent<DecalPainter>();
        painter.Target = paintable;
        painter.Radius = 0.5f;
        // The x position cycles from −3 to 3 as i goes from 0 to 6. A stamp that missed would
        // leave the picture unpainted, so the result is asserted.
        Assert.True(painter.PaintAt(false, 0, 1f, 0, new Vector3(i % 7 - 3f, 0.01f, 0f), MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ)));
        return picture;
    }

    /// <summary>Runs frames of an empty scene until every copy left by earlier tests has gone, so counts start at 0.</summary>
    private void LetEarlierCopiesGo()
    {
        // The <= gives one frame more than EvictAfterFrames, which is the frame in which an
        // undrawn copy goes.
        for (var i = 0; i <= GpuTextureCache.EvictAfterFrames; i++)
        {
            window.Host.RunFrame();
        }

        Assert.Equal((0, 0), (window.Host.GpuTextures, window.Host.GpuMeshes));
    }

    [WindowFact]
    public void Painted_pictures_made_and_destroyed_a_hundred_times_keep_the_GPU_copies_flat() => window.Run(() =>
    {
        var host = window.Host;
        LetEarlierCopiesGo();
        CreateCameraAbove();
        for (var i = 0; i < 100; i++)
        {
            var picture = CreatePaintedPicture(i);
            host.RunFrame();
            Assert.Equal((1, 1), (host.GpuTextures, host.GpuMeshes));
            SceneObject.Destroy(picture);
            // Destroyed at the end of this frame; its copies are freed before the next one draws.
            host.RunFrame();
            host.RunFrame();
            Assert.Equal((0, 0), (host.GpuTextures, host.GpuMeshes));
        }
    });

    [WindowFact]
    public void A_texture_no_longer_drawn_is_freed_after_a_while_and_uploaded_again_when_drawn() => window.Run(() =>
    {
        var host = window.Host;
        LetEarlierCopiesGo();
        CreateCameraAbove();
        var texture = new Texture2D(16, 16, "Left behind");
        texture.Fill(new Color32(40, 200, 90, 255));
        var picture = Primitives.CreateObject(window.Engine, PrimitiveType.Plane, "Picture", new Material { Lit = false, MainTexture = texture });
        host.RunFrame();
        // Read after the first draw, so the upload that draw needed is already counted.
        var fullUploads = host.TextureUploads.Full;

        // Hidden, but neither destroyed nor released: nothing tells the window it is done with.
        picture.SetActive(false);
        for (var i = 0; i < GpuTextureCache.EvictAfterFrames; i++)
        {
            host.RunFrame();
        }

        // The copies outlast exactly EvictAfterFrames undrawn frames; the next frame drops them.
        Assert.Equal((1, 1), (host.GpuTextures, host.GpuMeshes));
        host.RunFrame();
        Assert.Equal((0, 0), (host.GpuTextures, host.GpuMeshes));

        picture.SetActive(true);
        var image = window.Capture(1);
        Assert.Equal((1, 1), (host.GpuTextures, host.GpuMeshes));
        // The evicted copy held the pixels on the GPU, so drawing again takes one whole upload,
        // not a partial one.
        Assert.Equal(fullUploads + 1, host.TextureUploads.Full);
        Pixels.Near(new Color(40 / 255f, 200 / 255f, 90 / 255f), Pixels.At(image, image.Width / 2, image.Height / 2), 8, "the picture drawn again");
    });

    /// <summary>Lets go of the mesh it made when its object is destroyed.</summary>
    private sealed class MeshOwner : Component
    {
        public Mesh? Mesh;

        /// <summary>
        /// The painted picture's mesh copy is freed through this release, long before eviction
        /// would reach it.
        /// </summary>
        protected override void OnDestroy() => Mesh?.Release();
    }
}
