using System.Numerics;
using Quillmoor.Engine.Animation;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Animation;

/// <summary>Controllers built in code, and an enemy-like rig: a root with an animator and a "Body" child with a renderer.</summary>
internal static class Rigs
{
    public static AnimatorState State(string name, AnimationClip clip, float blendIn = 0f, params string[] when) =>
        new() { Name = name, When = when, BlendIn = blendIn, Clip = clip };

    public static AnimationClip Clip(bool loop, params AnimationTrack[] tracks) => new() { Loop = loop, Tracks = tracks };

    public static AnimationTrack Move(string path, params (float Time, Vector3 Value)[] keys) =>
        new() { Path = path, Position = [.. keys.Select(static k => new Vector3Key(k.Time, k.Value))] };

    /// <summary>Holds the body at <paramref name="x"/> on the x axis.</summary>
    public static AnimationClip HoldAt(float x) => Clip(true, Move("Body", (0, new Vector3(x, 0, 0))));

    public static AnimatorController Controller(string[] parameters, params AnimatorState[] states) =>
        new() { Parameters = parameters, States = states };

    /// <summary>Die (when "Die") before Run (when "Run") before Idle: each holds the body at its own x.</summary>
    public static AnimatorController Enemy(float blendIn = 0f) => Controller(["Run", "Die"],
        State("Die", HoldAt(-5), blendIn, "Die"),
        State("Run", HoldAt(3), blendIn, "Run"),
        State("Idle", HoldAt(0), blendIn));

    public static Animator Rig(EngineFixture f, AnimatorController? controller, string name = "Enemy")
    {
        var root = f.Create(name);
        var body = f.Create("Body", root);
        body.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cube;
        body.AddComponent<MeshRenderer>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    public static Transform Body(this Animator animator) => animator.Transform.Find("Body")!;

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Color expected, Color actual, float tolerance = 1e-4f) =>
        Assert.True(Vector4.Distance(new Vector4(expected.r, expected.g, expected.b, expected.a), new Vector4(actual.r, actual.g, actual.b, actual.a)) <= tolerance,
            $"expected {expected}, got {actual}");
}
