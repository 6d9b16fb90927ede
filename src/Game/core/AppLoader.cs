using System.Collections;
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Platform;
using Quillmoor.Engine.Scenes;
using Quillmoor.Engine.UI;
using Quillmoor.Tools;

namespace Quillmoor.Core;

/// <summary>
/// The loading scene's loader: fills the progress bar over a budget of <see cref="LoadingBudget"/> seconds, creates
/// the application scope once per process (per engine), starts the publisher's services and loads "GameplayScene",
/// which takes over when the bar has run its budget.
/// </summary>
public sealed class AppLoader : Component
{
    /// <summary>Seconds of budget the bar fills over.</summary>
    public const float LoadingBudget = 3f;

    /// <summary>Where the application scope is created.</summary>
    public static readonly Vector3 AppScopePosition = new(1f, 1f, 1f);

    public const string AppScopeName = "[AppLifetimeScope]";

    [SerializeField] private Image _loadingProgressView = null!;
    [SerializeField] private AppLifetimeScope _lifetimeScopeTemplate = null!;

    /// <summary>
    /// The application scope, once created; never cleared. Kept per engine (one engine per process in the app), so
    /// engines side by side in one process each get their own.
    /// </summary>
    public static AppLifetimeScope? AppScopeInstanceOf(GameEngine engine) => engine.GetService<AppScopeSlot>()?.Scope;

    private AppLifetimeScope? AppScopeInstance
    {
        get => AppScopeInstanceOf(Engine);
        set => Engine.GetOrAddService(static _ => new AppScopeSlot()).Scope = value;
    }

    /// <summary>Shows <paramref name="time"/> seconds of the budget: a fill of time / 3, unclamped by the mapping.</summary>
    public void UpdateProgressBar(float time) =>
        _loadingProgressView.FillAmount = Helpers.ConvertRange(time, 0f, LoadingBudget, 0f, 1f);

    protected override void Start() => StartRoutine(Loading());

    private IEnumerator Loading()
    {
        var time = 0f;
        UpdateProgressBar(time);
        time += Time.DeltaTime;
        yield return null;

        while (time < 0.1f)
        {
            UpdateProgressBar(time);
            time += Time.DeltaTime;
            yield return null;
        }

        if (AppScopeInstance is null)
        {
            var scope = SceneObject.Instantiate(_lifetimeScopeTemplate, AppScopePosition, Quaternion.Identity);
            AppScopeInstance = scope;
            scope.SceneObject.Name = AppScopeName;
            yield return null;

            scope.Build();
            SceneObject.DontDestroyOnLoad(scope.SceneObject);
            yield return null;

            PublisherServices.Start();
        }
        else
        {
            PublisherServices.Start();
        }

        while (time < 1f)
        {
            UpdateProgressBar(time);
            time += Time.DeltaTime;
            yield return null;
        }

        time = 1f;
        UpdateProgressBar(time);
        var asyncLoad = Engine.Scenes.LoadSceneAsync(GameScenes.GameplaySceneName, LoadSceneMode.Single);
        // Held until the budget has run: otherwise the scene would take over as soon as it loads and the bar would
        // never fill.
        asyncLoad.AllowSceneActivation = false;
        var prevProgress = 0f;

        while (asyncLoad.Progress < 0.9f)
        {
            time += asyncLoad.Progress - prevProgress;
            UpdateProgressBar(time);
            prevProgress = asyncLoad.Progress;
            yield return null;
        }

        while (time < LoadingBudget)
        {
            UpdateProgressBar(time);
            time += Time.DeltaTime;
            yield return null;
        }

        // "GameplayScene" becomes the active scene at the end of this frame, replacing this one.
        asyncLoad.AllowSceneActivation = true;
    }

    private sealed class AppScopeSlot
    {
        public AppLifetimeScope? Scope;
    }
}
