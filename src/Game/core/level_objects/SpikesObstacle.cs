using Quillmoor.Engine;

namespace Quillmoor.Core;

/// <summary>Marks a strip of spikes; the ball's contact rule bounces the ball back from its "Obstacle" trigger.</summary>
public sealed class SpikesObstacle : Component, IObstacle;
