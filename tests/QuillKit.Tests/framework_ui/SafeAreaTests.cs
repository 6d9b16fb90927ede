/*
 * Checks how UltraWideScreenSupport turns a safe area into bottom and top offsets on a screen's
 * root. The constructor fixes a 1125 x 2436 screen and adds the component; a test then creates its
 * screens, activates the fixture, picks a simulated device or the engine's own safe area, and
 * steps a frame before reading the offsets. The last theory builds a second component to check
 * what the developer switch sets.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;

namespace QuillKit.Tests.FrameworkUI;

public sealed class SafeAreaTests : IDisposable
{
    private readonly FrameworkFixture _f = new();
    private readonly UltraWideScreenSupport _support;

    public SafeAreaTests()
    {
        _f.Engine.Screen.SetSize(1125, 2436);
        _support = _f.ManagerObject.AddComponent<UltraWideScreenSupport>();
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 102f, 117f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 80.394f, 92.217f)]
    [InlineData(CanvasScaleMode.ConstantPhysicalSize, 80.394f, 92.217f)]
    public void A_simulated_iPhoneX_insets_the_bottom_by_its_y_and_the_top_by_half_the_space_outside(CanvasScaleMode mode, float bottom, float top)
    {
        var root = Screen("Main", mode);
        _f.Activate();
        Simulate(SimDevice.iPhoneX);

        _f.Step();

        // The simulated area starts at y 102 and is 2202 high, so the bottom is 102 and the top is
        // (2436 - 2202) / 2 = 117 pixels. The two scaled modes divide both by the height ratio
        // 2436 / 1920 = 1.26875, which gives 80.394 and 92.217.
        AssertInsets(root, bottom, top);
        Assert.Equal(new Rect(0, 102, 1125, 2202), _support.LastSafeAreaRect);
    }

    [Fact]
    public void Outside_the_simulation_a_full_screen_safe_area_gives_no_insets_and_a_rootless_screen_is_skipped()
    {
        var rootless = _f.Screen("Rootless", withRoot: false);
        var root = Screen("Main", CanvasScaleMode.ScaleWithScreenSize);
        _f.Activate();
        _support.InEditor = false;
        // A device is chosen although InEditor is off, so zero insets show that the flag decides
        // whether the simulation counts.
        _support.SimDevice = SimDevice.iPhoneX;

        _f.Step();

        AssertInsets(root, 0, 0);
        Assert.Null(rootless.Root);
    }

    [Fact]
    public void An_unchanged_safe_area_is_not_applied_again_and_a_changed_one_is_applied_in_the_next_frame()
    {
        var root = Screen("Main", CanvasScaleMode.ConstantPixelSize);
        _f.Activate();
        _support.InEditor = false;
        _f.Step();
        // These offsets act as a marker: they survive the next frames only if nothing writes the
        // insets again.
        root.OffsetMin = new Vector2(5, 5);

        _f.Step(3);
        Assert.Equal(new Vector2(5, 5), root.OffsetMin);

        _f.Engine.Screen.SafeArea = new Rect(0, 50, 1125, 2300);
        _f.Step();
        // The new area leaves 2436 - 2300 = 136 pixels outside, half of which is 68.
        AssertInsets(root, 50, 68);
    }

    [Fact]
    public void A_resized_screen_is_fitted_again_even_when_the_simulated_safe_area_stays_the_same()
    {
        var root = Screen("Main", CanvasScaleMode.ConstantPixelSize);
        _f.Activate();
        Simulate(SimDevice.iPhoneX);
        _f.Step();

        _f.Engine.Screen.SetSize(1170, 2532);
        _f.Step();

        // The simulated area is still 2202 high, so only the top changes: (2532 - 2202) / 2 = 165.
        AssertInsets(root, 102, 165);
    }

    [Theory]
    [InlineData("iPhoneX", true, SimDevice.iPhoneX, false)]
    [InlineData("iphone14promax", true, SimDevice.iPhone14ProMax, false)]
    [InlineData("3", true, SimDevice.iPhone12, false)]
    [InlineData("Pixel", true, SimDevice.None, true)]
    [InlineData(null, false, SimDevice.None, false)]
    public void The_developer_switch_names_the_simulated_device(string? value, bool inEditor, SimDevice device, bool warns)
    {
        SimulatedDeviceSwitch.For(_f.Engine).Value = value;
        var support = _f.Create("Other", _f.ManagerObject).AddComponent<UltraWideScreenSupport>();
        _f.Activate();

        // Names match whatever their case, and a number picks the device by its value. An unknown
        // name still turns the simulation on, with no device and a warning; null leaves it off
        // without one.
        Assert.Equal(inEditor, support.InEditor);
        Assert.Equal(device, support.SimDevice);
        Assert.Equal(warns, _f.Log.Messages(LogLevel.Warning).Any(m => m.Contains(UltraWideScreenSupport.SimulateDeviceVariable)));
    }

    private RectTransform Screen(string name, CanvasScaleMode mode)
    {
        var screen = _f.Screen(name);
        var scaler = screen.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = mode;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        return _f.RootOf(screen).GetComponent<RectTransform>()!;
    }

    private void Simulate(SimDevice device)
    {
        _support.InEditor = true;
        _support.SimDevice = device;
    }

    private static void AssertInsets(RectTransform root, float bottom, float top)
    {
        Assert.Equal(0f, root.OffsetMin.X);
        Assert.Equal(0f, root.OffsetMax.X);
        // Scaled insets are rounded figures, hence three decimals. The top inset appears as a
        // negative OffsetMax.Y, since it pulls the upper edge down.
        Assert.Equal(bottom, root.OffsetMin.Y, 3);
        Assert.Equal(-top, root.OffsetMax.Y, 3);
    }
}
