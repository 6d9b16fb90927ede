namespace Quillmoor.Core;

/// <summary>
/// Marks a level object the ball's contact rule treats as an obstacle: it is looked up by this interface on the
/// object of a trigger tagged "Obstacle".
/// </summary>
public interface IObstacle;
