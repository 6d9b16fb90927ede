using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Painting;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core.Drawing;

/// <summary>
/// The level's paint brush: the drawing area's decal painter with the shape and radius it was authored with. A blot
/// borrows the painter with its own shape and size; every ordinary stroke puts the authored ones back first.
/// </summary>
public sealed class Brush
{
    private readonly DecalPainter _brush;
    private readonly Texture2D? _defaultBrushTexture;
    private readonly float _defaultBrushSize;

    public Brush(DrawingAreaView drawingAreaView)
    {
        _brush = drawingAreaView.Brush ?? throw new InvalidOperationException(
            $"The drawing area '{drawingAreaView.SceneObject.Name}' has no decal painter (_brush).");
        _defaultBrushTexture = _brush.Shape;
        _defaultBrushSize = _brush.Radius;
    }

    /// <summary>The authored shape (null: the painter's default round brush).</summary>
    public Texture2D? DefaultTexture => _defaultBrushTexture;

    /// <summary>The authored radius, in world units.</summary>
    public float DefaultSize => _defaultBrushSize;

    /// <summary>Gets the painter's surface ready to stamp <paramref name="shape"/> (null: the authored brush shape) without
    /// a hitch in the frame of the first stamp.</summary>
    public void Prepare(Texture2D? shape = null)
    {
        var target = _brush.Target;
        if (target is not null)
        {
            target.PrepareShape(shape ?? _defaultBrushTexture ?? DecalPainter.DefaultShape);
        }
    }

    /// <summary>Paints one decal of the authored shape and radius in <paramref name="color"/> at <paramref name="position"/>.</summary>
    public void DefaultPaint(Color32 color, int priority, float pressure, int seed, Vector3 position, Quaternion rotation) =>
        PaintWith(color, _defaultBrushTexture, _defaultBrushSize, priority, pressure, seed, position, rotation);

    /// <summary>Paints one decal shaped by <paramref name="blot"/> with radius <paramref name="size"/> in <paramref name="color"/>.</summary>
    public void BlotPaint(Color32 color, Texture2D blot, float size, int priority, float pressure, int seed, Vector3 position, Quaternion rotation) =>
        PaintWith(color, blot, size, priority, pressure, seed, position, rotation);

    private void PaintWith(Color32 color, Texture2D? shape, float radius, int priority, float pressure, int seed, Vector3 position, Quaternion rotation)
    {
        _brush.Color = color;
        _brush.Radius = radius;
        _brush.Shape = shape;
        _brush.PaintAt(false, priority, pressure, seed, position, rotation);
    }
}
