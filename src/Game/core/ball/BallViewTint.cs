using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core.Ball;

/// <summary>
/// Paints the ball in its colour: at every colour change of the model, the visible mesh's own material and the trail
/// take <see cref="BallModel.Color"/> (the trail fading out to its end). Listens from its construction, so the colour
/// the ball is given right after it is created already shows, until the ball's scope is disposed. Main thread only.
/// </summary>
public sealed class BallViewTint : IDisposable
{
    private readonly BallModel _ball;
    private readonly MeshRenderer _meshRenderer;
    private readonly TrailRenderer _trail;

    /// <param name="ball">The ball's model.</param>
    /// <param name="view">The ball, whose <see cref="IBall.View"/> carries the mesh renderer.</param>
    /// <param name="trail">The ball's trail.</param>
    /// <exception cref="InvalidOperationException">The ball's view has no mesh renderer.</exception>
    public BallViewTint(BallModel ball, IBall view, TrailRenderer trail)
    {
        _ball = ball;
        _meshRenderer = view.View.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"The ball's view '{view.View.Name}' has no mesh renderer.");
        _trail = trail;
        _ball.OnColorChanged += Ball_OnColorChanged;
    }

    public void Dispose() => _ball.OnColorChanged -= Ball_OnColorChanged;

    private void Ball_OnColorChanged(object? sender, Color32 e)
    {
        Color color = _ball.Color;
        _meshRenderer.Material.Color = color;
        _trail.StartColor = color;
        _trail.EndColor = color with { a = 0f };
    }
}
