namespace Gatefire.Engine;

/// <summary>The data folder cannot be made or used (a file in its place, no permission, a name too long).</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : Exception(message, inner);
