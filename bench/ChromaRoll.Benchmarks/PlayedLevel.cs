using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Scenes;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// The shipped game in a headless engine, started from the loading scene up to the first level with its ball spawned
/// and the run started by a tap; the player's data in a temporary folder. Frames are 1/60 s.
/// </summary>
internal sealed class PlayedLevel : IDisposable
{
    private const string Key = "bench-key:0123456789/abcdefghijk";

    private readonly string _data = Directory.CreateTempSubdirectory("chroma-roll-bench-").FullName;

    public PlayedLevel()
    {
        Host = new HeadlessHost(new GameEngine());
        Engine.DataDirectory = _data;
        Engine.ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content");
        GameContent.Register(Engine);
        GameContent.DeclareLayersAndTags(Engine);
        EncryptedPreferences.Configure(Engine, Key);
        Engine.Scenes.SetBuildList(GameScenes.BuildList(Engine));
        Engine.Scenes.LoadScene(0);

        if (!Host.RunUntil(() => Engine.FindFirstObjectOfType<GameManager>() is { IsLoaded: true, CurrentLevel.Player.Ball: not null }, 1200))
        {
            throw new InvalidOperationException("The level did not load.");
        }

        var manager = Engine.FindFirstObjectOfType<GameManager>()!;
        Ball = manager.CurrentLevel!.Player.Ball!;
        Scope = Ball.Body.GetComponentInParent<BallScope>()!;
        Host.PointerDown(new Vector2(270, 480));
        Host.Step();
        Host.PointerUp(new Vector2(270, 480));
        Host.Step();
        if (!manager.IsStarted)
        {
            throw new InvalidOperationException("The tap did not start the run.");
        }
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public IBall Ball { get; }

    public BallScope Scope { get; }

    /// <summary>Puts the ball back near the start, rolling down the track at <paramref name="speed"/>, once it is past
    /// <paramref name="z"/> (before the finish line stops it).</summary>
    public void KeepOnTrack(float z = 55f, float speed = 8f)
    {
        if (Ball.Body.Position.Z > z)
        {
            Ball.SetPosition(new Vector3(0, 0.5f, 0));
            Ball.Body.Velocity = new Vector3(0, 0, speed);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
