namespace Quillmoor.Core;

/// <summary>The stored index of the current level.</summary>
public interface ILevelIndex
{
    int GetValue();

    void SetValue(int index);
}
