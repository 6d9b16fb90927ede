using System.Reflection;
using Quillmoor.Engine;

namespace Quillmoor.FrameworkUI;

public partial class UIButton
{
    /// <summary>
    /// A parameterless event with two kinds of listener: persistent ones, stored with the button in content (a
    /// component and the name of one of its public parameterless void methods), and ones added in code. Raising it
    /// calls the persistent listeners in their stored order, then the code listeners in subscription order.
    /// </summary>
    [Serializable]
    public sealed class ButtonEvent
    {
        [SerializeField] private List<PersistentListener> _persistentListeners = [];
        private Action? _listeners;

        /// <summary>How many persistent listeners are stored.</summary>
        public int PersistentListenerCount => _persistentListeners?.Count ?? 0;

        public void AddListener(Action listener) => _listeners += listener ?? throw new ArgumentNullException(nameof(listener));

        public void RemoveListener(Action listener) => _listeners -= listener;

        /// <summary>Removes every listener added in code; persistent ones stay.</summary>
        public void RemoveAllListeners() => _listeners = null;

        /// <summary>Stores a call of <paramref name="methodName"/> (public, parameterless) on <paramref name="target"/>.</summary>
        public void AddPersistentListener(Component target, string methodName)
        {
            ArgumentNullException.ThrowIfNull(target);
            ArgumentException.ThrowIfNullOrEmpty(methodName);
            (_persistentListeners ??= []).Add(new PersistentListener { _target = target, _methodName = methodName });
        }

        /// <summary>
        /// Calls every listener. A persistent listener whose component is gone is skipped; one whose method does
        /// not exist is logged once as an error.
        /// </summary>
        public void Invoke()
        {
            if (_persistentListeners is { } persistent)
            {
                for (var i = 0; i < persistent.Count; i++)
                {
                    persistent[i].Invoke();
                }
            }

            _listeners?.Invoke();
        }

        [Serializable]
        private sealed class PersistentListener
        {
            [SerializeField] internal Component? _target;
            [SerializeField] internal string _methodName = "";
            private Action? _call;
            private Component? _boundTo;
            private bool _reported;

            public void Invoke()
            {
                if (!EngineObject.IsAlive(_target))
                {
                    return;
                }

                if (!ReferenceEquals(_boundTo, _target))
                {
                    _boundTo = _target;
                    _call = Bind(_target);
                }

                if (_call is not null)
                {
                    _call();
                }
                else if (!_reported)
                {
                    _reported = true;
                    _target.Engine.Logger.Error(
                        $"Button listener: {_target.GetType().Name} on '{_target.SceneObject.Name}' has no public parameterless void method '{_methodName}'.");
                }
            }

            private Action? Bind(Component target)
            {
                var method = target.GetType().GetMethod(_methodName, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
                return method is null || method.ReturnType != typeof(void)
                    ? null
                    : (Action)Delegate.CreateDelegate(typeof(Action), target, method);
            }
        }
    }
}
