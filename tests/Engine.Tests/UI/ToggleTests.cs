/*
 * Checks that a Toggle flips on clicks, shows its state through the check image, and reports
 * changes through OnValueChanged. The toggle sits on the background image with the check as a
 * child, and the constructor collects reported values in a list that the tests compare.
 */
using System.Numerics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly Toggle _toggle;
    private readonly Image _check;
    private readonly List<bool> _changes = [];

    public ToggleTests()
    {
        var canvas = _ui.Canvas();
        var background = _ui.Image("switch", canvas, 0, 0, 100, 50);
        _check = _ui.Image("check", background, 10, 10, 30, 30);
        _toggle = background.SceneObject.AddComponent<Toggle>();
        _toggle.TargetGraphic = background;
        _toggle.Graphic = _check;
        _toggle.OnValueChanged += _changes.Add;
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_click_flips_the_value_and_reports_each_change_once()
    {
        Assert.False(_check.Enabled);

        // This point lies over the check, a child of the toggle's object, while the next click
        // hits only the background; both must reach the toggle.
        _ui.Gesture(new Vector2(20, 20));
        Assert.True(_toggle.IsOn);
        Assert.True(_check.Enabled);

        _ui.Gesture(new Vector2(80, 40));
        // The second click already turned it off, so this repeats the value and must report
        // nothing.
        _toggle.IsOn = false;
        _toggle.SetIsOnWithoutNotify(true);

        Assert.Equal([true, false], _changes);
        Assert.True(_toggle.IsOn);
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_by_itself_or_by_its_group_ignores_clicks()
    {
        _toggle.Interactable = false;
        _ui.Gesture(new Vector2(20, 20));

        // Its own flag is restored so that only the group can block the second click.
        _toggle.Interactable = true;
        _toggle.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        _ui.Gesture(new Vector2(20, 20));

        Assert.Empty(_changes);
        Assert.False(_toggle.IsOn);
    }
}
