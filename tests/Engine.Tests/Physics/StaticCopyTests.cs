using System.Numerics;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Engine.Tests.Physics;

/// <summary>
/// Exact copies of a static collider at one pose (a pasted-over piece) share one body in the world, yet each must
/// meet the world as if it were there alone.
/// </summary>
public sealed class StaticCopyTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>Copies made as a template's are: the collider is set up before its object goes live.</summary>
    private BoxCollider[] Copies(int count, Vector3 position, Vector3 size, bool trigger = false)
    {
        var boxes = new BoxCollider[count];
        for (var i = 0; i < count; i++)
        {
            var obj = _scene.Fixture.Create($"Box {i}");
            obj.SetActive(false);
            obj.Transform.Position = position;
            boxes[i] = obj.AddComponent<BoxCollider>();
            boxes[i].Size = size;
            boxes[i].IsTrigger = trigger;
            obj.AddComponent<ContactRecorder>();
            obj.SetActive(true);
        }

        return boxes;
    }

    private static List<string> Log(Component c) => c.GetComponent<ContactRecorder>()!.Log;

    private static List<(Vector3 RelativeVelocity, ContactPoint Contact, Collider Other)> Enters(Component c) =>
        c.GetComponent<ContactRecorder>()!.Enters;

    /// <summary>
    /// A ball dropped onto a slab (or flown through a trigger box) and then rolled off: the ball's events, step by
    /// step, and what each box heard.
    /// </summary>
    private (List<string> BallLog, BoxCollider[] Boxes, Rigidbody Ball) Play(int copies, bool trigger)
    {
        var boxes = trigger
            ? Copies(copies, new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true)
            : Copies(copies, new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = trigger ? _scene.Ball(new Vector3(-4, 1, 0), gravity: false) : _scene.Ball(new Vector3(0, 2, 0));
        ball.SceneObject.AddComponent<ContactRecorder>();
        var ballLog = new List<string>();
        for (var step = 0; step < 120; step++)
        {
            if (step == 40 || trigger)
            {
                ball.Velocity = ball.Velocity with { X = trigger ? 8 : 5 };
            }

            var seen = Log(ball).Count;
            _scene.Step();
            ballLog.AddRange(Log(ball).Skip(seen).Select(e => $"{step} {e}"));
        }

        return (ballLog, boxes, ball);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(false, 40)]
    [InlineData(true, 3)]
    public void EveryCopy_GetsTheEventsAndContactsOfALoneCollider_AtTheSameSteps(bool trigger, int copies)
    {
        List<string> aloneLog;
        List<(Vector3 RelativeVelocity, ContactPoint Contact, Collider Other)> aloneEnters;
        Vector3 aloneEnd;
        using (var alone = new StaticCopyTests())
        {
            var (log, boxes, ball) = alone.Play(1, trigger);
            (aloneLog, aloneEnters, aloneEnd) = (log, Enters(ball), ball.Position);
            Assert.Equal(trigger ? ["TriggerEnter:Ball", "TriggerExit:Ball"] : ["CollisionEnter:Ball", "CollisionExit:Ball"], Log(boxes[0]));
        }

        var (pileLog, pile, pileBall) = Play(copies, trigger);

        // One body for the pile, one for the ball; the ball went exactly where it went over the lone box.
        Assert.Equal(2, _scene.World.BodyCount);
        Assert.Equal(copies + 1, _scene.World.ColliderCount);
        Assert.Equal(aloneEnd, pileBall.Position);

        // The ball hears each copy at the step it heard the lone box, copies in the order they entered the world.
        var expected = aloneLog.SelectMany(e => Enumerable.Range(0, copies).Select(i => e.Replace("Box 0", $"Box {i}"))).ToList();
        Assert.Equal(expected, pileLog);
        for (var i = 0; i < copies; i++)
        {
            Assert.Equal(trigger ? ["TriggerEnter:Ball", "TriggerExit:Ball"] : ["CollisionEnter:Ball", "CollisionExit:Ball"], Log(pile[i]));
        }

        if (!trigger)
        {
            var ballEnters = Enters(pileBall);
            Assert.Equal(copies, ballEnters.Count);
            for (var i = 0; i < copies; i++)
            {
                Assert.Same(pile[i], ballEnters[i].Other);
                Assert.Equal(aloneEnters[0].RelativeVelocity, ballEnters[i].RelativeVelocity);
                Assert.Equal(aloneEnters[0].Contact.Point, ballEnters[i].Contact.Point);
                Assert.Equal(aloneEnters[0].Contact.Normal, ballEnters[i].Contact.Normal);
                Assert.Same(pile[i], ballEnters[i].Contact.OtherCollider);
            }
        }
    }

    [Fact]
    public void ACopyThatMovesChangesOrLeaves_GoesOnAlone_WhileTheOthersKeepTouching()
    {
        var slabs = Copies(4, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ball = _scene.Ball(new Vector3(0, 0.6f, 0));
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>().Log;
        _scene.Step(20);
        Assert.Equal(["CollisionEnter:Box 0", "CollisionEnter:Box 1", "CollisionEnter:Box 2", "CollisionEnter:Box 3"], ballLog);
        Assert.Equal(2, _scene.World.BodyCount);

        // Box 1 moves away: it parts from the ball; the rest stay under it.
        slabs[1].Transform.Position = new Vector3(100, -0.5f, 0);
        _scene.Step(20);
        Assert.Equal(["CollisionEnter:Ball", "CollisionExit:Ball"], Log(slabs[1]));
        Assert.Equal(3, _scene.World.BodyCount);

        // The copy whose body the others shared leaves: another takes over, with no event for the ones left.
        slabs[0].SceneObject.SetActive(false);
        _scene.Step(20);
        Assert.Equal(["CollisionEnter:Ball"], Log(slabs[2]));
        Assert.Equal(["CollisionEnter:Ball"], Log(slabs[3]));
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);

        // Box 3 turns bouncy: a surface of its own, so a body of its own; box 2 goes on alone.
        slabs[3].Bounciness = 0.5f;
        _scene.Step(5);
        Assert.Equal(4, _scene.World.BodyCount);
        Assert.Equal(["CollisionEnter:Ball"], Log(slabs[2]));
        Assert.Equal(["CollisionEnter:Ball"], Log(slabs[3]));
        Assert.Equal(5, ballLog.Count);

        // Back where it was, box 1 is an ordinary neighbour again.
        slabs[1].Transform.Position = new Vector3(0, -0.5f, 0);
        _scene.Step(5);
        Assert.Equal(["CollisionEnter:Ball", "CollisionExit:Ball", "CollisionEnter:Ball"], Log(slabs[1]));
    }

    [Fact]
    public void Queries_ReportTheFirstCopyOnTheirLayers()
    {
        var boxes = Copies(3, Vector3.Zero, Vector3.One);
        boxes[0].SceneObject.Layer = 3;
        boxes[2].SceneObject.Layer = 5;

        Assert.True(_scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(boxes[0], hit.Collider);
        Assert.True(_scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, layerMask: 1 << 5));
        Assert.Same(boxes[2], hit.Collider);
        Assert.True(_scene.World.SphereCast(new Vector3(0, 5, 0), 0.2f, -Vector3.UnitY, out hit, layerMask: 1 << 0));
        Assert.Same(boxes[1], hit.Collider);
        Assert.False(_scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, layerMask: 1 << 7));

        boxes[0].SceneObject.SetActive(false);
        Assert.True(_scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, layerMask: 1 << 3 | 1 << 0));
        Assert.Same(boxes[1], hit.Collider);
    }
}
