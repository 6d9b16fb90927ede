using Quillmoor.Core.Drawing;
using Quillmoor.Engine;
using Quillmoor.Engine.DependencyInjection;

namespace Quillmoor.Core;

/// <summary>
/// The scope on the root of every level template; <see cref="LevelFactory"/> creates, builds and injects it, so the
/// template's scope must not build itself (<see cref="LifetimeScope.AutoRun"/> off). The factory's installer adds the
/// level's own settings after these registrations.
/// </summary>
[ExecutionOrder(-4500)]
public sealed class LevelScope : LifetimeScope
{
    protected override void Configure(IContainerBuilder builder)
    {
        builder.RegisterComponentInHierarchy<DrawingAreaView>();
    }
}
