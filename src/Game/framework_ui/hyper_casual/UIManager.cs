using Quillmoor.Core;
using Quillmoor.Engine;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>
/// The game's interface manager, on "[UI]": the first press on the touch surface after the level has loaded starts
/// the run. Listens to the drag control from its first frame for as long as the scene lives; injected by the
/// <see cref="UIScope"/> on the same object.
/// </summary>
public sealed class UIManager : UIBaseManager
{
    private GameManager? _gameManager;
    private DataStorer? _dataStorer;
    private LevelSequenceService? _levelSequenceService;
    private ILevelIndex? _levelIndex;
    private DragControl? _dragControl;

    public void Construct(GameManager gameManager, DataStorer dataStorer, LevelSequenceService levelSequenceService, ILevelIndex levelIndex,
        DragControl dragControl)
    {
        _gameManager = gameManager;
        _dataStorer = dataStorer;
        _levelSequenceService = levelSequenceService;
        _levelIndex = levelIndex;
        _dragControl = dragControl;
    }

    protected override void Start()
    {
        if (_dragControl is not null)
        {
            _dragControl.OnStartDrag += DragControl_OnStartDrag;
        }
    }

    protected override void OnDestroy()
    {
        if (_dragControl is not null)
        {
            _dragControl.OnStartDrag -= DragControl_OnStartDrag;
        }
    }

    /// <summary>A press starts the run once the level is loaded and no run is going on.</summary>
    private void DragControl_OnStartDrag(object? sender, DragData e)
    {
        if (_gameManager is { IsStarted: false, IsLoaded: true })
        {
            _gameManager.StartGame();
        }
    }
}
