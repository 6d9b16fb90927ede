/*
 * Checks transform arithmetic and the parent-child tree on real scene objects made by the engine
 * fixture. Tests set local or world values, then read back the other kind, so they cover the
 * conversion between the two as well as sibling order, path lookup and the effect of parenting on
 * activity. Positions are compared through Near, because rotation leaves small floating-point
 * errors.
 */
using System.Numerics;

namespace Quillmoor.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Compares by distance, so the error over all three axes together must stay below 0.0001.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_scale_rotation_and_position()
    {
        var parent = _f.Create("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = _f.Create("c", parent.SceneObject).Transform;
        // Scaling by 2 gives (0, 0, 2), the turn makes it (2, 0, 0), and the parent's position
        // brings it to (12, 0, 0).
        child.LocalPosition = new Vector3(0, 0, 1);

        // Turning 90° about Y takes forward (+Z) to +X.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        // An object's own position is the origin of its local space, so the first term is about
        // zero and only the added offset remains.
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position) + new Vector3(0, 0, 1));

        // Moving the parent after the child's pose was read shows that the child's world position
        // follows later changes.
        parent.LocalPosition = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_one_on_request(bool worldPositionStays)
    {
        var parent = _f.Create("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = MathUtil.Euler(0, 0, 90);
        var obj = _f.Create("o").Transform;
        obj.Position = new Vector3(1, 2, 3);

        obj.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), obj.Position);
            Assert.True(MathUtil.Angle(Quaternion.Identity, obj.Rotation) < 0.01f);
        }
        else
        {
            Near(new Vector3(1, 2, 3), obj.LocalPosition);
            // With the local pose kept, the world position is the same numbers read in the
            // parent's space.
            Near(parent.TransformPoint(new Vector3(1, 2, 3)), obj.Position);
        }
    }

    [Fact]
    public void Child_order_can_be_changed_and_find_walks_a_path()
    {
        var root = _f.Create("root");
        var a = _f.Create("a", root);
        var b = _f.Create("b", root);
        _f.Create("leaf", b);

        b.Transform.SetSiblingIndex(0);

        Assert.Equal(["b", "a"], root.Transform.Children.Select(c => c.Name));
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        Assert.Equal("leaf", root.Transform.Find("b/leaf")?.Name);
        // The leaf exists, but under "b", so a path through the wrong sibling gives null.
        Assert.Null(root.Transform.Find("a/leaf"));
    }

    [Fact]
    public void Parenting_under_an_inactive_object_deactivates_and_under_own_child_is_refused()
    {
        var off = _f.Create("off");
        off.SetActive(false);
        var obj = _f.Create("o");
        var child = _f.Create("c", obj);

        obj.Transform.SetParent(off.Transform);
        Assert.False(obj.ActiveInHierarchy);
        // Accepting this would make the object its own ancestor.
        Assert.Throws<InvalidOperationException>(() => obj.Transform.SetParent(child.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 10, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        // Compares rotations rather than angles, since different triples can describe one
        // rotation, such as 350 and -10 about a single axis.
        Assert.True(MathUtil.Angle(MathUtil.Euler(x, y, z), MathUtil.Euler(back)) < 0.1f, $"{back}");
    }
}
