using System.Globalization;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Routines;
using Quillmoor.Engine.UI;
using Quillmoor.Tools;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>
/// The player's money beside its coin icon, as a plain decimal integer. When enabled it shows the stored amount at
/// once (so money changed while it was off is right); while enabled, a change rolls the number from the one shown to
/// the new total over <see cref="RollDuration"/> seconds of game time.
/// </summary>
public sealed class UIMoneyLabel : Component
{
    /// <summary>Seconds a change takes to roll to the new total.</summary>
    public const float RollDuration = 0.4f;

    [SerializeField] private Image? _moneyIcon = null;
    [SerializeField] private TextLabel? _moneyValue = null;
    private DataStorer? _dataStorer;
    private readonly EventHandler<int> _moneyChanged;
    private Routine? _roll;

    public UIMoneyLabel() => _moneyChanged = DataStorer_OnMoneyChanged;

    /// <summary>The coin beside the number.</summary>
    public Image? MoneyIcon => _moneyIcon;

    public void Construct(DataStorer dataStorer) => _dataStorer = dataStorer;

    /// <summary>Writes the stored money into the label at once, stopping a roll under way.</summary>
    public void UpdateView()
    {
        StopRoll();
        if (_moneyValue is not null && _dataStorer is not null)
        {
            _moneyValue.Text = _dataStorer.Money.ToString(CultureInfo.InvariantCulture);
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
        StopRoll();
        if (_dataStorer is not null)
        {
            _dataStorer.OnMoneyChanged -= _moneyChanged;
        }
    }

    /// <summary>Rolls from the number on show (mid-roll too) to the stored total; the amount passed is not used.</summary>
    private void DataStorer_OnMoneyChanged(object? sender, int amount)
    {
        var label = _moneyValue;
        if (label is null || _dataStorer is null)
        {
            return;
        }

        var total = _dataStorer.Money;
        if (!label.SceneObject.ActiveInHierarchy ||
            !int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown) || shown == total)
        {
            UpdateView();
            return;
        }

        StopRoll();
        _roll = label.RouletteTextFilling(shown, total, RollDuration);
    }

    private void StopRoll()
    {
        _roll?.Stop();
        _roll = null;
    }
}
