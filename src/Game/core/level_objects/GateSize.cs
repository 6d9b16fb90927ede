using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core;

/// <summary>
/// A gate labelled with a signed number ("+2", "-1"). Passing it changes nothing on the ball; the ball's contact
/// rule only plays the gate effect.
/// </summary>
public sealed class GateSize : Gate
{
    [SerializeField] private BoxCollider? _boxCollider = null;
    [SerializeField] private Gate.ChangeType _changeType = Gate.ChangeType.Increase;
    [SerializeField] private int _sizeValue = 0;
    [SerializeField] private WorldText? _valueTextView = null;

    /// <summary>Raised by <see cref="Use"/>, after the use tween has started; the gate is the sender.</summary>
    public event EventHandler? OnUsed;

    /// <summary>Whether the gate shows "+" or "-".</summary>
    public new Gate.ChangeType ChangeType => _changeType;

    /// <summary>The number as authored; the label shows its absolute value.</summary>
    public int SizeValue => _sizeValue;

    /// <summary>The gate's trigger volume.</summary>
    public BoxCollider? BoxCollider => _boxCollider;

    /// <summary>The label.</summary>
    public WorldText? ValueTextView => _valueTextView;

    /// <summary>
    /// The label's text: "-" for <see cref="Gate.ChangeType.Decrease"/>, else "+", then the absolute value in decimal
    /// digits ("+2", "-3", "+0").
    /// </summary>
    public static string Label(Gate.ChangeType changeType, int value) =>
        (changeType == Gate.ChangeType.Decrease ? "-" : "+") + Math.Abs((long)value).ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes the label (shown from the next drawn frame).</summary>
    public void UpdateView()
    {
        if (_valueTextView is not null)
        {
            _valueTextView.Text = Label(_changeType, _sizeValue);
        }
    }

    /// <summary>Shows another number (level set-up).</summary>
    public void SetSizeValue(int value)
    {
        _sizeValue = value;
        UpdateView();
    }

    /// <summary>Plays the use tween, then raises <see cref="OnUsed"/>.</summary>
    public override void Use()
    {
        PlayUseTween();
        OnUsed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Lets the ball pass the gate again.</summary>
    public void EnableCollider() => SetCollider(true);

    /// <summary>Closes the gate: its trigger no longer reports the ball.</summary>
    public void DisableCollider() => SetCollider(false);

    /// <summary>The label is written as the gate is created.</summary>
    protected override void Awake() => UpdateView();

    private void SetCollider(bool enabled)
    {
        if (_boxCollider is not null)
        {
            _boxCollider.Enabled = enabled;
        }
    }
}
