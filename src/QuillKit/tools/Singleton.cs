using Quillmoor.Engine;

namespace Quillmoor.Tools;

/// <summary>
/// A component type with one lazily found or created instance per process. Reading
/// <see cref="Instance"/> finds the first active <typeparamref name="T"/> in the loaded scenes, or creates one
/// on a new object that survives scene loads. Once any <typeparamref name="T"/> is destroyed the application
/// counts as quitting for that type and <see cref="Instance"/> answers null from then on.
/// </summary>
public abstract class Singleton<T> : Component where T : Component
{
    private static readonly System.Threading.Lock _lock = new();
    private static T? _instance;
    private static bool applicationIsQuitting;

    /// <summary>The instance, found or created on first use; null once the application is quitting.</summary>
    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                return null;
            }

            lock (_lock)
            {
                if (!EngineObject.IsAlive(_instance))
                {
                    var engine = GameEngine.Current;
                    _instance = engine.FindFirstObjectOfType<T>();
                    if (_instance is null && engine.FindObjectsOfType<T>().Count <= 1)
                    {
                        var obj = new SceneObject(engine, "[" + typeof(T).FullName + "]");
                        _instance = obj.AddComponent<T>();
                        SceneObject.DontDestroyOnLoad(obj);
                    }
                }

                return _instance;
            }
        }
    }

    protected override void OnDestroy() => applicationIsQuitting = true;
}
