using Quillmoor.Core;
using Quillmoor.Engine;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>
/// The ball's lives as a row of <see cref="UIHealthCell"/>s: with health h the first h cells are full and the rest
/// empty, all in the ball's colour, refreshed every physics step while enabled (so a colour gate shows at the next
/// step). Needs a loaded level whenever it is enabled, so it belongs inside the gameplay view.
/// </summary>
public sealed class UIHealthLabel : Component
{
    [SerializeField] private UIHealthCell[] _cells = [];
    private GameManager? _gameManager;
    private Player? _player;

    /// <summary>The cells in display order.</summary>
    public IReadOnlyList<UIHealthCell> Cells => _cells;

    public void Construct(GameManager gameManager) => _gameManager = gameManager;

    /// <summary>Takes the current level's run controller and starts every cell full.</summary>
    protected override void OnEnable()
    {
        _player = _gameManager?.CurrentLevel?.Player;
        foreach (var cell in _cells)
        {
            cell.Initialize(this);
            cell.SetState(UIHealthCell.State.Full);
        }
    }

    protected override void FixedUpdate()
    {
        // A run may start in the frame before the level spawns its ball.
        if (_player?.Ball is not { } ball)
        {
            return;
        }

        var color = ball.Color;
        var health = ball.Health;
        for (var i = 0; i < _cells.Length; i++)
        {
            var cell = _cells[i];
            cell.SetColor(color);
            cell.SetState(i >= health ? UIHealthCell.State.Empty : UIHealthCell.State.Full);
        }
    }
}
