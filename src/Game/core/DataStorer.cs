using Quillmoor.Engine;
using Quillmoor.Tools;

namespace Quillmoor.Core;

/// <summary>
/// The player's record: progress, money and options. One instance per process, owned by the application scope;
/// its serialised fields, in this order, are the keys of its stored JSON form.
/// </summary>
public sealed class DataStorer
{
    public const string PreferencesKey = "dataStorer";

    [SerializeField] private int _currentBaseLevel;
    [SerializeField] private bool _isVibrationsOn;
    [SerializeField] private bool _isSoundOn;
    [SerializeField] private bool _isMusicOn;
    [SerializeField] private int _money;
    [SerializeField] private double _firstAppLaunchTime;

    /// <summary>A fresh record: level 0, no money, vibration off, sound and music on, launched now.</summary>
    public DataStorer()
    {
        _currentBaseLevel = 0;
        _isVibrationsOn = false;
        _isSoundOn = true;
        _isMusicOn = true;
        _money = 0;
        _firstAppLaunchTime = DateTimeExt.GetCurrentUnixTimestamp();
    }

    /// <summary>Raised by every set of <see cref="Money"/> (also to the same value), with the new value.</summary>
    public event EventHandler<int>? OnMoneyChanged;

    /// <summary>The index of the current level; it only grows, so the level sequence wraps around.</summary>
    public int CurrentBasicLevel
    {
        get => _currentBaseLevel;
        set => _currentBaseLevel = value;
    }

    public bool IsVibrationsOn
    {
        get => _isVibrationsOn;
        set => _isVibrationsOn = value;
    }

    public bool IsSoundOn
    {
        get => _isSoundOn;
        set => _isSoundOn = value;
    }

    public bool IsMusicOn
    {
        get => _isMusicOn;
        set => _isMusicOn = value;
    }

    public int Money
    {
        get => _money;
        set
        {
            _money = value;
            OnMoneyChanged?.Invoke(this, value);
        }
    }

    /// <summary>Seconds since 1970-01-01 08:00 UTC at the first launch (see <see cref="DateTimeExt.GetCurrentUnixTimestamp"/>).</summary>
    internal double FirstAppLaunchTime => _firstAppLaunchTime;
}
