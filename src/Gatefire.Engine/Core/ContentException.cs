namespace Gatefire.Engine;

/// <summary>A content file that cannot be used, with the message the user sees.</summary>
public sealed class ContentException(string message) : Exception(message);
