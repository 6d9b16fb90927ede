/*
 * Checks how lifetime scopes, which are components that each own a container, find their parent,
 * build, inject, run entry points and are disposed. Most tests add a scope through AddScope, which
 * supplies the registrations before the component can awake; scopes then build in Awake, or on an
 * explicit Build call when AutoRun is off. A child scope resolves from its own registrations and
 * from its parent's, so a parent has to be built before its child. Entry points are driven by
 * stepping the host, and the shared journal, registered as an instance, records what ran and in
 * which order.
 */
using Quillmoor.Engine.DependencyInjection;

namespace Quillmoor.Engine.Tests.DependencyInjection;

public sealed class LifetimeScopeTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly Journal _journal = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Adds a scope and returns it, already built if its object is active in the hierarchy, AutoRun
    /// is on and its parent can be found. The optional setup runs after the registrations are
    /// assigned and is the place to turn AutoRun off or name a parent.
    /// </summary>
    private static T AddScope<T>(SceneObject obj, Action<IContainerBuilder> registrations, Action<T>? setup = null) where T : TestScope
    {
        // Settings have to be in place before the component awakes, so add it to an inactive object.
        var wasActive = obj.ActiveSelf;
        obj.SetActive(false);
        var scope = obj.AddComponent<T>();
        scope.Registrations = registrations;
        setup?.Invoke(scope);
        // Restoring the flag is what lets the scope awake. An object that came in inactive stays
        // inactive, and so does one under an inactive parent, whatever its own flag says.
        obj.SetActive(wasActive);
        return scope;
    }

    /// <summary>
    /// Takes the base type so that it can serve as the setup action for a scope of any type derived
    /// from TestScope.
    /// </summary>
    private static void ManualBuild(TestScope scope) => scope.AutoRun = false;

    [Fact]
    public void Child_from_template_resolves_from_its_parent_and_adds_its_installer_registrations()
    {
        var settings = new Settings();
        var root = AddScope<RootTestScope>(_f.Create("root"), b =>
        {
            b.RegisterInstance(settings);
            b.RegisterInstance(_journal);
            b.Register<Service>(Lifetime.Singleton);
        });

        var template = _f.Create("level");
        template.SetActive(false);
        var templateScope = AddScope<ChildTestScope>(template, b => b.Register<NeedsUnregistered>(Lifetime.Transient), ManualBuild);
        var unregistered = new Unregistered();

        // The installer adds registrations to this one child, on top of those the template's scope
        // configures.
        var child = root.CreateChildFromTemplate(templateScope, b => b.RegisterInstance(unregistered));

        // The child copies the template's inactive state and its AutoRun setting, so nothing
        // builds until Build is called below.
        Assert.False(child.IsBuilt);
        Assert.False(child.SceneObject.ActiveSelf);
        Assert.Same(root.Transform, child.Transform.Parent);

        child.Build();

        Assert.Same(root, child.Parent);
        Assert.Same(settings, child.Container.Resolve<Settings>());
        Assert.Same(root.Container.Resolve<Service>(), child.Container.Resolve<Service>());
        // NeedsUnregistered comes from the template's registrations and its argument from the
        // installer, so this resolves only if both reached the child's container.
        Assert.Same(unregistered, child.Container.Resolve<NeedsUnregistered>().Missing);
        // A scope can be resolved by its own concrete type, and a child also sees its parent scope
        // that way.
        Assert.Same(child, child.Container.Resolve<ChildTestScope>());
        Assert.Same(root, child.Container.Resolve<RootTestScope>());
        Assert.Same(child.Container, child.Container.Resolve<IObjectResolver>());
        // The installer's instance must stay in the child: neither the parent gains the
        // registration nor does the template get built.
        Assert.False(root.Container.TryResolve<Unregistered>(out _));
        Assert.False(templateScope.IsBuilt);
    }

    [Fact]
    public void Active_template_gives_an_active_child_that_builds_itself_with_parent_and_installer()
    {
        var root = AddScope<RootTestScope>(_f.Create("root"), b => b.RegisterInstance(new Settings { Name = "root" }));
        var template = _f.Create("ball");
        var templateScope = AddScope<ChildTestScope>(template, _ => { });

        var child = root.CreateChildFromTemplate(templateScope, b => b.RegisterInstance(_journal));

        Assert.True(template.ActiveSelf);
        // No Build call is needed here: the child of an active template awakes during creation, by
        // which time its parent and installer must already be in place.
        Assert.True(child.IsBuilt);
        Assert.Same(root, child.Parent);
        Assert.Same(_journal, child.Container.Resolve<Journal>());
        Assert.Equal("root", child.Container.Resolve<Settings>().Name);
    }

    [Fact]
    public void Lifetimes_share_singletons_with_children_give_each_scope_its_own_scoped_and_always_new_transients()
    {
        var root = AddScope<RootTestScope>(_f.Create("root"), b =>
        {
            b.RegisterInstance(_journal);
            b.Register<Service>(Lifetime.Scoped);
            b.Register<Settings>(Lifetime.Transient);
            // A second registration of the same class under an interface, so one type can be
            // checked both as scoped and as singleton.
            b.Register<IDisposable, Service>(Lifetime.Singleton);
        });
        // Neither child registers anything or names a parent. They sit under the root's object,
        // and what they resolve comes from the root's registrations.
        var a = AddScope<ChildTestScope>(_f.Create("a", root.SceneObject), _ => { });
        var b = AddScope<ChildTestScope>(_f.Create("b", root.SceneObject), _ => { });

        Assert.Same(a.Container.Resolve<Service>(), a.Container.Resolve<Service>());
        // Scoped means one instance per resolving scope, even though the registration itself lives
        // in the parent.
        Assert.NotSame(a.Container.Resolve<Service>(), b.Container.Resolve<Service>());
        Assert.NotSame(a.Container.Resolve<Settings>(), a.Container.Resolve<Settings>());
        Assert.Same(a.Container.Resolve<IDisposable>(), b.Container.Resolve<IDisposable>());
    }

    [Fact]
    public void Entry_points_run_in_registration_order_and_start_once_before_their_first_tick()
    {
        var scope = AddScope<RootTestScope>(_f.Create("root"), b =>
        {
            b.RegisterInstance(_journal);
            b.Register<Service>(Lifetime.Singleton);
            b.RegisterEntryPoint<EntryA>();
            b.RegisterEntryPoint<EntryB>().AsSelf();
        });
        // Initialize has already run by the time AddScope returns, as part of the build, with no
        // frame stepped.
        Assert.Equal(["A:Initialize", "B:Initialize"], _journal.Lines);
        Assert.Equal([typeof(EntryA), typeof(EntryB)], scope.EntryPoints.Select(e => e.GetType()));

        _journal.Clear();
        _f.Host.Step(0.02);
        // Each phase runs for all entry points before the next phase begins. As with components,
        // the first step of 0.02 brings no fixed tick.
        Assert.Equal(["A:Start", "B:Start", "A:Tick", "B:Tick", "A:LateTick", "B:LateTick", "A:PostLateTick", "B:PostLateTick"], _journal.Lines);

        _journal.Clear();
        _f.Host.Step(0.02);
        // On the second step the fixed ticks come first, and Start does not come again.
        Assert.Equal(
            ["A:FixedTick", "B:FixedTick", "A:Tick", "B:Tick", "A:LateTick", "B:LateTick", "A:PostLateTick", "B:PostLateTick"],
            _journal.Lines);
    }

    [Fact]
    public void Destroying_the_scope_object_disposes_children_first_then_in_reverse_creation_order_once()
    {
        var rootObject = _f.Create("root");
        var root = AddScope<RootTestScope>(rootObject, b =>
        {
            b.RegisterInstance(_journal);
            b.Register<Service>(Lifetime.Singleton);
            b.RegisterEntryPoint<EntryA>();
            b.RegisterEntryPoint<EntryB>();
        });
        // A child elsewhere in the scene, linked by reference: still disposed before its parent.
        var child = AddScope<ChildTestScope>(_f.Create("child"), b => b.RegisterEntryPoint<EntryC>(), s => s.ParentReference = root);
        _f.Step();

        _journal.Clear();
        SceneObject.Destroy(rootObject);
        _f.Step();
        // Creation order was A, then Service because B's constructor needs it, then B, so the
        // reverse is B, Service, A. The child's C goes before all of them. The filter drops the
        // tick lines that the last frame may add.
        Assert.Equal(["C:Dispose", "B:Dispose", "Service:Dispose", "A:Dispose"], _journal.Lines.Where(l => l.EndsWith(":Dispose")));

        _journal.Clear();
        _f.Step();
        // A further frame must bring neither a second disposal nor a tick from an entry point that
        // is already disposed.
        Assert.Empty(_journal.Lines);
        Assert.False(child.IsBuilt);
        Assert.Empty(root.EntryPoints);
        // A disposed scope throws a different exception from one that was never built.
        // Assert.Throws accepts only the exact type, so the two cases cannot be confused.
        Assert.Throws<ObjectDisposedException>(() => child.Container);
    }

    [Fact]
    public void Scope_built_but_destroyed_before_it_ever_awoke_is_still_disposed()
    {
        var holder = _f.Create("holder");
        holder.SetActive(false);
        var scope = AddScope<TestScope>(_f.Create("scope", holder), b =>
        {
            b.RegisterInstance(_journal);
            b.RegisterEntryPoint<EntryA>();
        }, ManualBuild);
        // The inactive holder keeps the scope from awaking, but an explicit Build works all the
        // same and creates the entry point.
        scope.Build();

        SceneObject.DestroyImmediate(holder);
        _f.Step();

        // Disposal cannot depend on the scope having awoken. There is no Start line because the
        // object is gone before the first step.
        Assert.Equal(["A:Initialize", "A:Dispose"], _journal.Lines);
        Assert.False(scope.IsBuilt);
    }

    [Fact]
    public void Destroyed_child_scope_leaves_nothing_of_its_own_held_by_the_parent()
    {
        var root = AddScope<RootTestScope>(_f.Create("root"), b => b.RegisterInstance(_journal));

        // Only weak references come back, so the test itself keeps none of the child's objects
        // alive.
        var held = BuildAndDestroyChild(root);
        _f.Step(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims objects that the first one found unreachable but had to
        // keep until their finalizers ran.
        GC.Collect();

        Assert.All(held, h => Assert.False(h.IsAlive));
    }

    /// <summary>
    /// Kept out of line so that its locals, the child scope above all, end with this call and
    /// cannot linger as roots in the test's own stack frame during the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] BuildAndDestroyChild(RootTestScope root)
    {
        var held = new List<WeakReference>();
        var child = AddScope<ChildTestScope>(new SceneObject(root.Engine, "child"), b =>
        {
            // Three things are tracked: the instance given to the container, the entry point's
            // registration, and further down the entry point object itself.
            held.Add(new WeakReference(b.RegisterInstance(new Settings()).Instance));
            held.Add(new WeakReference(b.RegisterEntryPoint<EntryA>().AsSelf()));
        }, s => s.ParentReference = root);
        held.Add(new WeakReference(child.Container.Resolve<EntryA>()));
        // The destruction is only requested here; the caller's steps carry it out.
        SceneObject.Destroy(child.SceneObject);
        return [.. held];
    }

    [Fact]
    public void Scopes_build_in_their_awake_by_execution_order_before_ordinary_components()
    {
        var settings = new Settings();
        var holder = _f.Create("scene");
        holder.SetActive(false);

        // Created in the reverse of the order they must build in.
        var plain = _f.Create("plain", holder).AddComponent<Injectable>();
        var childObject = _f.Create("ui", holder);
        var child = childObject.AddComponent<ChildTestScope>();
        // The parent is named by type name, and at this point no such scope exists yet. It is
        // looked up when the child builds.
        child.ParentTypeName = nameof(RootTestScope);
        child.Registrations = b => b.RegisterComponent(plain);
        var root = _f.Create("game", holder).AddComponent<RootTestScope>();
        root.Registrations = b => b.RegisterInstance(settings);

        // One activation wakes all three by execution order: the root at -5000, the child at
        // -4000, then the plain component. The root is therefore built when the child looks for
        // it, and the child's build injects the component before that component's Awake.
        holder.SetActive(true);

        Assert.True(root.IsBuilt);
        Assert.True(child.IsBuilt);
        Assert.Same(root, child.Parent);
        Assert.True(plain.InjectedBeforeAwake);
        Assert.Same(settings, plain.Settings);
        Assert.Same(child, plain.Scope);
    }

    [Fact]
    public void Scope_with_auto_run_off_waits_for_build_and_its_auto_run_child_waits_for_it()
    {
        var appObject = _f.Create("app");
        var app = AddScope<RootTestScope>(appObject, b => b.RegisterInstance(new Settings { Name = "app" }), ManualBuild);
        // Its parent exists but is not built, so this scope stays unbuilt without throwing, even
        // though AutoRun is on.
        var game = AddScope<ChildTestScope>(_f.Create("game"), _ => { }, s => s.ParentType = typeof(RootTestScope));
        // No scope of this type exists. On its own that only leaves the scope waiting; the error
        // comes when Build is called explicitly.
        var late = AddScope<ChildTestScope>(_f.Create("late"), _ => { }, s => s.ParentTypeName = "NoSuchScope");
        _f.Step();

        Assert.False(app.IsBuilt);
        Assert.Throws<InvalidOperationException>(() => app.Container);
        Assert.False(late.IsBuilt);

        app.Build();

        // Building the parent also builds the scope that was waiting for it, without a further
        // step.
        Assert.True(game.IsBuilt);
        Assert.Equal("app", game.Container.Resolve<Settings>().Name);
        // A scope can be built only once, and a second call throws.
        Assert.Throws<InvalidOperationException>(app.Build);
        var error = Assert.Throws<InvalidOperationException>(late.Build);
        Assert.Contains("NoSuchScope", error.Message);
    }

    [Fact]
    public void Subtree_injection_calls_construct_on_inactive_objects_with_parameters_from_the_parents()
    {
        var settings = new Settings();
        var root = AddScope<RootTestScope>(_f.Create("root"), b => b.RegisterInstance(settings));
        var template = _f.Create("level");
        template.SetActive(false);
        var deep = _f.Create("deep", _f.Create("middle", template));
        deep.SetActive(false);
        deep.AddComponent<Injectable>();
        var templateScope = template.AddComponent<ChildTestScope>();
        templateScope.AutoRun = false;
        // The component is looked up below the scope's own object, so the child finds its own copy
        // and not the template's. It must be found although its object is inactive.
        templateScope.Registrations = b => b.RegisterComponentInHierarchy<Injectable>();

        var child = root.CreateChildFromTemplate(templateScope);
        child.Build();
        var injected = child.GetComponentInChildren<Injectable>(includeInactive: true)!;
        Assert.Same(settings, injected.Settings);

        // The build has already injected this component, so injecting the whole subtree again must
        // leave the count at 1.
        child.InjectGameObject(child.SceneObject);
        child.SceneObject.SetActive(true);
        deep.SetActive(true);

        Assert.Same(settings, injected.Settings);
        // BaseSettings is set by a private Inject method on the base class, so injection has to
        // cover inherited methods as well as the type's own Construct.
        Assert.Same(settings, injected.BaseSettings);
        Assert.Equal(1, injected.InjectCalls);
        Assert.Same(child.Container, injected.Resolver);
        Assert.Same(child, injected.Scope);
        // The template's component is still without settings, which shows that only the copy was
        // injected.
        Assert.Null(template.GetComponentInChildren<Injectable>(includeInactive: true)!.Settings);
    }

    [Fact]
    public void Subtree_injection_shares_single_instances_and_gives_each_component_its_own_transient()
    {
        var scope = AddScope<TestScope>(_f.Create("scope"), b =>
        {
            b.RegisterInstance(_journal);
            b.Register<Service>(Lifetime.Singleton);
            b.Register<Settings>(Lifetime.Transient);
        });
        var root = _f.Create("root");
        var first = _f.Create("first", root).AddComponent<TakesServices>();
        var second = _f.Create("second", root).AddComponent<TakesServices>();

        // The injected objects lie outside the scope's own object; the subtree is whatever root is
        // passed in.
        scope.InjectGameObject(root);

        Assert.Same(first.Shared, second.Shared);
        Assert.Same(scope.Container.Resolve<Service>(), first.Shared);
        Assert.NotNull(first.Transient);
        // Transient parameters are resolved afresh for each component, so the two must not share
        // one.
        Assert.NotSame(first.Transient, second.Transient);
    }

    [Fact]
    public void Objects_the_container_constructs_are_injected_once_before_anything_receives_them()
    {
        var rootSettings = new Settings { Name = "root" };
        var childSettings = new Settings { Name = "child" };
        var root = AddScope<RootTestScope>(_f.Create("root"), b =>
        {
            b.RegisterInstance(rootSettings);
            b.RegisterInstance(_journal);
            b.Register<Service>(Lifetime.Singleton);
            b.Register<ConstructedService>(Lifetime.Singleton);
        });
        var child = AddScope<ChildTestScope>(_f.Create("child", root.SceneObject), b =>
        {
            b.RegisterInstance(childSettings);
            // AsSelf makes the entry point resolvable by its class, which the test needs to get
            // hold of it.
            b.RegisterEntryPoint<ConstructedEntry>().AsSelf();
        });

        var entry = child.Container.Resolve<ConstructedEntry>();
        var service = entry.Service;

        // The entry point draws from its own scope and the parent's; the single instance from the scope that registered it.
        Assert.Same(childSettings, entry.Settings);
        Assert.Same(_journal, entry.Journal);
        Assert.True(entry.InjectedBeforeInitialize);
        // The entry's constructor saw a ConstructCalls of 1, so the service had been injected
        // before it was passed on.
        Assert.True(entry.ServiceReadyInConstructor);
        // The child has settings of its own, yet the service gets the root's, because a singleton
        // is built from the scope that registered it, whichever scope asks first.
        Assert.Same(rootSettings, service.Settings);
        Assert.Same(root.Container.Resolve<Service>(), service.Service);

        Assert.Same(service, root.Container.Resolve<ConstructedService>());
        // Both objects were injected when they were constructed, so explicit calls, even through
        // another scope's container, must not run Construct again.
        child.Container.Inject(service);
        root.Container.Inject(entry);
        Assert.Equal(1, service.ConstructCalls);
        Assert.Equal(1, entry.ConstructCalls);
    }

    [Fact]
    public void Construct_that_throws_reaches_the_caller_unwrapped_and_leaves_no_half_built_single_instance()
    {
        var scope = AddScope<TestScope>(_f.Create("scope"), b =>
        {
            b.RegisterInstance(new Settings { Name = "x" });
            b.Register<ConstructThrows>(Lifetime.Singleton);
        });

        // The second attempt matters: had the failed singleton been kept, it would be returned
        // here instead of throwing again.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var error = Assert.Throws<ResolutionException>(() => scope.Container.Resolve<ConstructThrows>());
            Assert.Contains("ConstructThrows.Construct", error.Message);
            Assert.Contains("no good: x", error.Message);
            // The original exception sits directly inside, not within the wrapper that a
            // reflection call would add.
            Assert.IsType<InvalidOperationException>(error.InnerException);
        }
    }

    /// <summary>
    /// Each row pairs a case name with fragments that must all occur in the error message. The name
    /// selects both the registrations and the action in the test below, so its spelling has to
    /// match there.
    /// </summary>
    public static TheoryData<string, string[]> Failures => new()
    {
        { "constructed", ["Unregistered", "ConstructNeedsMissing.Construct", "parameter 'missing'", "'scope' (TestScope)"] },
        { "constructed entry point", ["Unregistered", "ConstructNeedsMissing.Construct", "parameter 'missing'", "'scope' (TestScope)"] },
        { "cycle through construct", ["ircular", "CycleA", "'scope' (TestScope)"] },
        { "resolve", ["Unregistered", "'scope' (TestScope)"] },
        { "entry point", ["Unregistered", "NeedsUnregistered", "parameter 'missing'", "'scope' (TestScope)"] },
        { "nested", ["Unregistered", "NeedsUnregistered", "'scope' (TestScope)"] },
        { "inject", ["Unregistered", "NeedsMissing.Construct", "'victim'", "'scope' (TestScope)"] },
        { "in hierarchy", ["NeedsMissing", "'scope' (TestScope)"] },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Missing_registration_names_the_missing_type_what_was_built_and_the_scope(string what, string[] expected)
    {
        var obj = _f.Create("scope");
        obj.SetActive(false);
        var scope = obj.AddComponent<TestScope>();
        scope.AutoRun = false;
        scope.Registrations = what switch
        {
            "entry point" => b => b.RegisterEntryPoint<NeedsUnregistered>(),
            "in hierarchy" => b => b.RegisterComponentInHierarchy<NeedsMissing>(),
            "constructed" => b => b.Register<ConstructNeedsMissing>(Lifetime.Singleton),
            "constructed entry point" => b => b.RegisterEntryPoint<ConstructNeedsMissing>(),
            "cycle through construct" => b =>
            {
                b.Register<CycleA>(Lifetime.Singleton);
                b.Register<CycleB>(Lifetime.Singleton);
            },
            _ => b =>
            {
                b.Register<NeedsUnregistered>(Lifetime.Transient);
                b.Register<NeedsNeedsUnregistered>(Lifetime.Transient);
            },
        };

        var error = Assert.Throws<ResolutionException>(() =>
        {
            // Build is inside the assertion because "entry point", "constructed entry point" and
            // "in hierarchy" have no action in the switch and must fail here.
            scope.Build();
            switch (what)
            {
                case "resolve":
                    scope.Container.Resolve<Unregistered>();
                    break;
                case "nested":
                    scope.Container.Resolve<NeedsNeedsUnregistered>();
                    break;
                case "constructed":
                    scope.Container.Resolve<ConstructNeedsMissing>();
                    break;
                case "cycle through construct":
                    scope.Container.Resolve<CycleA>();
                    break;
                case "inject":
                    scope.Container.Inject(_f.Create("victim").AddComponent<NeedsMissing>());
                    break;
            }
        });

        foreach (var part in expected)
        {
            Assert.Contains(part, error.Message);
        }

        // The error has to be in the engine's own terms, without the name of the underlying
        // container library.
        Assert.DoesNotContain("Autofac", error.Message);
    }

    [Fact]
    public void Exception_inside_construct_reaches_the_caller_unwrapped_with_the_component_named()
    {
        var scope = AddScope<TestScope>(_f.Create("scope"), b => b.RegisterInstance(new Settings { Name = "x" }));
        var target = _f.Create("target").AddComponent<ThrowsInConstruct>();

        var error = Assert.Throws<ResolutionException>(() => scope.InjectGameObject(target.SceneObject));

        // For a component the message also gives the name of its scene object, which tells apart
        // several components of one type.
        Assert.Contains("ThrowsInConstruct.Construct on 'target'", error.Message);
        Assert.Contains("no good: x", error.Message);
        Assert.IsType<InvalidOperationException>(error.InnerException);
    }
}
