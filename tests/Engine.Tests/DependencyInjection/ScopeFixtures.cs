using Quillmoor.Engine.DependencyInjection;

namespace Quillmoor.Engine.Tests.DependencyInjection;

/// <summary>Something a scope hands out as an instance.</summary>
public sealed class Settings
{
    public string Name = "default";
}

/// <summary>A container-created service; disposal and creation land in the journal it was given.</summary>
public sealed class Service(Journal journal) : IDisposable
{
    public Journal Journal { get; } = journal;

    public void Dispose() => Journal.Add("Service:Dispose");
}

public sealed class Unregistered;

public sealed class NeedsUnregistered(Unregistered missing)
{
    public Unregistered Missing { get; } = missing;
}

public sealed class NeedsNeedsUnregistered(NeedsUnregistered inner)
{
    public NeedsUnregistered Inner { get; } = inner;
}

/// <summary>A shared list of "who:what" lines.</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();
}

/// <summary>An entry point that takes part in every kind of call and writes each into the journal.</summary>
public abstract class RecordingEntryPoint(Journal journal, string name)
    : IInitializable, IStartable, ITickable, IFixedTickable, ILateTickable, IPostLateTickable, IDisposable
{
    public void Initialize() => journal.Add($"{name}:Initialize");

    public void Start() => journal.Add($"{name}:Start");

    public void Tick() => journal.Add($"{name}:Tick");

    public void FixedTick() => journal.Add($"{name}:FixedTick");

    public void LateTick() => journal.Add($"{name}:LateTick");

    public void PostLateTick() => journal.Add($"{name}:PostLateTick");

    public void Dispose() => journal.Add($"{name}:Dispose");
}

public sealed class EntryA(Journal journal) : RecordingEntryPoint(journal, "A");

/// <summary>Needs <see cref="Service"/>, so the service is created after A and before B; injected too.</summary>
public sealed class EntryB(Journal journal, Service service) : RecordingEntryPoint(journal, "B")
{
    public Service Service { get; } = service;

    public Journal? Injected { get; private set; }

    public void Construct(Journal injected) => Injected = injected;
}

public sealed class EntryC(Journal journal) : RecordingEntryPoint(journal, "C");

/// <summary>A scope whose registrations are given by the test.</summary>
public class TestScope : LifetimeScope
{
    public Action<IContainerBuilder>? Registrations;

    protected override void Configure(IContainerBuilder builder) => Registrations?.Invoke(builder);
}

[ExecutionOrder(-5000)]
public sealed class RootTestScope : TestScope;

[ExecutionOrder(-4000)]
public sealed class ChildTestScope : TestScope;

/// <summary>Records what it was injected with, through a base-class method and its own.</summary>
public abstract class InjectableBase : Component
{
    public Settings? BaseSettings;

    public int InjectCalls;

    private void Inject(Settings settings)
    {
        BaseSettings = settings;
        InjectCalls++;
    }
}

public sealed class Injectable : InjectableBase
{
    public Settings? Settings;
    public IObjectResolver? Resolver;
    public ChildTestScope? Scope;
    public bool InjectedBeforeAwake;

    public void Construct(Settings settings, IObjectResolver resolver, ChildTestScope scope)
    {
        Settings = settings;
        Resolver = resolver;
        Scope = scope;
    }

    protected internal override void Awake() => InjectedBeforeAwake = Settings is not null;
}

public sealed class NeedsMissing : Component
{
    public void Construct(Unregistered missing) => _ = missing;
}

public sealed class ThrowsInConstruct : Component
{
    public void Construct(Settings settings) => throw new InvalidOperationException($"no good: {settings.Name}");
}

public sealed class TakesServices : Component
{
    public Service? Shared;
    public Settings? Transient;

    public void Construct(Service shared, Settings transient)
    {
        Shared = shared;
        Transient = transient;
    }
}

/// <summary>A container-created class with a method to inject; counts the calls.</summary>
public sealed class ConstructedService
{
    public Settings? Settings;
    public Service? Service;
    public int ConstructCalls;

    public void Construct(Settings settings, Service service)
    {
        Settings = settings;
        Service = service;
        ConstructCalls++;
    }
}

/// <summary>An entry point taking a constructed service through its constructor and more through Construct.</summary>
public sealed class ConstructedEntry(ConstructedService service) : IInitializable
{
    public bool ServiceReadyInConstructor { get; } = service.ConstructCalls == 1;
    public ConstructedService Service { get; } = service;
    public Settings? Settings;
    public Journal? Journal;
    public int ConstructCalls;
    public bool InjectedBeforeInitialize;

    public void Initialize() => InjectedBeforeInitialize = Settings is not null && Journal is not null;

    private void Inject(Journal journal) => Journal = journal;

    public void Construct(Settings settings)
    {
        Settings = settings;
        ConstructCalls++;
    }
}

public sealed class ConstructNeedsMissing
{
    public void Construct(Unregistered missing) => _ = missing;
}

public sealed class ConstructThrows
{
    public void Construct(Settings settings) => throw new InvalidOperationException($"no good: {settings.Name}");
}

/// <summary>Needs <see cref="CycleB"/> through Construct, while <see cref="CycleB"/> needs it through its constructor.</summary>
public sealed class CycleA
{
    public void Construct(CycleB b) => _ = b;
}

public sealed class CycleB(CycleA a)
{
    public CycleA A { get; } = a;
}
