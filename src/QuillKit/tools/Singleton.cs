using Quillmoor.Engine;

namespace Quillmoor.Tools;

/// <summary>
/// A component type with one lazily found or created instance per engine. Reading <see cref="Instance"/>
/// finds the first active <typeparamref name="T"/> in the loaded scenes of the engine current on the calling
/// thread, or creates one there on a new object that survives scene loads. Once any <typeparamref name="T"/>
/// of an engine is destroyed, that engine counts as quitting for the type and <see cref="Instance"/> answers
/// null there from then on; other engines keep theirs. The state lives among the engine's services, so it goes
/// when the engine shuts down, and engines running on different threads share none of it; like the rest of an
/// engine, read it on the thread the engine runs on.
/// </summary>
public abstract class Singleton<T> : Component where T : Component
{
    /// <summary>The instance in the engine current on this thread, found or created on first use; null once
    /// that engine is quitting for this type or has shut down.</summary>
    /// <exception cref="InvalidOperationException">No engine is current on this thread.</exception>
    public static T? Instance
    {
        get
        {
            var engine = GameEngine.Current;
            if (engine.IsShutDown)
            {
                return null;
            }

            var state = StateOf(engine);
            if (state.IsQuitting)
            {
                return null;
            }

            if (!EngineObject.IsAlive(state.Instance))
            {
                state.Instance = engine.FindFirstObjectOfType<T>();
                if (state.Instance is null && engine.FindObjectsOfType<T>().Count <= 1)
                {
                    var obj = new SceneObject(engine, "[" + typeof(T).FullName + "]");
                    state.Instance = obj.AddComponent<T>();
                    SceneObject.DontDestroyOnLoad(obj);
                }
            }

            return state.Instance;
        }
    }

    protected override void OnDestroy() => StateOf(Engine).IsQuitting = true;

    private static State StateOf(GameEngine engine) => engine.GetOrAddService(static _ => new State());

    /// <summary>One engine's instance and quitting flag for <typeparamref name="T"/>.</summary>
    private sealed class State
    {
        public T? Instance { get; set; }

        public bool IsQuitting { get; set; }
    }
}
