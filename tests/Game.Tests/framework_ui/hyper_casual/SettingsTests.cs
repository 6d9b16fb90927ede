using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;
using Quillmoor.FrameworkUI.HyperCasual;
using Quillmoor.Game.Tests.Core;
using static Quillmoor.Game.Tests.FrameworkUI.HyperCasual.ScreenPointer;

namespace Quillmoor.Game.Tests.FrameworkUI.HyperCasual;

/// <summary>
/// The settings popup of the shipped game, opened from the main menu's gear: its switches show the player record's
/// options, every flip writes the record at once, closing saves it through the game's save path, and the next launch
/// reads the options back.
/// </summary>
public sealed class SettingsTests : IDisposable
{
    private readonly GameBed _bed = new();

    public SettingsTests()
    {
        _bed.StartGame();
        _bed.RunUntilLoaded();
        _bed.Host.Step(30);
    }

    public void Dispose() => _bed.Dispose();

    private UISettingsView Settings => Ui<UISettingsView>(_bed.Engine);

    private DataStorer Record => _bed.Engine.FindFirstObjectOfType<AppLifetimeScope>()!.Container.Resolve<DataStorer>();

    private static UIButton Button(UIBaseView view, string path) =>
        view.Transform.Find(path)!.SceneObject.GetComponent<UIButton>()!;

    private Vector2 SwitchCentre(Toggle toggle) => Centre(toggle.GetComponent<RectTransform>()!);

    private void OpenFromTheMenu()
    {
        Click(_bed.Host, Button(Ui<UIMainMenuView>(_bed.Engine), "SettingsButton"));
        _bed.Host.Step(40);
        Assert.True(Settings.Displayed && Settings.SceneObject.ActiveInHierarchy, "the gear did not open the settings");
    }

    [Fact]
    public void The_gear_opens_the_popup_with_switches_showing_the_record_and_a_flip_writes_it_without_starting_the_run()
    {
        Record.IsMusicOn = false;
        Record.IsVibrationsOn = true;
        OpenFromTheMenu();
        var view = Settings;
        Assert.Equal((true, false, true), (view.SoundToggle!.IsOn, view.MusicToggle!.IsOn, view.VibrationToggle!.IsOn));
        // Shown as they are at once: the music switch's handle rests in its "off" place, vibration's in its "on" place.
        var music = view.MusicToggle.GetComponent<UISwitchToggle>()!;
        var vibration = view.VibrationToggle.GetComponent<UISwitchToggle>()!;
        Assert.Equal(music.HandlePosition, music.UIHandleRectTransform!.AnchoredPosition);
        Assert.Equal(-vibration.HandlePosition, vibration.UIHandleRectTransform!.AnchoredPosition);

        Tap(_bed.Host, SwitchCentre(view.SoundToggle));
        Assert.False(Record.IsSoundOn);
        Tap(_bed.Host, SwitchCentre(view.MusicToggle));
        Assert.True(Record.IsMusicOn);
        Tap(_bed.Host, SwitchCentre(view.VibrationToggle));
        Assert.False(Record.IsVibrationsOn);

        var manager = _bed.Engine.FindFirstObjectOfType<GameManager>()!;
        Assert.False(manager.IsStarted, "a press on the popup started the run");
        Click(_bed.Host, Button(view, "Content/DoneButton"));
        _bed.Host.Step(40);
        Assert.False(view.SceneObject.ActiveInHierarchy);
        Assert.True(Ui<UIMainMenuView>(_bed.Engine).Displayed);
        // The gear and the flip that turned sound off click; from then on the clicks are muted.
        Assert.Equal(2, AudioSystem.For(_bed.Engine).Recording!.Played.Count(p => p.Clip.EndsWith("button", StringComparison.Ordinal)));
        Assert.Empty(_bed.Errors);
    }

    /// <summary>A new player's first save: the one-time vibration migration must not clear the switch they just set.</summary>
    [Fact]
    public void Closing_saves_the_options_and_the_next_launch_reads_them_back()
    {
        OpenFromTheMenu();
        Tap(_bed.Host, SwitchCentre(Settings.SoundToggle!));
        Tap(_bed.Host, SwitchCentre(Settings.VibrationToggle!));
        Click(_bed.Host, Button(Settings, "Content/DoneButton"));

        using var next = new GameBed(shippedContent: false, dataDirectory: _bed.DataDirectory);
        var read = DataStorerReader.Read(next.Engine);
        Assert.Equal((false, true, true), (read.IsSoundOn, read.IsMusicOn, read.IsVibrationsOn));
    }

    /// <summary>
    /// A hundred flips of the sound switch in one second (one or two whole clicks a frame): every flip reaches the
    /// record in its own frame, none is lost or doubled, and the switch comes to rest in the look of the last value.
    /// </summary>
    [Fact]
    public void A_hundred_flips_in_a_second_each_reach_the_record_and_the_switch_ends_in_the_last_value_s_look()
    {
        OpenFromTheMenu();
        var toggle = Settings.SoundToggle!;
        var uiSwitch = toggle.GetComponent<UISwitchToggle>()!;
        var at = SwitchCentre(toggle);
        var changes = new List<bool>();
        toggle.OnValueChanged += changes.Add;
        var flips = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            var clicks = frame % 3 == 0 ? 1 : 2;
            for (var i = 0; i < clicks && flips < 100; i++, flips++)
            {
                _bed.Host.PointerDown(at);
                _bed.Host.PointerUp(at);
            }

            _bed.Host.Step();
            Assert.Equal(toggle.IsOn, Record.IsSoundOn);
        }

        Assert.Equal(100, flips);
        Assert.Equal(100, changes.Count);
        Assert.Equal(Enumerable.Range(1, 100).Select(i => i % 2 == 0), changes);
        Assert.True(Record.IsSoundOn, "an even number of flips from on did not end on");
        _bed.Host.Step(60);
        Assert.Equal(-uiSwitch.HandlePosition, uiSwitch.UIHandleRectTransform!.AnchoredPosition);
        Assert.Empty(_bed.Errors);
    }

    [Fact]
    public void Back_closes_the_settings_over_the_menu_saving_them_and_pauses_nothing()
    {
        _bed.Prefs.SetInt(DataStorerReader.VibrationMigrationKey, 1);
        OpenFromTheMenu();
        Tap(_bed.Host, SwitchCentre(Settings.MusicToggle!));
        _bed.Host.PressBack();
        _bed.Host.Step(40);

        Assert.False(Settings.SceneObject.ActiveInHierarchy);
        Assert.False(Ui<UIManager>(_bed.Engine).IsPaused);
        using var next = new GameBed(shippedContent: false, dataDirectory: _bed.DataDirectory);
        Assert.False(DataStorerReader.Read(next.Engine).IsMusicOn);
    }
}
