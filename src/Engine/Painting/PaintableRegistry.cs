namespace Quillmoor.Engine.Painting;

/// <summary>The enabled paintable textures of one engine, for painters that look up the surface under a hit.</summary>
internal sealed class PaintableRegistry
{
    public List<PaintableTexture> Items { get; } = [];

    public static PaintableRegistry For(GameEngine engine) => engine.GetOrAddService(static _ => new PaintableRegistry());
}
