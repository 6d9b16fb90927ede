using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Pooling;

namespace Quillmoor.Game.Tests.Core.LevelObjects;

/// <summary>
/// The shipped level-object templates in a headless engine stepped 0.05 s per frame, with a small palette (ids 1 to 3)
/// and the shipped game settings (effect and blot templates), static boxes for ground, and level objects copied from
/// their templates and injected as the level's scope would.
/// </summary>
public sealed class LevelObjectBed : IDisposable
{
    public const float Dt = 0.05f;

    public static readonly Color32 Red = new(0xFF, 0x4D, 0x6D, 255);
    public static readonly Color32 Yellow = new(0xFF, 0xD2, 0x3F, 255);
    public static readonly Color32 Blue = new(0x3A, 0x86, 0xFF, 255);

    public LevelObjectBed()
    {
        Bed.Host.FrameTime = Dt;
        Palette = [new ExtendedColor(1, Red), new ExtendedColor(2, Yellow), new ExtendedColor(3, Blue)];
        Level = new LevelSettings { Name = "Test", ColorsDatabase = new LevelColorsDatabase(Palette) };
        Game = Catalogue.LoadSettings<GameSettings>("settings/game");
    }

    public GameBed Bed { get; } = new();

    public GameEngine Engine => Bed.Engine;

    public AssetCatalogue Catalogue => AssetCatalogue.For(Engine);

    public ObjectPool Pool => ObjectPool.For(Engine);

    /// <summary>The palette's entries; the palette keeps this very array.</summary>
    public ExtendedColor[] Palette { get; }

    public LevelSettings Level { get; }

    public GameSettings Game { get; }

    /// <summary>A copy of the template <paramref name="key"/> at <paramref name="position"/>, its gates and enemies injected.</summary>
    public SceneObject Spawn(string key, Vector3 position = default)
    {
        var copy = SceneObject.Instantiate(Catalogue.LoadTemplate(key), position, Quaternion.Identity);
        foreach (var gate in copy.GetComponentsInChildren<GateColor>(includeInactive: true))
        {
            gate.Construct(Level);
        }

        foreach (var enemy in copy.GetComponentsInChildren<ColoredEnemy>(includeInactive: true))
        {
            enemy.Inject(Level.ColorsDatabase, Game, playerBallController: null!);
        }

        return copy;
    }

    /// <summary>The component <typeparamref name="T"/> of a fresh copy of <paramref name="key"/>.</summary>
    public T Spawn<T>(string key, Vector3 position = default) where T : class =>
        Spawn(key, position).GetComponentInChildren<T>(includeInactive: true)!;

    /// <summary>A static box of <paramref name="size"/> centred at <paramref name="center"/>, turned by <paramref name="tiltX"/> degrees about X.</summary>
    public BoxCollider Box(Vector3 center, Vector3 size, float tiltX = 0f)
    {
        var box = new SceneObject(Engine, "Box") { Tag = "Ground" };
        box.Transform.Position = center;
        box.Transform.Rotation = MathUtil.Euler(tiltX, 0f, 0f);
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        return collider;
    }

    public void Step(int frames = 1) => Bed.Host.Step(frames);

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Bed.Host.RunSeconds(seconds);

    public void Dispose() => Bed.Dispose();
}
