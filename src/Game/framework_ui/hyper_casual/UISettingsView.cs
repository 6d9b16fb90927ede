using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>
/// The settings popup: three switches bound to the player record's options — sound, music and vibration — and a
/// close button. Each show sets the switches to the record's values at once (no animation); each flip writes the
/// record's flag in the same frame, so whatever listens to the record hears every change. The record is saved through
/// <see cref="DataSaver"/> when the popup closes after a change (and, as always, when the application loses focus).
/// Each flip clicks with the optional <c>_clickSound</c>.
/// </summary>
public sealed class UISettingsView : UIPopupView
{
    [SerializeField] private Toggle? _soundToggle = null;
    [SerializeField] private Toggle? _musicToggle = null;
    [SerializeField] private Toggle? _vibrationToggle = null;
    [SerializeField] private SoundPlayer? _clickSound = null;

    private readonly Action<bool> _soundChanged;
    private readonly Action<bool> _musicChanged;
    private readonly Action<bool> _vibrationChanged;
    private DataStorer? _dataStorer;
    private DataSaver? _dataSaver;
    private UIManager? _uiManager;
    private bool _changed;

    public UISettingsView()
    {
        _soundChanged = on => Write(on, static (record, value) => record.IsSoundOn = value);
        _musicChanged = on => Write(on, static (record, value) => record.IsMusicOn = value);
        _vibrationChanged = on => Write(on, static (record, value) => record.IsVibrationsOn = value);
    }

    /// <summary>The switch of <see cref="DataStorer.IsSoundOn"/>.</summary>
    public Toggle? SoundToggle => _soundToggle;

    /// <summary>The switch of <see cref="DataStorer.IsMusicOn"/>.</summary>
    public Toggle? MusicToggle => _musicToggle;

    /// <summary>The switch of <see cref="DataStorer.IsVibrationsOn"/>.</summary>
    public Toggle? VibrationToggle => _vibrationToggle;

    public void Construct(DataStorer dataStorer, DataSaver dataSaver, UIManager uiManager)
    {
        _dataStorer = dataStorer;
        _dataSaver = dataSaver;
        _uiManager = uiManager;
    }

    /// <summary>The close button: back to where the popup was opened from.</summary>
    public void ClickCloseButtonHandler() => _uiManager?.CloseSettings();

    /// <summary>Saves the record when a switch changed it since the last save.</summary>
    public void SaveIfChanged()
    {
        if (_changed && IsAlive(_dataSaver))
        {
            _changed = false;
            _dataSaver.SaveDataToPreferences();
        }
    }

    protected override void OnEnable()
    {
        if (_dataStorer is not null)
        {
            Bind(_soundToggle, _dataStorer.IsSoundOn, _soundChanged);
            Bind(_musicToggle, _dataStorer.IsMusicOn, _musicChanged);
            Bind(_vibrationToggle, _dataStorer.IsVibrationsOn, _vibrationChanged);
        }
    }

    protected override void OnDisable()
    {
        Unbind(_soundToggle, _soundChanged);
        Unbind(_musicToggle, _musicChanged);
        Unbind(_vibrationToggle, _vibrationChanged);
    }

    private static void Bind(Toggle? toggle, bool value, Action<bool> listener)
    {
        if (toggle is null)
        {
            return;
        }

        toggle.SetIsOnWithoutNotify(value);
        toggle.GetComponent<UISwitchToggle>()?.ShowInstantly(value);
        toggle.OnValueChanged -= listener;
        toggle.OnValueChanged += listener;
    }

    private static void Unbind(Toggle? toggle, Action<bool> listener)
    {
        if (IsAlive(toggle))
        {
            toggle.OnValueChanged -= listener;
        }
    }

    private void Write(bool on, Action<DataStorer, bool> write)
    {
        if (_dataStorer is not null)
        {
            write(_dataStorer, on);
            _changed = true;
            if (IsAlive(_clickSound))
            {
                _clickSound.Play();
            }
        }
    }
}
