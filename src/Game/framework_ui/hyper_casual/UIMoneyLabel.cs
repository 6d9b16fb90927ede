using System.Globalization;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Tools;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>
/// The player's money beside its coin icon, as a plain decimal integer. When enabled it shows the stored amount at
/// once (so money changed while it was off is right); while enabled, a change rolls the number from the one shown to
/// the new total over <see cref="RollDuration"/> seconds of game time, one value per frame as the toolkit's rolling
/// text counts (<see cref="TextLabelExt.RouletteValueAt"/>). Rolls in its own update rather than a routine and writes
/// characters, so a coin costs no allocation.
/// </summary>
public sealed class UIMoneyLabel : Component
{
    /// <summary>Seconds a change takes to roll to the new total.</summary>
    public const float RollDuration = 0.4f;

    [SerializeField] private Image? _moneyIcon = null;
    [SerializeField] private TextLabel? _moneyValue = null;
    private DataStorer? _dataStorer;
    private readonly EventHandler<int> _moneyChanged;
    private readonly char[] _digits = new char[11];
    private int _shown;
    private bool _rolling;
    private int _rollFrom;
    private int _rollTo;
    private float _rollElapsed;

    public UIMoneyLabel() => _moneyChanged = DataStorer_OnMoneyChanged;

    /// <summary>The coin beside the number.</summary>
    public Image? MoneyIcon => _moneyIcon;

    /// <summary>The amount the label shows now (mid-roll, the value rolled to so far).</summary>
    public int ShownValue => _shown;

    /// <summary>True while a change is rolling to its total.</summary>
    public bool IsRolling => _rolling;

    public void Construct(DataStorer dataStorer) => _dataStorer = dataStorer;

    /// <summary>Writes the stored money into the label at once, ending a roll under way.</summary>
    public void UpdateView()
    {
        _rolling = false;
        if (_dataStorer is not null)
        {
            Show(_dataStorer.Money);
        }
    }

    protected override void OnEnable()
    {
        UpdateView();
        if (_dataStorer is not null)
        {
            _dataStorer.OnMoneyChanged += _moneyChanged;
        }
    }

    protected override void OnDisable()
    {
        _rolling = false;
        if (_dataStorer is not null)
        {
            _dataStorer.OnMoneyChanged -= _moneyChanged;
        }
    }

    protected override void Update()
    {
        if (!_rolling)
        {
            return;
        }

        _rollElapsed += Time.DeltaTime;
        if (_rollElapsed >= RollDuration)
        {
            _rolling = false;
            Show(_rollTo);
            return;
        }

        Show(TextLabelExt.RouletteValueAt(_rollFrom, _rollTo, _rollElapsed, RollDuration));
    }

    /// <summary>Rolls from the number on show (mid-roll too) to the stored total; the amount passed is not used.</summary>
    private void DataStorer_OnMoneyChanged(object? sender, int amount)
    {
        var total = _dataStorer!.Money;
        if (total == _shown)
        {
            UpdateView();
            return;
        }

        _rollFrom = _shown;
        _rollTo = total;
        _rollElapsed = 0f;
        _rolling = true;
    }

    private void Show(int value)
    {
        _shown = value;
        if (_moneyValue is not null && value.TryFormat(_digits, out var written, default, CultureInfo.InvariantCulture))
        {
            _moneyValue.SetText(_digits.AsSpan(0, written));
        }
    }
}
