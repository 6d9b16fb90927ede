using Quillmoor.Engine.Serialization;

namespace Quillmoor.Tools;

/// <summary>Top-level JSON arrays through the engine serialiser, wrapped as an object with the key "Items".</summary>
public static class JsonHelper
{
    /// <summary>The array under "Items", or null when the text has no such key.</summary>
    public static T[]? FromJson<T>(string json) => EngineJson.FromJson<Wrapper<T>>(json).Items;

    public static string ToJson<T>(T[] array) => EngineJson.ToJson(new Wrapper<T> { Items = array });

    public static string ToJson<T>(T[] array, bool prettyPrint) => EngineJson.ToJson(new Wrapper<T> { Items = array }, prettyPrint);

    [Serializable]
    public sealed class Wrapper<T>
    {
        public T[]? Items;
    }
}
