/*
 * Carries a scope's entry points from build to disposal. OnBuilt runs Initialize at once and
 * queues the container; the next Tick phase runs Start on what is queued, then files the entry
 * points into the four per-phase lists that Run walks. OnDisposed can arrive in the middle of such
 * a walk, so entries of dead scopes are skipped there through IsLive and removed once the walk is
 * over. Scopes whose parent is not built yet sit in a waiting list, which OnBuilt goes through
 * again after adding a scope.
 */
namespace Quillmoor.Engine.DependencyInjection;

/// <summary>
/// The engine's side of the scopes: the built scopes in build order, scopes waiting for their parent, and the
/// entry-point calls of the frame loop. Each kind of call runs in registration order within a scope and in build
/// order across scopes. Dispatch allocates nothing; an exception in one call is logged and the rest still run.
/// </summary>
internal sealed class ScopeRuntime : IFrameSystem, IDisposable
{
    private readonly GameEngine _engine;
    private readonly List<LifetimeScope> _built = [];
    private readonly List<LifetimeScope> _waiting = [];
    /// <summary>
    /// Containers past Initialize but not yet started; they have no tick entries until StartPending
    /// has handled them.
    /// </summary>
    private readonly List<ScopeContainer> _toStart = [];
    private readonly List<Entry<ITickable>> _ticks = [];
    private readonly List<Entry<IFixedTickable>> _fixedTicks = [];
    private readonly List<Entry<ILateTickable>> _lateTicks = [];
    private readonly List<Entry<IPostLateTickable>> _postLateTicks = [];
    /// <summary>
    /// True while Run walks a list. OnDisposed then leaves the lists alone, because removing an
    /// entry would shift later ones under the loop's index and skip a call.
    /// </summary>
    private bool _dispatching;
    private bool _hasDead;

    /// <summary>
    /// Joins four frame phases; Dispose has to leave the same four.
    /// </summary>
    private ScopeRuntime(GameEngine engine)
    {
        _engine = engine;
        engine.AddSystem(FramePhase.FixedTick, this);
        engine.AddSystem(FramePhase.Tick, this);
        engine.AddSystem(FramePhase.LateTick, this);
        engine.AddSystem(FramePhase.PostLateTick, this);
    }

    public static ScopeRuntime For(GameEngine engine) => engine.GetOrAddService(static e => new ScopeRuntime(e));

    /// <summary>Scopes built and not yet disposed, in build order.</summary>
    public IReadOnlyList<LifetimeScope> Built => _built;

    public void Run(FramePhase phase)
    {
        _dispatching = true;
        try
        {
            switch (phase)
            {
                case FramePhase.FixedTick:
                    for (var i = 0; i < _fixedTicks.Count; i++)
                    {
                        var e = _fixedTicks[i];
                        // Checked per entry, since an earlier call in this walk may have disposed
                        // or destroyed the owner, whose entries stay listed until the walk ends.
                        if (e.Owner.IsLive)
                        {
                            try
                            {
                                e.Target.FixedTick();
                            }
                            catch (Exception ex)
                            {
                                LogFailure(ex, nameof(IFixedTickable.FixedTick), e.Target, e.Owner);
                            }
                        }
                    }

                    break;
                case FramePhase.Tick:
                    DisposeDestroyedScopes();
                    // Comes before the ticks, so a container queued earlier gets Start and its
                    // first Tick in the same pass. One built during a Tick call below waits for
                    // the next Tick phase.
                    StartPending();
                    for (var i = 0; i < _ticks.Count; i++)
                    {
                        var e = _ticks[i];
                        if (e.Owner.IsLive)
                        {
                            try
                            {
                                e.Target.Tick();
                            }
                            catch (Exception ex)
                            {
                                LogFailure(ex, nameof(ITickable.Tick), e.Target, e.Owner);
                            }
                        }
                    }

                    break;
                case FramePhase.LateTick:
                    for (var i = 0; i < _lateTicks.Count; i++)
                    {
                        var e = _lateTicks[i];
                        if (e.Owner.IsLive)
                        {
                            try
                            {
                                e.Target.LateTick();
                            }
                            catch (Exception ex)
                            {
                                LogFailure(ex, nameof(ILateTickable.LateTick), e.Target, e.Owner);
                            }
                        }
                    }

                    break;
                case FramePhase.PostLateTick:
                    for (var i = 0; i < _postLateTicks.Count; i++)
                    {
                        var e = _postLateTicks[i];
                        if (e.Owner.IsLive)
                        {
                            try
                            {
                                e.Target.PostLateTick();
                            }
                            catch (Exception ex)
                            {
                                LogFailure(ex, nameof(IPostLateTickable.PostLateTick), e.Target, e.Owner);
                            }
                        }
                    }

                    break;
            }
        }
        finally
        {
            _dispatching = false;
        }

        // Waits until the flag is cleared, when the walk no longer holds an index into the lists.
        if (_hasDead)
        {
            RemoveDead();
        }
    }

    /// <summary>Records a freshly built scope, calls its initialisable entry points and queues its starts.</summary>
    public void OnBuilt(LifetimeScope scope, ScopeContainer container)
    {
        _built.Add(scope);
        foreach (var entryPoint in container.EntryPoints)
        {
            if (entryPoint is IInitializable initializable && container.IsLive)
            {
                try
                {
                    // A failure here is only logged: the entry point keeps its place and still
                    // gets Start and its ticks.
                    initializable.Initialize();
                }
                catch (Exception ex)
                {
                    LogFailure(ex, nameof(IInitializable.Initialize), entryPoint, container);
                }
            }
        }

        // Queued after the loop so that the scope's Initialize calls come before its first Start.
        // Waiting children are tried last, which places them behind this scope in the built list.
        _toStart.Add(container);
        BuildWaiting();
    }

    public void OnDisposed(LifetimeScope scope)
    {
        _built.Remove(scope);
        _waiting.Remove(scope);
        // Outside a walk the lists are purged at once; inside one, Run does it at the end.
        // RemoveDead drops only containers already marked disposed, so that mark must be set
        // before this call.
        _hasDead = true;
        if (!_dispatching)
        {
            RemoveDead();
        }
    }

    /// <summary>Builds <paramref name="scope"/> as soon as its parent has been built.</summary>
    public void Wait(LifetimeScope scope)
    {
        // Only queues: the next attempt comes with a later OnBuilt. A repeated call keeps the
        // scope's first place in the queue.
        if (!_waiting.Contains(scope))
        {
            _waiting.Add(scope);
        }
    }

    /// <summary>Disposes the scopes still alive, newest first (children before their parents).</summary>
    public void Dispose()
    {
        for (var i = _built.Count - 1; i >= 0; i--)
        {
            // Disposing one scope can take others off the list. With three scopes, if disposing
            // index 2 leaves the list empty, indexes 1 and 0 fail this test instead of being read
            // out of range.
            if (i < _built.Count)
            {
                _built[i].DisposeContainer();
            }
        }

        _waiting.Clear();
        _toStart.Clear();
        _engine.RemoveSystem(FramePhase.FixedTick, this);
        _engine.RemoveSystem(FramePhase.Tick, this);
        _engine.RemoveSystem(FramePhase.LateTick, this);
        _engine.RemoveSystem(FramePhase.PostLateTick, this);
    }

    private void StartPending()
    {
        // Starts may build further scopes; those join this pass.
        for (var i = 0; i < _toStart.Count; i++)
        {
            var container = _toStart[i];
            var entryPoints = container.EntryPoints;
            // Indexed and re-checked on each step, because a Start that disposes its own container
            // empties this very list, which would make an enumerator throw.
            for (var j = 0; j < entryPoints.Count && container.IsLive; j++)
            {
                if (entryPoints[j] is IStartable startable)
                {
                    try
                    {
                        startable.Start();
                    }
                    catch (Exception ex)
                    {
                        LogFailure(ex, nameof(IStartable.Start), startable, container);
                    }
                }
            }

            // A container that died during its starts must leave no tick entries behind.
            if (!container.IsLive)
            {
                continue;
            }

            // An entry point gets one entry per interface, so one that is both ITickable and
            // ILateTickable lands in two lists. Appending here is what fixes the call order, and a
            // Start that threw does not keep its entry point out.
            foreach (var entryPoint in entryPoints)
            {
                if (entryPoint is IFixedTickable fixedTickable)
                {
                    _fixedTicks.Add(new Entry<IFixedTickable>(container, fixedTickable));
                }

                if (entryPoint is ITickable tickable)
                {
                    _ticks.Add(new Entry<ITickable>(container, tickable));
                }

                if (entryPoint is ILateTickable lateTickable)
                {
                    _lateTicks.Add(new Entry<ILateTickable>(container, lateTickable));
                }

                if (entryPoint is IPostLateTickable postLateTickable)
                {
                    _postLateTicks.Add(new Entry<IPostLateTickable>(container, postLateTickable));
                }
            }
        }

        // Cleared only after the loop, which reads the count afresh to pick up containers added by
        // a Start.
        _toStart.Clear();
    }

    /// <summary>A scope whose object was destroyed before it was ever awoken gets no OnDestroy: dispose it here.</summary>
    private void DisposeDestroyedScopes()
    {
        for (var i = _built.Count - 1; i >= 0; i--)
        {
            // The bound is tested again because disposing a scope may remove more than one
            // element; going backwards keeps the lower indexes valid.
            if (i < _built.Count && _built[i].IsDestroyed)
            {
                _built[i].DisposeContainer();
            }
        }
    }

    private void BuildWaiting()
    {
        for (var i = 0; i < _waiting.Count; i++)
        {
            var scope = _waiting[i];
            if (scope.IsDestroyed || scope.IsBuilt)
            {
                // Stepping back offsets the loop's increment. Removing index 1 of three moves the
                // last scope to 1; i drops to 0 and returns to 1, so that scope is not skipped.
                _waiting.RemoveAt(i--);
                continue;
            }

            var parent = scope.FindParent(out _);
            // A scope with no parent found, or an unbuilt one, stays queued for the next round.
            if (parent is { IsBuilt: true })
            {
                // Taken off before Build, so a nested pass through this method cannot build it a
                // second time, and a build that throws is logged rather than retried.
                _waiting.RemoveAt(i--);
                try
                {
                    scope.Build();
                }
                catch (Exception ex)
                {
                    _engine.Logger.Exception(ex, $"Building {scope.Describe()}");
                }

                // Building may have changed the list; start over.
                i = -1;
            }
        }
    }

    /// <summary>
    /// Tests IsDisposed rather than IsLive: entries of a destroyed but undisposed scope remain,
    /// silenced by the check in Run, until its disposal.
    /// </summary>
    private void RemoveDead()
    {
        _hasDead = false;
        _toStart.RemoveAll(static c => c.IsDisposed);
        _ticks.RemoveAll(static e => e.Owner.IsDisposed);
        _fixedTicks.RemoveAll(static e => e.Owner.IsDisposed);
        _lateTicks.RemoveAll(static e => e.Owner.IsDisposed);
        _postLateTicks.RemoveAll(static e => e.Owner.IsDisposed);
    }

    private void LogFailure(Exception ex, string call, object target, ScopeContainer owner) =>
        _engine.Logger.Exception(ex, $"{call} of {TypeNames.Of(target.GetType())} in {owner.Describe()}");

    /// <summary>
    /// Keeps the container beside the target, so Run can test liveness and name the scope in a log
    /// message without a lookup.
    /// </summary>
    private readonly record struct Entry<T>(ScopeContainer Owner, T Target);
}
