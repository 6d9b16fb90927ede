namespace Quillmoor.Engine;

/// <summary>
/// The engine's built-in layers (0–7) and a static view of the current engine's <see cref="LayerNames"/>
/// (<see cref="GameEngine.LayerNames"/>): the game's own layers, 8–31, exist only once the game declared them
/// on that engine. The lookups resolve to the engine current on the calling thread.
/// </summary>
public static class Layers
{
    /// <summary>"Default": the layer of every object nobody put on another.</summary>
    public const int Default = 0;

    /// <summary>"TransparentFX": see-through effects.</summary>
    public const int TransparentFX = 1;

    /// <summary>"Ignore Raycast": left out of ray and sphere casts unless a mask names it.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>"Water".</summary>
    public const int Water = 4;

    /// <summary>"UI": objects of the UI canvases.</summary>
    public const int UI = 5;

    /// <summary>The current engine's layer named <paramref name="name"/>, or −1 when no layer has that name.</summary>
    /// <exception cref="InvalidOperationException">No engine is current on this thread.</exception>
    public static int NameToLayer(string name) => GameEngine.Current.LayerNames.NameToLayer(name);

    /// <summary>The name of the current engine's layer <paramref name="layer"/>, or an empty string for an unnamed layer.</summary>
    /// <exception cref="InvalidOperationException">No engine is current on this thread.</exception>
    public static string LayerToName(int layer) => GameEngine.Current.LayerNames.LayerToName(layer);

    /// <summary>A bit mask with the bits of the current engine's named layers set; unknown names are ignored.</summary>
    /// <exception cref="InvalidOperationException">No engine is current on this thread.</exception>
    public static int GetMask(params ReadOnlySpan<string> layerNames) => GameEngine.Current.LayerNames.GetMask(layerNames);

    /// <summary>Every layer except "Ignore Raycast": what queries hit when no mask is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    /// <summary>All 32 layers.</summary>
    public const int AllLayers = ~0;
}
