using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Tools;

namespace Quillmoor.Core;

/// <summary>Makes the game's and the studio kit's component and settings types known to the content loader.</summary>
public static class GameContent
{
    public static void Register(GameEngine engine)
    {
        var registry = ComponentTypeRegistry.For(engine);
        registry.Register(typeof(GameContent).Assembly);
        registry.Register(typeof(Helpers).Assembly);
    }
}
