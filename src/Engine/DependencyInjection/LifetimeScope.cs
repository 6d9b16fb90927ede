namespace Quillmoor.Engine.DependencyInjection;

/// <summary>
/// A dependency-injection scope on a scene object. Subclasses list their registrations in
/// <see cref="Configure"/>; building the scope creates its container (<see cref="Container"/>), injects the
/// registered components, creates the entry points and calls <see cref="IInitializable.Initialize"/> on them.
/// <para><b>Parent.</b> <see cref="ParentReference"/> when set; otherwise a scope whose type is named by
/// <see cref="ParentTypeName"/> (built ones first); otherwise the nearest scope on an ancestor object; otherwise
/// none, and the scope is a root. What a scope cannot resolve comes from its parent. A scope resolves itself by
/// its own class (and as <see cref="LifetimeScope"/>), and <see cref="IObjectResolver"/> resolves to its container.</para>
/// <para><b>When it builds.</b> With <see cref="AutoRun"/> on (the default) the scope builds itself in its Awake.
/// Awake runs in execution order, so the build priority of a scope type is its
/// <see cref="ExecutionOrderAttribute"/>: put <c>[ExecutionOrder(-5000)]</c> on a scope class to build it before
/// ordinary components (order 0) awake, and give a child scope a higher number than its parent. A parent that
/// has not been built yet is built first when it builds itself too; a parent that is built explicitly (or a parent
/// named by type that does not exist yet) is waited for. With <see cref="AutoRun"/> off, call <see cref="Build"/>.</para>
/// <para><b>Disposal.</b> When the scope's object is destroyed its container is disposed: child scopes first
/// (innermost first), then every disposable the container created, once each, in reverse creation order.
/// Registered instances and components are never disposed by the scope.</para>
/// </summary>
public abstract class LifetimeScope : Component
{
    /// <summary>Whether the scope builds itself in its Awake. Turn it off on templates that are built explicitly.</summary>
    public bool AutoRun = true;

    /// <summary>The parent scope, when it is not found by type or by the hierarchy.</summary>
    public LifetimeScope? ParentReference;

    [SerializeField]
    private string _parentTypeName = "";

    private readonly List<Action<IContainerBuilder>> _installers = [];
    private readonly List<LifetimeScope> _children = [];
    private ScopeContainer? _container;
    private LifetimeScope? _parent;
    private bool _building;
    private bool _disposed;

    /// <summary>The full or short name of the parent scope's class, used when <see cref="ParentReference"/> is not set.</summary>
    public string ParentTypeName
    {
        get => _parentTypeName;
        set => _parentTypeName = value ?? "";
    }

    /// <summary>The parent scope's class (stored as <see cref="ParentTypeName"/>, so copies keep it).</summary>
    public Type? ParentType
    {
        get => _parentTypeName.Length == 0 ? null : FindType(_parentTypeName);
        set => _parentTypeName = value?.FullName ?? "";
    }

    /// <summary>True between a successful <see cref="Build"/> and the disposal of the scope.</summary>
    public bool IsBuilt => _container is not null;

    /// <summary>The parent the scope was built under; before the build, the one it would be built under.</summary>
    public LifetimeScope? Parent => _container is not null || _disposed ? _parent : FindParent(out _);

    /// <summary>The scope's container.</summary>
    /// <exception cref="InvalidOperationException">The scope has not been built.</exception>
    /// <exception cref="ObjectDisposedException">The scope was disposed.</exception>
    public IObjectResolver Container
    {
        get
        {
            if (_disposed)
            {
                throw new ObjectDisposedException(GetType().Name, $"{Describe()} was disposed.");
            }

            return _container ?? throw new InvalidOperationException($"{Describe()} has not been built yet.");
        }
    }

    /// <summary>
    /// The entry points the built scope created, in registration order: the order in which each kind of entry-point
    /// call (initialise, start, tick, fixed tick, late tick, post-late tick) reaches them. Empty before the build
    /// and after the disposal.
    /// </summary>
    public IReadOnlyList<object> EntryPoints => _container?.EntryPoints ?? (IReadOnlyList<object>)[];

    /// <summary>
    /// Builds the scope now: finds the parent (building it first when it builds itself), runs
    /// <see cref="Configure"/> and then the installers given to <see cref="CreateChildFromTemplate{T}"/>, creates the
    /// container, injects the registered components, creates and injects the entry points and initialises them, all in
    /// registration order. Their starts and ticks begin in the next <see cref="FramePhase.Tick"/> phase.
    /// </summary>
    /// <exception cref="InvalidOperationException">Already built, destroyed, or the parent is missing or not built.</exception>
    /// <exception cref="ResolutionException">A registration or entry point cannot be resolved.</exception>
    public void Build()
    {
        if (IsDestroyed || _disposed)
        {
            throw new InvalidOperationException($"{Describe()} was destroyed or disposed and cannot be built again.");
        }

        if (_container is not null || _building)
        {
            throw new InvalidOperationException($"{Describe()} is already built.");
        }

        var parent = FindParent(out var missingType);
        if (missingType)
        {
            throw new InvalidOperationException($"{Describe()} found no parent scope of type '{_parentTypeName}'.");
        }

        if (parent is not null && !parent.IsBuilt)
        {
            if (parent.AutoRun && !parent.IsDestroyed && !parent._building)
            {
                parent.Build();
            }
            else
            {
                throw new InvalidOperationException($"{Describe()} cannot be built before its parent {parent.Describe()}.");
            }
        }

        _building = true;
        try
        {
            _parent = parent;
            var builder = new ScopeBuilder(this);
            Configure(builder);
            foreach (var installer in _installers)
            {
                installer(builder);
            }

            _container = ScopeContainer.Create(this, parent?._container, builder.Registrations);
        }
        finally
        {
            _building = false;
        }

        parent?._children.Add(this);
        ScopeRuntime.For(Engine).OnBuilt(this, _container);
    }

    /// <summary>Injects every component of <paramref name="root"/>'s subtree from this scope's container
    /// (see <see cref="IObjectResolver.InjectGameObject"/>).</summary>
    public void InjectGameObject(SceneObject root) => Container.InjectGameObject(root);

    /// <summary>
    /// Copies <paramref name="templateScope"/>'s object under this scope's object and makes the copy's scope a
    /// child of this one, with <paramref name="installer"/>'s registrations added after the copy's own. The copy is
    /// inactive when the template's object is; it is not built here: build it, inject it, then activate it. An
    /// active template gives an active copy, activated only once parent and installer are in place (so a copy
    /// with <see cref="AutoRun"/> on builds itself with them).
    /// </summary>
    public T CreateChildFromTemplate<T>(T templateScope, Action<IContainerBuilder>? installer = null) where T : LifetimeScope
    {
        ArgumentNullException.ThrowIfNull(templateScope);
        var template = templateScope.SceneObject;
        var wasActive = template.ActiveSelf;

        // Copy as inactive so that nothing of the copy wakes before it knows its parent and installer.
        template.SetActiveSelfSilently(false);
        T child;
        try
        {
            child = SceneObject.Instantiate(templateScope, Transform);
        }
        finally
        {
            template.SetActiveSelfSilently(wasActive);
        }

        child.ParentReference = this;
        if (installer is not null)
        {
            child._installers.Add(installer);
        }

        if (wasActive)
        {
            child.SceneObject.SetActive(true);
        }

        return child;
    }

    /// <summary>Lists the scope's registrations; called once, by <see cref="Build"/>, after the parent was built.</summary>
    protected virtual void Configure(IContainerBuilder builder)
    {
    }

    /// <summary>
    /// With <see cref="AutoRun"/> on, builds the scope (its parent first, if that builds itself too), or, when the
    /// parent is built explicitly, is being built, or is named by type and does not exist yet, waits and builds
    /// once that parent is built. Sealed: configure a scope in <see cref="Configure"/>.
    /// </summary>
    protected internal sealed override void Awake()
    {
        if (!AutoRun || _container is not null || _building || _disposed)
        {
            return;
        }

        var parent = FindParent(out var missingType);
        if (missingType || parent is { IsBuilt: false, AutoRun: false } || parent is { _building: true })
        {
            ScopeRuntime.For(Engine).Wait(this);
            return;
        }

        Build();
    }

    /// <summary>Disposes the container (children first) as the type's summary describes, when the scope or its
    /// object is destroyed. Sealed, so the disposal always happens.</summary>
    protected internal sealed override void OnDestroy() => DisposeContainer();

    /// <summary>"scope 'Name' (Type)", for messages.</summary>
    internal string Describe() => $"scope '{SceneObject.Name}' ({GetType().Name})";

    /// <summary>The parent by reference, by type name or by hierarchy; <paramref name="missingType"/> when a type
    /// was named and no scope of it exists.</summary>
    internal LifetimeScope? FindParent(out bool missingType)
    {
        missingType = false;
        if (ParentReference is not null)
        {
            return ParentReference;
        }

        if (_parentTypeName.Length > 0)
        {
            LifetimeScope? unbuilt = null;
            foreach (var scope in Engine.FindObjectsOfType<LifetimeScope>(includeInactive: true))
            {
                if (scope == this || !IsOfNamedType(scope.GetType(), _parentTypeName))
                {
                    continue;
                }

                if (scope.IsBuilt)
                {
                    return scope;
                }

                unbuilt ??= scope;
            }

            missingType = unbuilt is null;
            return unbuilt;
        }

        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var scope = t.SceneObject.GetComponent<LifetimeScope>();
            if (scope is not null)
            {
                return scope;
            }
        }

        return null;
    }

    /// <summary>Disposes the children (innermost first), then this scope's container.</summary>
    internal void DisposeContainer()
    {
        if (_container is not { } container)
        {
            return;
        }

        // Marked first: a child's disposal looks at its parent.
        _disposed = true;

        for (var i = _children.Count - 1; i >= 0; i--)
        {
            if (i < _children.Count)
            {
                _children[i].DisposeContainer();
            }
        }

        container.Dispose(Engine.Logger);

        // Let go of the container's object graph; the component itself may be referenced for a while yet.
        _container = null;
        _parent?._children.Remove(this);
        ScopeRuntime.For(Engine).OnDisposed(this);
    }

    private static bool IsOfNamedType(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(LifetimeScope); t = t.BaseType)
        {
            if (t.FullName == name || t.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private static Type? FindType(string name)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (System.Reflection.ReflectionTypeLoadException ex)
            {
                types = [.. ex.Types.OfType<Type>()];
            }

            foreach (var type in types)
            {
                if (typeof(LifetimeScope).IsAssignableFrom(type) && (type.FullName == name || type.Name == name))
                {
                    return type;
                }
            }
        }

        return null;
    }
}
