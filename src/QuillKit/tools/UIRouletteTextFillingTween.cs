using Quillmoor.Engine;
using Quillmoor.Engine.Routines;
using Quillmoor.Engine.UI;

namespace Quillmoor.Tools;

/// <summary>
/// Rolls the text label on its own object from <see cref="From"/> to <see cref="To"/> over
/// <see cref="Duration"/> seconds of game time each time it is enabled (always from the start, format "{0}");
/// disabling stops the roll where it stands.
/// </summary>
public sealed class UIRouletteTextFillingTween : Component
{
    private TextLabel? _text;
    private Routine? _routine;

    /// <summary>The value the roll starts at.</summary>
    [field: SerializeField] public int From { get; set; }

    /// <summary>The value the roll ends at.</summary>
    [field: SerializeField] public int To { get; set; }

    /// <summary>The roll's length in seconds of game time; 0 or less shows <see cref="To"/> at once.</summary>
    [field: SerializeField] public float Duration { get; set; }

    protected override void Awake() => _text = GetComponent<TextLabel>();

    protected override void OnEnable()
    {
        // A label added after this component was awoken is picked up here.
        if (!EngineObject.IsAlive(_text))
        {
            _text = GetComponent<TextLabel>()
                ?? throw new InvalidOperationException($"'{Name}' has no text label to roll.");
        }

        _routine = _text.RouletteTextFilling(From, To, Duration);
    }

    protected override void OnDisable()
    {
        if (_routine is not null)
        {
            _routine.Stop();
            _routine = null;
        }
    }
}
