using Quillmoor.Engine;

namespace Quillmoor.Core;

/// <summary>The game as a whole: its level list and the templates of the ball's effects and the paint blot.</summary>
public sealed class GameSettings
{
    public LevelDatabase DefaultLevelDatabase = new();
    public SceneObject? PlayerCharacterTemplate;
    public SceneObject? CharacterExplosionFX;
    public SceneObject? SparksFX;
    public SceneObject? MagicBuffFX;
    public SceneObject? BlotTemplate;
}
