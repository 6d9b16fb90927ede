using System.Numerics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Raylib.Tests;

/// <summary>Builds UI test canvases: elements placed from the canvas's bottom-left corner in canvas units.</summary>
internal static class UiCanvasBuilder
{
    /// <summary>A root canvas scaled from the game's 1080 × 1920 reference (so on a 540 × 960 window one unit is half a pixel).</summary>
    public static Canvas Canvas(GameEngine engine, string name, int sortingOrder = 0)
    {
        var obj = new SceneObject(engine, name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>An element whose lower-left corner is at <paramref name="position"/> from its parent's lower-left corner.</summary>
    public static RectTransform Element(Component parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(parent.Engine, name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An element filling its parent.</summary>
    public static RectTransform Stretched(Component parent, string name)
    {
        var rt = Element(parent, name, Vector2.Zero, Vector2.Zero);
        rt.AnchorMax = Vector2.One;
        return rt;
    }

    public static Image Image(Component parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var image = Element(parent, name, position, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A square sprite with a plain border <paramref name="border"/> pixels wide around a plain centre.</summary>
    public static Sprite FramedSprite(int size, int border, Color32 frame, Color32 centre)
    {
        var texture = new Texture2D(size, size, "Frame");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var inFrame = x < border || y < border || x >= size - border || y >= size - border;
                texture.SetPixel(x, y, inFrame ? frame : centre);
            }
        }

        return new Sprite(texture) { Border = new Vector4(border) };
    }
}
