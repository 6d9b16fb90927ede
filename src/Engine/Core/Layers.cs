namespace Quillmoor.Engine;

/// <summary>
/// The 32 named physics and rendering layers. Layers 0–7 are built in; the game's own layers follow.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Paintable = 8;

    private static readonly string[] _names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[32];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Paintable] = "Paintable";
        return names;
    }

    /// <summary>The layer's index for its name, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < _names.Length; i++)
        {
            if (_names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>, or an empty string for an unnamed layer.</summary>
    public static string LayerToName(int layer) =>
        layer is >= 0 and < 32 ? _names[layer] ?? string.Empty : string.Empty;

    /// <summary>A bit mask with the bits of the named layers set; unknown names are ignored.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>Every layer except "Ignore Raycast": what queries hit when no mask is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    /// <summary>All 32 layers.</summary>
    public const int AllLayers = ~0;
}
