using Quillmoor.Engine.UI;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// What the window's UI drawer asks of one canvas each frame, without drawing: every graphic in draw order builds its
/// mesh, colour and clip, and labels their layout. The buffers are the caller's, reused from call to call.
/// </summary>
internal static class CanvasDrawData
{
    /// <summary>Vertices built plus text lines laid out, so the work cannot be optimised away.</summary>
    public static int Build(Canvas canvas, List<Graphic> graphics, UIMesh mesh)
    {
        var count = 0;
        canvas.GetGraphicsInDrawOrder(graphics);
        for (var g = 0; g < graphics.Count; g++)
        {
            var graphic = graphics[g];
            mesh.Clear();
            graphic.PopulateMesh(mesh);
            _ = graphic.EffectiveColor;
            _ = graphic.TryGetScreenClipRect(out _);
            if (graphic is TextLabel label)
            {
                count += label.GetLayout().Lines.Count;
            }

            count += mesh.VertexCount;
        }

        return count;
    }
}
