namespace Quillmoor.Core;

/// <summary>
/// A stored encrypted entry could not be turned back into text. One message for every cause (Base64, block length,
/// padding, text encoding), so a damaged entry and one written under another key cannot be told apart.
/// </summary>
public sealed class UnreadableEntryException() : Exception("The stored entry is unreadable.");
