/*
 * Drives a UIButton with pointer input on a headless engine and checks its event order, disabling,
 * press transitions, persistent listeners and loading from a template. The constructor builds one
 * button under the inactive manager object and lets its code listeners write to the fixture's
 * journal. Tests add what they need, call Activate to initialise the button, then tap and compare
 * the journal or the positions of the face, shadow and outline.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;

namespace QuillKit.Tests.FrameworkUI;

public sealed class ButtonTests : IDisposable
{
    // The button covers (100, 100)–(300, 180) on a canvas with no scaler, so canvas units are pixels.
    private static readonly Vector2 _onButton = new(200, 140);
    /// <summary>
    /// Beyond the button on both axes, so a release here ends the press without a click.
    /// </summary>
    private static readonly Vector2 _offButton = new(400, 400);

    private readonly FrameworkFixture _f = new();
    private readonly UIButton _button;
    private readonly RectTransform _face;
    private readonly RectTransform _shadow;
    private readonly RectTransform _outline;

    public ButtonTests()
    {
        var screen = _f.Screen("Screen");
        var body = _f.Box("Button", _f.RootOf(screen), 100, 100, 200, 80);
        body.SceneObject.AddComponent<Image>();
        // Stretched over the body, the outline starts with both vertical offsets at 0, the rest
        // values listed in Kinds.
        _outline = Stretched("Outline", body);
        _shadow = _f.Box("Shadow", body.SceneObject, 0, 0, 200, 80);
        // The face rests 20 units up; each transition has to bring it back to this height after a
        // release.
        _face = _f.Box("Face", body.SceneObject, 0, 20, 200, 60);
        _face.SceneObject.AddComponent<Image>();
        _button = body.SceneObject.AddComponent<UIButton>();
        _button.OnEnter.AddListener(() => _f.Journal.Add("enter"));
        _button.OnExit.AddListener(() => _f.Journal.Add("exit"));
        _button.OnClick.AddListener(() => _f.Journal.Add("click"));
    }

    public void Dispose() => _f.Dispose();

    /// <summary>Each press transition, the values it moves, pressed and at rest.</summary>
    public static TheoryData<string, float[], float[]> Kinds => new()
    {
        { nameof(UIButtonPressedTransition), [10, 1, 0, 0, 0], [20, 1, 0, 0, 0] },
        { nameof(UIButtonScaleTransition), [20, 0.94f, 0, 0, 0], [20, 1, 0, 0, 0] },
        { nameof(UIExtendedButtonPressedTransition), [-44, 1, -32, -64, -32], [20, 1, 0, 0, 0] },
    };

    [Fact]
    public void A_tap_raises_enter_then_exit_then_click_and_a_release_elsewhere_no_click()
    {
        _f.Activate();

        _f.Tap(_onButton);
        // Tap presses and releases at one point, so a release elsewhere is spelled out by hand.
        _f.Host.PointerDown(_onButton);
        _f.Step();
        _f.Host.PointerUp(_offButton);
        _f.Step();

        // The second press adds enter and exit but no click: leaving the button still ends the
        // press, and the click depends on where the release lands.
        Assert.Equal(["enter", "exit", "click", "enter", "exit"], _f.Journal);
        Assert.Null(_button.ButtonTransition);
        Assert.Same(_button.SceneObject.GetComponent<RectTransform>(), _button.RectTr);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_disabled_button_raises_nothing_while_its_press_transition_still_sinks_and_restores(string kind, float[] pressed, float[] rest)
    {
        AddTransition(kind);
        _f.Activate();
        _button.SetEnable(false);

        _f.Host.PointerDown(_onButton);
        // 0.2 s is 12 frames at the fixture's 60 frames a second, enough for each transition in
        // Kinds to reach its end value.
        _f.Seconds(0.2);
        AssertLook(pressed, "pressed");
        _f.Host.PointerUp(_onButton);
        _f.Seconds(0.2);
        AssertLook(rest, "released");

        Assert.Empty(_f.Journal);
        // The disabled press left the journal empty, so the three entries below come from this tap
        // alone and show that the button works again once enabled.
        _button.IsEnable = true;
        _f.Tap(_onButton);
        Assert.Equal(["enter", "exit", "click"], _f.Journal);
    }

    [Fact]
    public void Initialize_a_second_time_changes_nothing()
    {
        var transition = (UIButtonPressedTransition)AddTransition(nameof(UIButtonPressedTransition));
        _f.Activate();
        Assert.True(_button.IsInitialized);

        // Moved away from its rest height after initialisation, so that capturing the rest
        // position again would store 50 instead of 20. The tap below must also bring the face back
        // to 20, not to 50.
        _face.AnchoredPosition = new Vector2(0, 50);
        _button.Initialize();

        Assert.Equal(new Vector2(0, 20), transition.AnchoredPositionDefault);
        Assert.Same(transition, _button.ButtonTransition);
        _f.Tap(_onButton);
        _f.Seconds(0.2);
        Assert.Equal(new Vector2(0, 20), _face.AnchoredPosition);
        Assert.Equal(["enter", "exit", "click"], _f.Journal);
    }

    [Fact]
    public void A_quick_tap_releases_from_where_the_press_reached_and_returns_to_the_rest_value()
    {
        AddTransition(nameof(UIButtonPressedTransition));
        _f.Activate();

        _f.Host.PointerDown(_onButton);
        // Two frames, about 0.033 s, leave the press unfinished: the face is below its rest height
        // of 20 but has not yet reached the pressed height of 10.
        _f.Step(2);
        var reached = _face.AnchoredPosition.Y;
        _f.Host.PointerUp(_onButton);
        _f.Step();
        var heights = new List<float> { _face.AnchoredPosition.Y };
        // Eight more frames, about 0.13 s, are enough for the release to finish exactly on 20.
        for (var i = 0; i < 8; i++)
        {
            _f.Step();
            heights.Add(_face.AnchoredPosition.Y);
        }

        // In the release frame the press moves once more and the release starts from there, part-way down.
        Assert.InRange(reached, 10.01f, 19.99f);
        Assert.InRange(heights[0], 10.01f, reached);
        // The list equals its sorted self only if no height is lower than the one before it. With
        // a last value of 20 this rules out both a dip and an overshoot on the way back.
        Assert.Equal(heights.Order(), heights);
        Assert.Equal(20f, heights[^1]);
    }

    [Fact]
    public void Persistent_listeners_run_before_code_listeners_and_a_missing_method_is_logged_once()
    {
        var target = _button.SceneObject.AddComponent<ClickTarget>();
        // The handler writes to the same journal as the code listeners, which makes their relative
        // order visible. The constructor added the click listener first, yet "handler" must come
        // before "click".
        target.Journal = _f.Journal;
        _button.OnClick.AddPersistentListener(target, nameof(ClickTarget.ClickPlayButtonHandler));
        _button.OnClick.AddPersistentListener(target, "NoSuchHandler");
        _f.Activate();

        _f.Tap(_onButton);
        // The second tap would log the missing method again if the failure were reported per
        // click; the single error expected below depends on it.
        _f.Tap(_onButton);

        Assert.Equal(["enter", "exit", "handler", "click", "enter", "exit", "handler", "click"], _f.Journal);
        Assert.Single(_f.Log.Messages(LogLevel.Error), m => m.Contains("NoSuchHandler"));
    }

    [Fact]
    public void A_copied_button_keeps_its_persistent_listeners_pointed_at_the_copy()
    {
        var target = _button.SceneObject.AddComponent<ClickTarget>();
        _button.OnClick.AddPersistentListener(target, nameof(ClickTarget.ClickPlayButtonHandler));
        _f.Activate();

        // Made after Activate and under the same parent, so the copy lands in an interface that is
        // already awake.
        var copy = SceneObject.Instantiate(_button.SceneObject, _button.Transform.Parent);
        var copiedTarget = copy.GetComponent<ClickTarget>()!;
        // The original's target keeps its own list, so a copy still bound to the original would
        // leave the fixture's journal empty.
        copiedTarget.Journal = _f.Journal;
        // Moves the copy to (100, 300)–(300, 380), clear of the original, which ends at y = 180.
        // The tap at (200, 340) hits the middle of the copy.
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(100, 300);
        _f.Tap(new Vector2(200, 340));

        // No enter, exit or click appears, so the code listeners added in the constructor did not
        // come along with the copy.
        Assert.Equal(["handler"], _f.Journal);
    }

    [Fact]
    public void A_button_template_binds_its_click_to_a_handler_by_name()
    {
        var content = Directory.CreateTempSubdirectory("framework-ui-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "templates"));
            // The template puts the button at (100, 300)–(300, 380) and holds its own ClickTarget,
            // which the click listener names by component type and method name.
            File.WriteAllText(Path.Combine(content, "templates", "play_button.json"), """
                {
                  "name": "PlayButton",
                  "components": [
                    { "type": "Quillmoor.Engine.UI.RectTransform", "fields": { "_anchorMin": [0, 0], "_anchorMax": [0, 0], "_pivot": [0, 0], "_anchoredPosition": [100, 300], "_sizeDelta": [200, 80] } },
                    { "type": "Quillmoor.Engine.UI.Image" },
                    { "type": "QuillKit.Tests.FrameworkUI.ClickTarget" },
                    { "type": "Quillmoor.FrameworkUI.UIButton", "fields": {
                        "_onClick": { "_persistentListeners": [ { "_target": { "ref": "", "component": "QuillKit.Tests.FrameworkUI.ClickTarget" }, "_methodName": "ClickPlayButtonHandler" } ] } } }
                  ]
                }
                """);
            _f.Engine.ContentDirectory = content;
            // The template names its components by full type name, so the assemblies holding
            // UIButton and ClickTarget are registered before it is loaded.
            var registry = Quillmoor.Engine.Content.ComponentTypeRegistry.For(_f.Engine);
            registry.Register(typeof(UIButton).Assembly);
            registry.Register(typeof(ClickTarget).Assembly);
            _f.Activate();

            var template = Quillmoor.Engine.Content.AssetCatalogue.For(_f.Engine).LoadTemplate("templates/play_button");
            var copy = SceneObject.Instantiate(template, _button.Transform.Parent);
            copy.GetComponent<ClickTarget>()!.Journal = _f.Journal;
            _f.Tap(new Vector2(200, 340));

            Assert.Equal(1, copy.GetComponent<UIButton>()!.OnClick.PersistentListenerCount);
            Assert.Equal(["handler"], _f.Journal);
        }
        finally
        {
            // Runs when an assertion fails too, so the temporary directory does not outlive the
            // test.
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Adds the named transition and points it at the parts AssertLook measures. Callers do this
    /// before Activate, after which the button exposes it as ButtonTransition. A kind other than
    /// the two named cases gets the extended transition, so a new row in Kinds needs a case of its
    /// own.
    /// </summary>
    private UIButtonTransition AddTransition(string kind)
    {
        var obj = _button.SceneObject;
        switch (kind)
        {
            case nameof(UIButtonPressedTransition):
                var pressed = obj.AddComponent<UIButtonPressedTransition>();
                pressed.Forward = _face;
                return pressed;
            case nameof(UIButtonScaleTransition):
                var scale = obj.AddComponent<UIButtonScaleTransition>();
                scale.ScaleRectTr = _face;
                return scale;
            default:
                var extended = obj.AddComponent<UIExtendedButtonPressedTransition>();
                extended.Outline = _outline;
                extended.LightShadow = _shadow;
                extended.Foreground = _face;
                return extended;
        }
    }

    /// <summary>Face height, face scale, shadow height, outline top and bottom offsets.</summary>
    private void AssertLook(float[] expected, string when)
    {
        // The order must match the arrays in Kinds. The extended transition's pressed row, for
        // example, expects the face at -44, 64 units below its rest height of 20, and the shadow
        // at -32.
        float[] look = [_face.AnchoredPosition.Y, _face.LocalScale.X, _shadow.AnchoredPosition.Y, _outline.OffsetMax.Y, _outline.OffsetMin.Y];
        for (var i = 0; i < look.Length; i++)
        {
            Assert.True(Math.Abs(expected[i] - look[i]) < 1e-3f, $"{when}: value {i} is {look[i]}, expected {expected[i]}");
        }
    }

    /// <summary>
    /// Anchors in opposite corners with a zero SizeDelta make the rectangle equal to its parent's,
    /// so its offsets start at 0.
    /// </summary>
    private RectTransform Stretched(string name, RectTransform parent)
    {
        var rect = _f.Create(name, parent.SceneObject).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }
}

/// <summary>A screen-like component with a click handler for persistent button listeners.</summary>
internal sealed class ClickTarget : Component
{
    /// <summary>
    /// Starts as a list of its own; a test swaps in the fixture's journal for the target whose
    /// calls it wants to see.
    /// </summary>
    public List<string> Journal = [];

    /// <summary>
    /// The play button template holds this name as plain text, so renaming the method means
    /// changing that text as well.
    /// </summary>
    public void ClickPlayButtonHandler() => Journal.Add("handler");
}
