namespace Quillmoor.Core;

/// <summary>The player record's cipher key is missing or malformed. The message names the setting, never the key.</summary>
public sealed class PlayerRecordKeyException(string message) : Exception(message);
