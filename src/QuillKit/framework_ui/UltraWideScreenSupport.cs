using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Keeps the screens of the <see cref="UIBaseManager"/> on the same object clear of the device's unsafe areas:
/// on its first frame, and again in any frame in which the safe area (or the screen height) differs from the
/// last one applied, it insets every screen's root rectangle at the bottom by the safe area's y and at the top
/// by half of the vertical space outside the safe area, converted to canvas units (× reference height ÷ screen
/// height) unless the screen's scaler keeps a constant pixel size. Screens without a root are skipped.
/// <para>Developer switch: with the environment variable <c>CHROMA_ROLL_SIMULATE_DEVICE</c> set to a
/// <see cref="FrameworkUI.SimDevice"/> name or number (for example <c>iPhoneX</c> or <c>1</c>) the component
/// runs as in the editor: the safe area is that simulated phone's (in pixels, origin bottom-left; meaningful
/// when the window has that phone's resolution). Unset, or naming <see cref="SimDevice.None"/>, the
/// engine's safe area (<see cref="ScreenInfo.SafeArea"/>) is used.</para>
/// </summary>
public class UltraWideScreenSupport : Component
{
    /// <summary>The environment variable of the developer switch.</summary>
    public const string SimulateDeviceVariable = "CHROMA_ROLL_SIMULATE_DEVICE";

    [SerializeField] private SimDevice _simDevice;
    [SerializeField] private Rect _nsaIPhoneX = new(0f, 102f, 1125f, 2202f);
    [SerializeField] private Rect _nsaIPhone11 = new(0f, 96f, 828f, 1628f);
    [SerializeField] private Rect _nsaIPhone12 = new(0f, 102f, 1170f, 2289f);
    [SerializeField] private Rect _nsaIPhone13 = new(0f, 102f, 1170f, 2289f);
    [SerializeField] private Rect _nsaIPhone14ProMax = new(0f, 102f, 1290f, 2517f);
    private UIBaseManager? _uiManager;
    private Rect _lastSafeAreaRect;
    private int _lastScreenHeight;
    private bool _applied;

    /// <summary>The phone to simulate while <see cref="InEditor"/>; set from the developer switch when created.</summary>
    public SimDevice SimDevice { get => _simDevice; set => _simDevice = value; }

    /// <summary>
    /// Whether the component runs as in the editor, simulating <see cref="SimDevice"/>. Set when the component is
    /// created from the developer switch (<see cref="SimulateDeviceVariable"/>); tools and tests may change it.
    /// </summary>
    public bool InEditor { get; set; }

    /// <summary>The safe area last applied, in pixels.</summary>
    public Rect LastSafeAreaRect => _lastSafeAreaRect;

    /// <summary>The simulated safe area of <paramref name="device"/> in pixels, or null for <see cref="SimDevice.None"/> and unknown values.</summary>
    public Rect? GetSimulatedSafeArea(SimDevice device) => device switch
    {
        SimDevice.iPhoneX => _nsaIPhoneX,
        SimDevice.iPhone11 => _nsaIPhone11,
        SimDevice.iPhone12 => _nsaIPhone12,
        SimDevice.iPhone13 => _nsaIPhone13,
        SimDevice.iPhone14ProMax => _nsaIPhone14ProMax,
        _ => null,
    };

    /// <summary>Changes the simulated safe area of one phone (pixels, origin bottom-left).</summary>
    public void SetSimulatedSafeArea(SimDevice device, Rect safeArea)
    {
        switch (device)
        {
            case SimDevice.iPhoneX:
                _nsaIPhoneX = safeArea;
                break;
            case SimDevice.iPhone11:
                _nsaIPhone11 = safeArea;
                break;
            case SimDevice.iPhone12:
                _nsaIPhone12 = safeArea;
                break;
            case SimDevice.iPhone13:
                _nsaIPhone13 = safeArea;
                break;
            case SimDevice.iPhone14ProMax:
                _nsaIPhone14ProMax = safeArea;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(device), device, "Only a simulated phone has a safe area to set.");
        }
    }

    /// <summary>The safe area to fit to, in pixels: the simulated phone's while <see cref="InEditor"/>, else the engine's.</summary>
    public Rect GetSafeArea() =>
        InEditor && GetSimulatedSafeArea(_simDevice) is { } simulated ? simulated : Engine.Screen.SafeArea;

    /// <summary>Insets the root of every screen of the manager, in list order, to fit <paramref name="safeArea"/>.</summary>
    public void ApplySafeArea(Rect safeArea)
    {
        if (_uiManager is null)
        {
            return;
        }

        var height = (float)Engine.Screen.Height;
        foreach (var screen in _uiManager.Screens)
        {
            var root = screen.Root;
            if (!EngineObject.IsAlive(root))
            {
                continue;
            }

            var bottom = safeArea.Y;
            var top = (height - safeArea.Height) * 0.5f;
            if (screen.Canvas?.GetComponent<CanvasScaler>() is { } scaler && scaler.ScaleMode != CanvasScaleMode.ConstantPixelSize)
            {
                var toCanvas = scaler.ReferenceResolution.Y / height;
                bottom *= toCanvas;
                top *= toCanvas;
            }

            root.OffsetMin = new Vector2(0f, bottom);
            root.OffsetMax = new Vector2(0f, -top);
        }
    }

    protected override void Awake()
    {
        var value = SimulatedDeviceSwitch.For(Engine).Value;
        if (string.IsNullOrWhiteSpace(value))
        {
            return;
        }

        InEditor = true;
        if (Enum.TryParse<SimDevice>(value.Trim(), ignoreCase: true, out var device))
        {
            _simDevice = device;
        }
        else
        {
            _simDevice = SimDevice.None;
            Engine.Logger.Warning($"{SimulateDeviceVariable}='{value}' names no simulated device ({string.Join(", ", Enum.GetNames<SimDevice>())}); using the screen's own safe area.");
        }
    }

    protected override void Start()
    {
        _uiManager = GetComponent<UIBaseManager>();
        if (_uiManager is null)
        {
            Engine.Logger.Error($"{nameof(UltraWideScreenSupport)} on '{SceneObject.Name}' has no {nameof(UIBaseManager)} beside it.");
        }

        Apply(GetSafeArea());
    }

    protected override void Update()
    {
        var safeArea = GetSafeArea();
        if (_applied && safeArea == _lastSafeAreaRect && Engine.Screen.Height == _lastScreenHeight)
        {
            return;
        }

        Apply(safeArea);
    }

    private void Apply(Rect safeArea)
    {
        _lastSafeAreaRect = safeArea;

        // The insets depend on the screen height too, so a resized window is fitted again.
        _lastScreenHeight = Engine.Screen.Height;
        _applied = true;
        ApplySafeArea(safeArea);
    }
}
