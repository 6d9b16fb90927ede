/*
 * Supplies the plain data types that the JSON tests write and read, shaped around particular
 * serialisation rules. SaveGame gathers the supported field kinds, Visibility mixes saved and
 * skipped members, and smaller types cover key clashes, self-reference, null fields and wrapped
 * arrays. Distinct initial values let a test tell a kept initialiser from a value that was read.
 */
using System.Numerics;
using Quillmoor.Engine;

namespace Quillmoor.Engine.Tests.Serialization;

internal enum Mood
{
    Calm,
    Happy,
    /// <summary>
    /// The gap makes the value differ from its position, 2, so writing an index instead would be
    /// noticed.
    /// </summary>
    Angry = 7,
}

internal class SaveBase
{
    public int Version = 1;
}

internal sealed class Settings
{
    public float Speed = 2.5f;
    public bool Invert;
}

internal struct Stats
{
    public int Lives;
    public double Score;
}

/// <summary>Has no parameterless constructor, so a null one cannot be written as a default one.</summary>
internal sealed class Ticket(int number)
{
    public int Number = number;
}

internal sealed class SaveGame : SaveBase
{
    public string Name = "player";
    public Settings Settings = new();
    public Stats Stats;
    public List<int> Scores = [];
    public Settings[] Presets = [];
    public Mood Mood;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Color Tint = Color.White;
    public Color32 Badge;
    public long Coins;
    public byte Level;
    public ulong Id;
    public Ticket? Ticket;
}

internal class VisibilityBase
{
    public int A = 1;
    /// <summary>
    /// Reflection on a derived type does not return private fields of its base, so the base type
    /// must be searched in its own right for this one to be found.
    /// </summary>
    [SerializeField] private int _b = 2;

    public int B => _b;
}

internal sealed class Visibility : VisibilityBase
{
    public static int Shared = 8;

    public int C = 3;
    [SerializeField] private int _d = 4;
    private int _hidden = 5;
    [NonSerialized] public int Skipped = 6;
    public readonly int Fixed = 7;
    public Action? Callback = () => { };
    public IComparable? Comparable = 1;
    public object? Anything = "anything";
    public Dictionary<string, int>? Map = new() { ["a"] = 1 };
    public EngineObject? Owner = null;
    public List<EngineObject>? Owners = [];
    public int Last = 11;

    public int Property { get; set; } = 9;

    [field: SerializeField] public int Backed { get; set; } = 10;

    public int Unmarked { get; set; } = 12;

    /// <summary>
    /// Without a setter the backing field is read-only, so the mark does not get it saved.
    /// </summary>
    [field: SerializeField] public int ReadOnly { get; } = 13;

    public int D => _d;

    public int Hidden => _hidden;
}

/// <summary>A hand-written field and a marked auto-property that would both be saved as "_speed".</summary>
internal sealed class ClashingKeys
{
    [SerializeField] private int _speed = 1;

    [field: SerializeField] public int Speed { get; set; } = 2;

    public int HandWritten => _speed;
}

internal sealed class Node
{
    public int Value;
    public Node? Next;
}

internal sealed class Sparse
{
    public Settings? Settings;
    public Ticket? Ticket = null;
    public string? Text;
    public int[]? Numbers;
    public List<Settings>? Presets;
    public Node? Node;
}

/// <summary>The shape the game's toolkit wraps a top-level array in.</summary>
internal sealed class ItemList
{
    public Settings[] Items = [];
}
