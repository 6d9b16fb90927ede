namespace Quillmoor.Engine;

/// <summary>
/// The names of one engine's 32 physics and rendering layers. Layers 0–7 are the engine's own (see
/// <see cref="Layers"/>); the game names layers 8–31 at start-up, from its code or from content, before the
/// content that uses them loads. A declaration holds for the engine's life and touches no other engine.
/// Names are compared ordinally (case matters). Main thread only.
/// </summary>
public sealed class LayerNames
{
    /// <summary>The lowest layer a game may name.</summary>
    public const int FirstGameLayer = 8;

    /// <summary>How many layers there are; a layer mask has one bit per layer.</summary>
    public const int Count = 32;

    private readonly string?[] _names = new string?[Count];

    /// <summary>Creates the registry with only the built-in layers named.</summary>
    public LayerNames()
    {
        _names[Layers.Default] = "Default";
        _names[Layers.TransparentFX] = "TransparentFX";
        _names[Layers.IgnoreRaycast] = "Ignore Raycast";
        _names[Layers.Water] = "Water";
        _names[Layers.UI] = "UI";
    }

    /// <summary>Names layer <paramref name="layer"/> <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="layer"/> is not in 8–31.</exception>
    /// <exception cref="ArgumentException"><paramref name="name"/> is empty or blank, is already the name of a
    /// layer (built in or declared), or <paramref name="layer"/> already has a name.</exception>
    public void Declare(string name, int layer)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Refusal(name, layer) is not { } refusal)
        {
            _names[layer] = name;
            return;
        }

        var message = char.ToUpperInvariant(refusal[0]) + refusal[1..] + ".";
        throw layer is < FirstGameLayer or >= Count
            ? new ArgumentOutOfRangeException(nameof(layer), layer, message)
            : new ArgumentException(message, nameof(name));
    }

    /// <summary>Why <see cref="Declare"/> would refuse <paramref name="name"/> at <paramref name="layer"/>, or null.</summary>
    internal string? Refusal(string name, int layer)
    {
        if (layer is < FirstGameLayer or >= Count)
        {
            return $"layer '{name}' cannot be declared at {layer}: a game names layers {FirstGameLayer} to {Count - 1}";
        }

        if (string.IsNullOrWhiteSpace(name))
        {
            return $"layer {layer} cannot be declared without a name";
        }

        var existing = NameToLayer(name);
        if (existing >= 0)
        {
            return existing < FirstGameLayer
                ? $"layer '{name}' cannot be declared: that is the name of built-in layer {existing}"
                : $"layer '{name}' is already declared, at {existing}";
        }

        return _names[layer] is { } taken
            ? $"layer '{name}' cannot be declared at {layer}: that layer is already named '{taken}'"
            : null;
    }

    /// <summary>The layer named <paramref name="name"/>, or −1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < _names.Length; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>, or an empty string for an unnamed or out-of-range layer.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] ?? string.Empty : string.Empty;

    /// <summary>A mask with the bit of each named layer set; names no layer has are ignored.</summary>
    public int GetMask(params ReadOnlySpan<string> layerNames)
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

    /// <summary>Every named layer (built in and declared) by ascending index.</summary>
    public IEnumerable<(int Layer, string Name)> Named
    {
        get
        {
            for (var i = 0; i < _names.Length; i++)
            {
                if (_names[i] is { } name)
                {
                    yield return (i, name);
                }
            }
        }
    }

    /// <summary>A registry with the same names, to try declarations on without touching this one.</summary>
    internal LayerNames Copy()
    {
        var copy = new LayerNames();
        _names.CopyTo(copy._names, 0);
        return copy;
    }
}
