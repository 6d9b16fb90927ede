using Quillmoor.Engine;
using Quillmoor.Engine.DependencyInjection;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>
/// The scope of the game's interface, on "[UI]" beside the <see cref="UIManager"/>, a child of the game scope (named by
/// type in content, since "[UI]" is not under it): the manager and the game's views and input screen, each the first of
/// its type below "[UI]", inactive ones included. Built after the game scope and before ordinary components wake.
/// </summary>
[ExecutionOrder(-4000)]
public sealed class UIScope : LifetimeScope
{
    protected override void Configure(IContainerBuilder builder)
    {
        builder.RegisterComponent(SceneObject.GetComponent<UIManager>()!);
        builder.RegisterComponentInHierarchy<UIGameplayView>();
        builder.RegisterComponentInHierarchy<UIMainMenuView>();
        builder.RegisterComponentInHierarchy<UILevelCompletedView>();
        builder.RegisterComponentInHierarchy<UILevelFailedView>();
        builder.RegisterComponentInHierarchy<UIInputCanvas>();
        builder.RegisterComponentInHierarchy<UIComparePicturesView>();
        builder.RegisterComponentInHierarchy<UIPauseView>();
        builder.RegisterComponentInHierarchy<UISettingsView>();
    }
}
