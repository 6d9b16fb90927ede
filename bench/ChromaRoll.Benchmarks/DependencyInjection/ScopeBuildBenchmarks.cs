/*
 * Measures what the dependency injection container adds when a level's objects come to life. Setup
 * makes a long-lived root scope that offers GameSettings, an inactive level template and a
 * separate tree of components, and the benchmarks share all three. A level scope built under the
 * root resolves its services from its own registrations and, for GameSettings, from the root's.
 * The nested services only hold their dependencies and their callbacks are empty, so the time goes
 * to resolving and injecting. Each benchmark destroys what it made before its empty frame, so
 * objects do not pile up in the shared engine between operations.
 */
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine;
using Quillmoor.Engine.DependencyInjection;

namespace ChromaRoll.Benchmarks.DependencyInjection;

/// <summary>
/// Building a level-sized child scope: eleven registrations (singletons, a scoped service, a factory, an instance,
/// a component found in the hierarchy, three entry points) and the injection of 200 components whose
/// <c>Construct</c> takes services of the child and of its parent. Each operation also disposes what it built and
/// runs one empty frame (which carries out the engine's pending starts, as the game's next frame would).
/// </summary>
[MemoryDiagnoser]
public class ScopeBuildBenchmarks
{
    private const int Components = 200;

    private GameEngine _engine = null!;
    private RootScope _root = null!;
    private LevelScope _template = null!;
    private SceneObject _existingTree = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        var rootObject = new SceneObject(_engine, "game");
        // The object is inactive while the scope is added, so activation comes only once the
        // component is in place.
        rootObject.SetActive(false);
        _root = rootObject.AddComponent<RootScope>();
        rootObject.SetActive(true);

        var templateObject = new SceneObject(_engine, "level template");
        // The template is left inactive for the whole run; only copies of it are activated.
        templateObject.SetActive(false);
        _template = templateObject.AddComponent<LevelScope>();
        _template.AutoRun = false;
        AddInjectables(templateObject);

        // Made once and injected again in each operation, so BuildScopeAndInject200 does not pay
        // for creating the 200 parts.
        _existingTree = new SceneObject(_engine, "existing tree");
        AddInjectables(_existingTree);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    /// <summary>The container work alone: a fresh scope over 200 existing components.</summary>
    [Benchmark]
    public void BuildScopeAndInject200()
    {
        var obj = new SceneObject(_engine, "level");
        obj.SetActive(false);
        obj.Transform.SetParent(_root.Transform, worldPositionStays: false);
        // LevelScope registers a Marker found in the hierarchy, and this object has no parts to
        // carry one, so it needs its own.
        obj.AddComponent<Marker>();
        var scope = obj.AddComponent<LevelScope>();
        scope.AutoRun = false;
        // Must be set before Build, because Configure invokes it while the registrations are
        // collected; set later, LevelSettings, Spawner and Player would be missing.
        scope.Extra = Install;
        scope.Build();
        // Construct runs again on the same parts and overwrites the references left by the scope
        // of the operation before.
        scope.InjectGameObject(_existingTree);
        obj.SetActive(true);
        SceneObject.DestroyImmediate(obj);
        _engine.RunFrame(0);
    }

    /// <summary>The level factory's steps: copy the template, build, inject the copy, activate it; then destroy it.</summary>
    [Benchmark]
    public void CreateChildFromTemplateBuildInjectActivate()
    {
        var child = _root.CreateChildFromTemplate(_template, Install);
        child.Build();
        // Injection comes before activation, so the parts already hold their services when they
        // become active.
        child.InjectGameObject(child.SceneObject);
        child.SceneObject.SetActive(true);
        SceneObject.DestroyImmediate(child.SceneObject);
        _engine.RunFrame(0);
    }

    /// <summary>Baseline for the one above: copying, activating and destroying the same template without a scope build.</summary>
    [Benchmark(Baseline = true)]
    public void CopyActivateDestroyOnly()
    {
        // Uses the same template with its 200 parts, so taking this time from that of the method
        // above leaves roughly the cost of building the scope and injecting.
        var copy = SceneObject.Instantiate(_template.SceneObject, _root.Transform);
        copy.SetActive(true);
        SceneObject.DestroyImmediate(copy);
        _engine.RunFrame(0);
    }

    /// <summary>
    /// Adds three registrations to the eight in LevelScope.Configure, which gives the eleven of a
    /// full level scope. Each call makes a new LevelSettings, so scopes do not share one.
    /// </summary>
    private static void Install(IContainerBuilder builder)
    {
        builder.RegisterInstance(new LevelSettings());
        builder.Register<Spawner>(Lifetime.Singleton);
        builder.RegisterEntryPoint<Player>().AsSelf();
    }

    private static void AddInjectables(SceneObject parent)
    {
        for (var i = 0; i < Components; i++)
        {
            var child = new SceneObject(parent.Engine, "part " + i);
            child.Transform.SetParent(parent.Transform, worldPositionStays: false);
            child.AddComponent<Part>();
        }

        // One marker per tree, on the first part, is what the hierarchy registration finds in a
        // copy of the template. This needs Components to be at least 1.
        parent.Transform.GetChild(0).SceneObject.AddComponent<Marker>();
    }

    public sealed class GameSettings;

    public sealed class LevelSettings;

    public sealed class Palette;

    public sealed class Config(GameSettings settings)
    {
        public GameSettings Settings { get; } = settings;
    }

    public sealed class ServiceA(GameSettings settings, Palette palette)
    {
        public GameSettings Settings { get; } = settings;

        public Palette Palette { get; } = palette;
    }

    public interface IServiceB;

    public sealed class ServiceB(ServiceA a) : IServiceB
    {
        public ServiceA A { get; } = a;
    }

    /// <summary>
    /// The deepest chain here: TickerB needs this, this needs IServiceB and Config, ServiceB needs
    /// ServiceA, and ServiceA needs the level's Palette and the root's GameSettings.
    /// </summary>
    public sealed class ServiceC(IServiceB b, Config config)
    {
        public IServiceB B { get; } = b;

        public Config Config { get; } = config;
    }

    public sealed class Spawner(LevelScope scope, LevelSettings settings)
    {
        public LevelScope Scope { get; } = scope;

        public LevelSettings Settings { get; } = settings;
    }

    public sealed class TickerA(ServiceA a) : IStartable, ITickable, IDisposable
    {
        public ServiceA A { get; } = a;

        public void Start()
        {
        }

        public void Tick()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class TickerB(ServiceC c) : IFixedTickable
    {
        public ServiceC C { get; } = c;

        public void FixedTick()
        {
        }
    }

    public sealed class Player(Spawner spawner, IObjectResolver resolver) : IInitializable, IDisposable
    {
        public Spawner Spawner { get; } = spawner;

        public IObjectResolver Resolver { get; } = resolver;

        public void Initialize()
        {
        }

        public void Dispose()
        {
        }
    }

    public sealed class Marker : Component;

    public sealed class Part : Component
    {
        public ServiceA? A;
        public Palette? Palette;
        public GameSettings? Settings;

        /// <summary>
        /// Takes services from both scopes: ServiceA and Palette are registered by the level,
        /// GameSettings by the root, so injection also exercises the lookup in the parent.
        /// </summary>
        public void Construct(ServiceA a, Palette palette, GameSettings settings)
        {
            A = a;
            Palette = palette;
            Settings = settings;
        }
    }

    [ExecutionOrder(-5000)]
    public sealed class RootScope : LifetimeScope
    {
        protected override void Configure(IContainerBuilder builder) => builder.RegisterInstance(new GameSettings());
    }

    [ExecutionOrder(-4500)]
    public sealed class LevelScope : LifetimeScope
    {
        /// <summary>
        /// Registrations added after the fixed ones in Configure; null adds nothing.
        /// </summary>
        public Action<IContainerBuilder>? Extra;

        protected override void Configure(IContainerBuilder builder)
        {
            builder.RegisterInstance(new Palette());
            builder.Register<ServiceA>(Lifetime.Singleton);
            // Registered by its interfaces, which is why ServiceC asks for IServiceB and not for
            // the class.
            builder.Register<ServiceB>(Lifetime.Singleton).AsImplementedInterfaces();
            builder.Register<ServiceC>(Lifetime.Scoped);
            // The factory resolves GameSettings when Config is made, not here. The level does not
            // register that type, so the scope must have the root as its parent.
            builder.Register(r => new Config(r.Resolve<GameSettings>()), Lifetime.Singleton);
            builder.RegisterComponentInHierarchy<Marker>();
            builder.RegisterEntryPoint<TickerA>().AsSelf();
            builder.RegisterEntryPoint<TickerB>();
            Extra?.Invoke(builder);
        }
    }
}
