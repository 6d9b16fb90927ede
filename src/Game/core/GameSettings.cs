using Quillmoor.Core.Audio;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;

namespace Quillmoor.Core;

/// <summary>The game as a whole: its level list, the ball's tuning, the templates of the ball's effects and the paint blot,
/// and its sounds.</summary>
public sealed class GameSettings
{
    public LevelDatabase DefaultLevelDatabase = new();
    public SceneObject? PlayerCharacterTemplate;
    public BallSettings PlayerBall = new();
    public SceneObject? CharacterExplosionFX;
    public SceneObject? SparksFX;
    public SceneObject? MagicBuffFX;
    public SceneObject? BlotTemplate;
    public SoundSettings Sounds = new();
}
