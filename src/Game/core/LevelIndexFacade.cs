namespace Quillmoor.Core;

/// <summary>The level index kept in the player record; changing it neither saves nor notifies.</summary>
public sealed class LevelIndexFacade(DataStorer dataStorer) : ILevelIndex
{
    private readonly DataStorer _dataStorer = dataStorer;

    public int GetValue() => _dataStorer.CurrentBasicLevel;

    public void SetValue(int index) => _dataStorer.CurrentBasicLevel = index;
}
