using System.Text.Json.Serialization;

namespace ChromaRoll;

/// <summary>Writes <see cref="RunReport"/> as indented JSON without reflection.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(RunReport))]
internal sealed partial class ReportJsonContext : JsonSerializerContext;
