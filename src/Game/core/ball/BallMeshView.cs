using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core.Ball;

/// <summary>
/// The ball's visible mesh, on the object that carries its mesh filter and renderer: gives the ball's visuals the
/// mesh's transform to turn and its renderer to tint. Both are found when the view wakes (or on first use, if that
/// comes earlier). Main thread only.
/// </summary>
public sealed class BallMeshView : Component
{
    private Transform? _meshTransform;
    private MeshRenderer? _meshRenderer;

    /// <summary>The mesh renderer on the view's object.</summary>
    /// <exception cref="InvalidOperationException">The view's object has no mesh filter and renderer.</exception>
    public MeshRenderer Renderer
    {
        get
        {
            Find();
            return _meshRenderer!;
        }
    }

    /// <summary>The mesh's current world rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Find();
            return _meshTransform!.Rotation;
        }
    }

    /// <summary>Sets the mesh's world rotation; shows from the next drawn frame.</summary>
    public void SetRotation(Quaternion rotation)
    {
        Find();
        _meshTransform!.Rotation = rotation;
    }

    /// <summary>Finds the mesh's transform and renderer.</summary>
    protected override void Awake() => Find();

    private void Find()
    {
        if (IsAlive(_meshTransform) && IsAlive(_meshRenderer))
        {
            return;
        }

        _meshTransform = GetComponent<MeshFilter>()?.Transform
            ?? throw new InvalidOperationException($"The ball's view '{Name}' has no mesh filter.");
        _meshRenderer = GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"The ball's view '{Name}' has no mesh renderer.");
    }
}
