using Quillmoor.Core;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>The picture comparison once painting is done: the goal picture and how accurate the colour came out.</summary>
public sealed class UIComparePicturesView : UIBaseView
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
