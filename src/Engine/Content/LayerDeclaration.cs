namespace Quillmoor.Engine.Content;

/// <summary>One game layer of a <see cref="LayerAndTagSettings"/> file: <c>{"Name": "Pickups", "Index": 8}</c>.</summary>
[Serializable]
public struct LayerDeclaration
{
    /// <summary>The layer's name, as templates and <see cref="Layers.NameToLayer"/> spell it.</summary>
    public string Name;

    /// <summary>The layer's index, 8–31 (0–7 are built in).</summary>
    public int Index;
}
