namespace Quillmoor.Engine.Input;

public enum PointerPhase
{
    Down,
    Move,
    Up,
}
