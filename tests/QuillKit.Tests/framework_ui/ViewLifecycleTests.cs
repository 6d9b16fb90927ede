/*
 * Pins how views, screens and the manager change state when nothing animates: the order of start
 * and end events, what is active at each one, what activation wires up, and how a popup finds its
 * parts. Each test builds its objects through the fixture and calls Activate before it shows,
 * hides or looks anything up. Where events matter, Follow comes after Activate and the whole
 * Journal is compared, so an extra or reordered event fails too. xUnit creates a new instance for
 * each test case, so no journal entries carry over.
 */
using Quillmoor.FrameworkUI;

namespace QuillKit.Tests.FrameworkUI;

public sealed class ViewLifecycleTests : IDisposable
{
    private readonly FrameworkFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Runs once with no transition component and once with a plain UIViewTransition. Both must
    /// raise the end event before Show or Hide returns, as no frame is stepped here.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Show_and_hide_without_an_animation_raise_start_then_end_within_the_call(bool baseTransition)
    {
        var screen = _f.Screen("Main", active: false);
        var view = _f.View<UIPanelView>("Panel", screen);
        if (baseTransition)
        {
            view.SceneObject.AddComponent<UIViewTransition>();
        }

        _f.Activate();
        _f.Follow(view);
        // Added after Follow, so each note lands behind the journal entry for the same event. The
        // notes show that screen and view are already on at StartShowing and already off at
        // EndHiding.
        view.OnStartShowingEvent += (_, _) => _f.Journal.Add($"screen on {screen.SceneObject.ActiveSelf}, view on {view.SceneObject.ActiveSelf}");
        view.OnEndHidingEvent += (_, _) => _f.Journal.Add($"screen on {screen.SceneObject.ActiveSelf}, view on {view.SceneObject.ActiveSelf}");

        view.Show();
        Assert.True(view.Displayed);
        view.Hide();

        Assert.False(view.Displayed);
        Assert.Equal(
            [
                "Panel:StartShowing", "screen on True, view on True", "Panel:EndShowing",
                "Panel:StartHiding", "Panel:EndHiding", "screen on False, view on False",
            ],
            _f.Journal);
    }

    [Fact]
    public void A_screen_switches_on_with_its_first_showing_view_and_off_after_its_last_hidden_one()
    {
        var screen = _f.Screen("Main", active: false);
        var a = _f.View<UIPanelView>("A", screen);
        var b = _f.View<UIPanelView>("B", screen);
        _f.Activate();
        Assert.True(screen.IsEveryoneHidden());

        a.Show();
        Assert.True(screen.SceneObject.ActiveSelf);
        b.Show();
        // B is still displayed, so hiding A switches off only A's own object and the screen stays
        // on.
        a.Hide();
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.False(a.SceneObject.ActiveSelf);

        b.Hide();
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.True(screen.IsEveryoneHidden());

        screen.Show();
        Assert.True(a.Displayed && b.Displayed && screen.SceneObject.ActiveInHierarchy);
        screen.Hide();
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Hide does not return early for a view that is already hidden; each call raises the full
    /// pair, so listeners must cope with repeats.
    /// </summary>
    [Fact]
    public void Hiding_a_hidden_view_raises_both_hiding_events_again_and_leaves_it_inactive()
    {
        var screen = _f.Screen("Main");
        var view = _f.View<UIPanelView>("Panel", screen);
        _f.Activate();
        _f.Follow(view);

        view.Hide();
        view.Hide();

        Assert.Equal(["Panel:StartHiding", "Panel:EndHiding", "Panel:StartHiding", "Panel:EndHiding"], _f.Journal);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Displayed_starts_from_the_views_own_active_flag_even_under_an_inactive_screen()
    {
        var screen = _f.Screen("Main", active: false);
        var shown = _f.View<UIPanelView>("Shown", screen, active: true);
        var hidden = _f.View<UIPopupView>("Hidden", screen, active: false);

        // Activation reads each view's own flag, not its state in the hierarchy. The screen is
        // off, yet Shown counts as displayed and keeps IsEveryoneHidden false.
        _f.Activate();

        Assert.True(shown.Displayed);
        Assert.False(hidden.Displayed);
        Assert.False(screen.IsEveryoneHidden());
    }

    [Fact]
    public void The_manager_initialises_every_screen_view_and_button_below_it_in_hierarchy_order_inactive_ones_included()
    {
        var first = _f.Screen("First", active: false);
        // The holder is inactive and is no screen itself, so Second is found only if the search
        // goes below direct children and enters inactive objects.
        var nestedHolder = _f.Create("Holder", _f.ManagerObject, active: false);
        var second = _f.Create("Second", nestedHolder).AddComponent<UIBaseCanvas>();
        var view = _f.View<UIPanelView>("Panel", first);
        var button = _f.Create("Button", view.SceneObject).AddComponent<UIButton>();
        var rootless = _f.Screen("Rootless", withRoot: false);

        _f.Activate();

        Assert.Equal([first, second, rootless], _f.Manager.Screens);
        Assert.All(_f.Manager.Screens, s => Assert.Same(_f.Manager, s.BaseManager));
        Assert.Same(first, view.UIBaseCanvas);
        Assert.Same(_f.Manager, view.BaseManager);
        Assert.Same(view.RectTr, view.Content);
        Assert.NotNull(first.Root);
        // A screen without a root is still listed; its Root stays null and activation does not
        // fail.
        Assert.Null(rootless.Root);
        Assert.Same(first.SceneObject.GetComponent<Quillmoor.Engine.UI.Canvas>(), first.Canvas);
        Assert.True(button.IsInitialized);
    }

    /// <summary>
    /// The comparison is case-sensitive, so "first" finds nothing, and "Panel" finds nothing
    /// because it names a view.
    /// </summary>
    [Theory]
    [InlineData("First", "First")]
    [InlineData("Second", "Second")]
    [InlineData("first", null)]
    [InlineData("Root", null)]
    [InlineData("Panel", null)]
    public void GetScreenByName_matches_only_screen_object_names_exactly(string name, string? expected)
    {
        var first = _f.Screen("First");
        _f.View<UIPanelView>("Panel", first);
        _f.Screen("Second");
        _f.Activate();

        Assert.Equal(expected, _f.Manager.GetScreenByName(name)?.SceneObject.Name);
    }

    /// <summary>
    /// Parts are picked by child index, not by name, so reordering children changes their roles.
    /// With three children the last is ignored; with one there is a background but no content.
    /// </summary>
    [Theory]
    [InlineData(0, null, null)]
    [InlineData(1, "C0", null)]
    [InlineData(3, "C0", "C1")]
    public void A_popup_takes_its_background_from_child_0_and_its_content_from_child_1(int children, string? background, string? content)
    {
        var screen = _f.Screen("Main");
        var popup = _f.View<UIPopupView>("Popup", screen);
        for (var i = 0; i < children; i++)
        {
            _f.Box($"C{i}", popup.SceneObject);
        }

        _f.Activate();

        Assert.Equal(background, popup.Background?.SceneObject.Name);
        Assert.Equal(content, popup.Content?.SceneObject.Name);
    }
}
