using Quillmoor.Core;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>The heads-up display while a level is played.</summary>
public sealed class UIGameplayView : UIBaseView
{
    private GameManager? _gameManager;
    private DataStorer? _dataStorer;
    private ILevelIndex? _levelIndex;

    public void Construct(GameManager gameManager, DataStorer dataStorer, ILevelIndex levelIndex)
    {
        _gameManager = gameManager;
        _dataStorer = dataStorer;
        _levelIndex = levelIndex;
    }
}
