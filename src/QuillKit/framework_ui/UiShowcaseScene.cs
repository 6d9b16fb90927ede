/*
 * Builds a UI scene entirely in code, with no scene asset to load. Build makes an inactive root,
 * has Screen add two canvases under it, and lets BuildPanel and BuildPopup fill them and hand
 * their buttons back through out parameters. It then wires the clicks and activates the root last,
 * so components first wake with their settings in place. The builders rest on a few small helpers:
 * Child parents a new object, Stretch or Place gives it a rectangle, and Fill or Label adds
 * something visible. The static fields hold just layout and colour values, so a second Build call
 * makes a separate tree.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Scenes;
using Quillmoor.Engine.UI;
using Quillmoor.Tools;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// A canvas to see and try the screen framework, outside the game's flow: a panel with a button for each
/// press transition, a switch and one element per looping tween, and a popup on a screen of its own. "Open
/// popup" shows the popup and its "Close" button hides it (its screen switches off again); "Replay panel" hides
/// the panel (its screen switches off) and shows it again; "Restart tweens" switches the tween row off and on,
/// so every loop starts again from its rest value. Laid out for a 1080 × 1920 reference resolution.
/// </summary>
public static class UiShowcaseScene
{
    /// <summary>
    /// Names both the scene definition and the root object that Build creates.
    /// </summary>
    public const string SceneName = "UiShowcase";
    public const string MainScreenName = "MainScreen";
    public const string PopupScreenName = "PopupScreen";
    public const string PanelName = "Panel";
    public const string PopupName = "Popup";
    public const string OpenPopupButtonName = "OpenPopupButton";
    public const string ReplayPanelButtonName = "ReplayPanelButton";
    public const string RestartTweensButtonName = "RestartTweensButton";
    public const string CloseButtonName = "CloseButton";
    public const string SwitchName = "Switch";
    public const string TweenRowName = "TweenRow";

    /// <summary>
    /// Positions and sizes below are in these units. With centred anchors the visible half height
    /// is 960, so the title at y 760 with height 120 ends at 820.
    /// </summary>
    private static readonly Vector2 _reference = new(1080f, 1920f);
    private static readonly Color _ink = new(0.11f, 0.12f, 0.2f);
    private static readonly Color _paper = new(0.96f, 0.95f, 0.9f);
    private static readonly Color _coral = new(0.96f, 0.42f, 0.36f);
    private static readonly Color _coralDark = new(0.7f, 0.25f, 0.22f);
    private static readonly Color _teal = new(0.2f, 0.7f, 0.66f);
    private static readonly Color _tealDark = new(0.1f, 0.45f, 0.42f);
    private static readonly Color _gold = new(0.98f, 0.78f, 0.26f);
    private static readonly Color _goldDark = new(0.72f, 0.52f, 0.1f);

    /// <summary>The build list of a showcase run: the showcase scene alone.</summary>
    public static IReadOnlyList<SceneDefinition> BuildList(GameEngine engine) =>
        [new SceneDefinition(SceneName, _ => Build(engine))];

    /// <summary>
    /// Builds the showcase under a new root object carrying the screen manager (and safe-area fitting). The whole
    /// tree is made before the root becomes active, so the manager finds every screen and button.
    /// </summary>
    public static UIBaseManager Build(GameEngine engine)
    {
        var root = new SceneObject(engine, SceneName);
        // Must come before any component is added: the builders set properties after AddComponent,
        // and components such as UISwitchToggle and UIStripeTween read them in Awake or OnEnable.
        root.SetActive(false);
        var manager = root.AddComponent<UIBaseManager>();
        root.AddComponent<UltraWideScreenSupport>();

        var mainRoot = Screen(root, MainScreenName, sortingOrder: 0, active: true);
        var panel = BuildPanel(mainRoot, out var openPopup, out var replayPanel, out var restartTweens, out var tweenRow);

        // Sorting order 1 places the popup above the panel's screen, which has 0. This screen
        // starts switched off and so does the popup object inside it.
        var popupRoot = Screen(root, PopupScreenName, sortingOrder: 1, active: false);
        var popup = BuildPopup(popupRoot, out var close);

        openPopup.OnClick.AddListener(popup.Show);
        close.OnClick.AddListener(popup.Hide);
        replayPanel.OnClick.AddListener(() => Replay(panel));
        // Both calls run within one click. For the stripe, switching off kills its endless
        // sequence and resets position and alpha, and switching on builds a new sequence, start
        // delay included.
        restartTweens.OnClick.AddListener(() =>
        {
            tweenRow.SetActive(false);
            tweenRow.SetActive(true);
        });

        root.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Hides the view and shows it again once the hide has ended, using a handler that serves a
    /// single hide.
    /// </summary>
    private static void Replay(UIBaseView view)
    {
        void ShowAgain(object? sender, EventArgs e)
        {
            // Unsubscribes before showing; if it stayed subscribed, every later hide of this view
            // would bring it straight back. Both uses of ShowAgain in one call share a closure and
            // compare equal, so this removes the handler added below.
            view.OnEndHidingEvent -= ShowAgain;
            view.Show();
        }

        // Subscribe before hiding: a transition that cannot animate calls back at once, inside
        // Hide, and a handler added afterwards would miss that end.
        view.OnEndHidingEvent += ShowAgain;
        view.Hide();
    }

    /// <summary>
    /// Makes a canvas object with a stretched child named UIBaseCanvas.RootName and returns that
    /// child, so content goes beneath it. The active flag is applied to the canvas object, not to
    /// the returned child.
    /// </summary>
    private static SceneObject Screen(SceneObject parent, string name, int sortingOrder, bool active)
    {
        var screen = Child(parent, name);
        var canvas = screen.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = screen.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = _reference;
        scaler.MatchWidthOrHeight = 1f;
        screen.AddComponent<UIBaseCanvas>();
        var root = Stretch(Child(screen, UIBaseCanvas.RootName));
        screen.SetActive(active);
        return root.SceneObject;
    }

    private static UIPanelView BuildPanel(
        SceneObject parent, out UIButton openPopup, out UIButton replayPanel, out UIButton restartTweens, out SceneObject tweenRow)
    {
        var obj = Child(parent, PanelName);
        Stretch(obj);
        var panel = obj.AddComponent<UIPanelView>();
        obj.AddComponent<UIPanelSimpleScaling>();
        // Covers the whole panel, so it is created ahead of the other children to lie behind them.
        Fill(Stretch(Child(obj, "Backdrop")), _ink);
        Label(obj, "Title", "SCREEN FRAMEWORK", new Vector2(0, 760), new Vector2(1000, 120), 72, _paper);

        openPopup = PressedButton(obj, new Vector2(0, 480));
        replayPanel = ScaleButton(obj, ReplayPanelButtonName, "Replay panel", new Vector2(0, 280), _teal);
        restartTweens = ExtendedButton(obj, new Vector2(0, 60));
        Switch(obj, new Vector2(0, -140));
        // The row is 520 high, so centred at -520 it spans -260 to -780 and clears the switch,
        // whose lower edge is at -190.
        tweenRow = TweenRow(obj, new Vector2(0, -520));
        return panel;
    }

    private static UIPopupView BuildPopup(SceneObject parent, out UIButton close)
    {
        var obj = Child(parent, PopupName);
        Stretch(obj);
        var popup = obj.AddComponent<UIPopupView>();
        Fill(Stretch(Child(obj, "Background")), Color.Black);
        var content = Place(Child(obj, "Content"), Vector2.Zero, new Vector2(800, 700));
        Fill(content, _paper);
        Label(content.SceneObject, "Message", "A POPUP", new Vector2(0, 180), new Vector2(700, 120), 72, _ink);
        close = ScaleButton(content.SceneObject, CloseButtonName, "Close", new Vector2(0, -150), _coral);
        obj.AddComponent<UIPopupSimpleScaling>();
        obj.SetActive(false);
        return popup;
    }

    /// <summary>
    /// The body spans -75 to 75 and the face, 130 high and raised by 10, spans -55 to 75. Their
    /// tops are level and a 20-unit dark strip shows below the face.
    /// </summary>
    private static UIButton PressedButton(SceneObject parent, Vector2 at)
    {
        var body = Place(Child(parent, OpenPopupButtonName), at, new Vector2(560, 150));
        Fill(body, _coralDark);
        var face = Place(Child(body.SceneObject, "Face"), new Vector2(0, 10), new Vector2(560, 130));
        Fill(face, _coral);
        Label(face.SceneObject, "Label", "Open popup", Vector2.Zero, face.SizeDelta, 56, _paper);
        var transition = body.SceneObject.AddComponent<UIButtonPressedTransition>();
        transition.Forward = face;
        return body.SceneObject.AddComponent<UIButton>();
    }

    private static UIButton ScaleButton(SceneObject parent, string name, string text, Vector2 at, Color color)
    {
        var body = Place(Child(parent, name), at, new Vector2(560, 140));
        Fill(body, color);
        Label(body.SceneObject, "Label", text, Vector2.Zero, body.SizeDelta, 56, _paper);
        var transition = body.SceneObject.AddComponent<UIButtonScaleTransition>();
        // Scales the body itself, so the label, being its child, grows and shrinks with it.
        transition.ScaleRectTr = body;
        return body.SceneObject.AddComponent<UIButton>();
    }

    private static UIButton ExtendedButton(SceneObject parent, Vector2 at)
    {
        var body = Place(Child(parent, RestartTweensButtonName), at, new Vector2(560, 180));
        var outline = Stretch(Child(body.SceneObject, "Outline"));
        Fill(outline, _ink);
        // Stretch leaves the outline equal to the body; these offsets push each side out by 8,
        // giving 576 × 196 around a 560 × 180 body. They must follow Stretch, which resets the
        // size.
        outline.OffsetMin = new Vector2(-8, -8);
        outline.OffsetMax = new Vector2(8, 8);
        // The shadow spans -90 to 58 and the face -58 to 90, together filling the body's height of
        // 180 and leaving 32 units of shadow visible below the face.
        var shadow = Place(Child(body.SceneObject, "LightShadow"), new Vector2(0, -16), new Vector2(560, 148));
        Fill(shadow, _goldDark);
        var face = Place(Child(body.SceneObject, "Foreground"), new Vector2(0, 16), new Vector2(560, 148));
        Fill(face, _gold);
        Label(face.SceneObject, "Label", "Restart tweens", Vector2.Zero, face.SizeDelta, 56, _ink);
        var transition = body.SceneObject.AddComponent<UIExtendedButtonPressedTransition>();
        transition.Outline = outline;
        transition.LightShadow = shadow;
        transition.Foreground = face;
        transition.ForegroundOffset = new Vector2(0, 24);
        transition.LightShadowOffset = new Vector2(0, 12);
        return body.SceneObject.AddComponent<UIButton>();
    }

    private static void Switch(SceneObject parent, Vector2 at)
    {
        var background = Place(Child(parent, SwitchName), at, new Vector2(220, 100));
        Fill(background, Color.Gray);
        // UISwitchToggle records this as the off position and negates it for on, so the handle
        // slides from -60 to 60. At 84 wide in a 220-wide background, it keeps 8 units of margin
        // at either end.
        var handle = Place(Child(background.SceneObject, "Handle"), new Vector2(-60, 0), new Vector2(84, 84));
        Fill(handle, _paper);
        background.SceneObject.AddComponent<Toggle>();
        // Needs the Toggle on this same object and takes the background image from the handle's
        // parent. Both images are coloured beforehand because their colours at set-up become the
        // off look.
        var uiSwitch = background.SceneObject.AddComponent<UISwitchToggle>();
        uiSwitch.UIHandleRectTransform = handle;
        uiSwitch.BackgroundActiveColor = _teal;
        uiSwitch.HandleActiveColor = Color.White;
    }

    /// <summary>One element per looping tween, in two rows of four.</summary>
    private static SceneObject TweenRow(SceneObject parent, Vector2 at)
    {
        // Columns sit 240 apart at x ±120 and ±360, rows at y ±130.
        var row = Place(Child(parent, TweenRowName), at, new Vector2(1000, 520)).SceneObject;
        // The target repeats the element's own x, so only y differs, from 130 to 210.
        Element(row, "Slide", new Vector2(-360, 130), _coral).AddComponent<UIAnchorPositionTween>().AnchorPositionTo = new Vector3(-360, 210, 0);
        Element(row, "Spin", new Vector2(-120, 130), _teal).AddComponent<UIRotateTween>();
        Element(row, "Pulse", new Vector2(120, 130), _gold).AddComponent<UIScaleTween>().ScaleTo = new Vector3(1.25f);
        var beat = Element(row, "Heartbeat", new Vector2(360, 130), _coral).AddComponent<UIScaleSequence>();
        (beat.ScaleTo, beat.StartedDelay, beat.EndedDelay) = (new Vector3(1.3f), 0.2f, 0.3f);
        Element(row, "Wobble", new Vector2(-360, -130), _teal).AddComponent<UIRotateBounceTween>();
        var badge = Element(row, "Badge", new Vector2(-120, -130), _gold).AddComponent<UIBadgeTween>();
        (badge.FromPosition, badge.ToPosition) = (new Vector3(-120, -130, 0), new Vector3(-120, -60, 0));

        var bar = Element(row, "StripeBar", new Vector2(120, -130), _ink);
        bar.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 120);
        // Clips the stripe to the bar. At either end of its sweep the 40-wide stripe reaches 110
        // from the centre while the bar ends at 100, and its height of 160 exceeds the bar's 120.
        bar.AddComponent<RectMask2D>();
        var stripe = Place(Child(bar, "Stripe"), new Vector2(-90, 0), new Vector2(40, 160));
        Fill(stripe, Color.White);
        // Reuses the Image that Fill has just added and sets its alpha to 0 when enabled. With the
        // default 0.5 s sweep and 0.3 s fades, the fade-out starts at 0.2 s, overlapping the
        // fade-in by 0.1 s.
        var glint = stripe.SceneObject.AddComponent<UIStripeTween>();
        (glint.FromPosition, glint.ToPosition, glint.Delay) = (new Vector3(-90, 0, 0), new Vector3(90, 0, 0), 0.5f);

        Element(row, "Turner", new Vector2(360, -130), _coral).AddComponent<RotateTween>().Speed = 90f;
        return row;
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 at, Color color)
    {
        var rect = Place(Child(parent, name), at, new Vector2(120, 120));
        Fill(rect, color);
        return rect.SceneObject;
    }

    private static void Label(SceneObject parent, string name, string text, Vector2 at, Vector2 size, int fontSize, Color color)
    {
        var label = Place(Child(parent, name), at, size).SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = color;
        // Keeps the text out of pointer hit tests, so presses land on the button graphic behind
        // it.
        label.RaycastTarget = false;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(parent.Engine, name);
        // Passing false keeps the child's local values rather than recomputing them to preserve
        // its world placement.
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    private static RectTransform Stretch(SceneObject obj)
    {
        var rect = RectTransform.Require(obj);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // With the anchors on the parent's opposite corners, size is measured relative to the
        // parent, so zero means exactly as large.
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>A rectangle anchored at its parent's centre, <paramref name="at"/> from it.</summary>
    private static RectTransform Place(SceneObject obj, Vector2 at, Vector2 size)
    {
        // Leaves the anchors alone and relies on their centred default; on an object already
        // passed to Stretch, the size would be added to the parent's instead.
        var rect = RectTransform.Require(obj);
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Adds a new Image on each call, so use it once per object.
    /// </summary>
    private static void Fill(RectTransform rect, Color color) => rect.SceneObject.AddComponent<Image>().Color = color;
}
