/*
 * Builds the fixed UI tree that the layout, drawing and dragging benchmarks share, so their
 * figures concern the same scene. Build sets up a scaled canvas, a masked view and a tall content
 * rectangle, then hangs ten rows of six graphics under the content. Each rectangle below the
 * canvas comes from Element, which parents a new object before it sets the anchors. The caller
 * supplies the engine and may move the returned content to force a new layout.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// A canvas of 60 graphics on a screen scaled from a 1080 × 1920 reference: a masked vertical scroll view of
/// ten rows, each a panel (half of them in a fading group), a filled icon, a label, a toggle with its check
/// mark and a button.
/// </summary>
internal static class SixtyElementCanvas
{
    /// <summary>Builds the canvas in <paramref name="engine"/>'s active scene and returns the scroll view's content.</summary>
    public static RectTransform Build(GameEngine engine)
    {
        var canvasObject = new SceneObject(engine, "canvas");
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // Weighs width and height equally; a 540 × 960 window is half the reference on both axes,
        // so it scales by 0.5 whatever the weight.
        scaler.MatchWidthOrHeight = 0.5f;

        var view = Element("view", canvasObject, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        view.SceneObject.AddComponent<RectMask2D>();
        // Anchored to the view's top edge at full width; the height of 2400 is ten rows of 240.
        var content = Element("content", view.SceneObject, new Vector2(0, 1), Vector2.One, Vector2.Zero, new Vector2(0, 2400));
        content.Pivot = new Vector2(0.5f, 1);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;

        for (var i = 0; i < 10; i++)
        {
            // Each 240 step holds a row 220 high and a gap of 20: row 0 sits at -120, row 9 at
            // -2280. The -40 makes the row narrower than the content.
            var row = Element($"row{i}", content.SceneObject, new Vector2(0, 1), Vector2.One, new Vector2(0, -240 * i - 120), new Vector2(-40, 220));
            row.SceneObject.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.3f);
            if (i % 2 == 0)
            {
                row.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            }

            var icon = Element("icon", row.SceneObject, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(160, 160))
                .SceneObject.AddComponent<Image>();
            icon.Color = new Color(1f, 0.6f, 0.2f);
            icon.Type = ImageType.Filled;
            icon.FillAmount = 0.6f;

            var label = Element("label", row.SceneObject, new Vector2(0.2f, 0), new Vector2(0.7f, 1), Vector2.Zero, new Vector2(-20, -20))
                .SceneObject.AddComponent<TextLabel>();
            label.Text = $"Level {i + 1} — paint the whole picture";
            label.FontSize = 48;
            label.Alignment = TextAnchor.MiddleLeft;

            var switchBox = Element("switch", row.SceneObject, new Vector2(0.8f, 0.5f), new Vector2(0.8f, 0.5f), Vector2.Zero, new Vector2(120, 60));
            switchBox.SceneObject.AddComponent<Image>().Color = new Color(0.45f, 0.45f, 0.55f);
            var check = Element("check", switchBox.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40))
                .SceneObject.AddComponent<Image>();
            // The box's own image and the check mark are separate graphics, which brings the row
            // to six with panel, icon, label and button.
            var toggle = switchBox.SceneObject.AddComponent<Toggle>();
            toggle.Graphic = check;
            toggle.IsOn = true;

            var button = Element("button", row.SceneObject, new Vector2(0.93f, 0.5f), new Vector2(0.93f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            button.SceneObject.AddComponent<Image>().Color = new Color(0.3f, 0.8f, 0.4f);
            button.SceneObject.AddComponent<Button>();
        }

        return content;
    }

    /// <summary>
    /// Where the two anchors coincide on an axis, size is the length itself; where they differ, it
    /// is added to the stretched length, so a negative value insets the rectangle.
    /// </summary>
    private static RectTransform Element(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(parent.Engine, name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }
}
