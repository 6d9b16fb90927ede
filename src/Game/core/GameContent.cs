using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace Quillmoor.Core;

/// <summary>Makes the game's component and settings types known to the content loader.</summary>
public static class GameContent
{
    public static void Register(GameEngine engine) =>
        ComponentTypeRegistry.For(engine).Register(typeof(GameContent).Assembly);
}
