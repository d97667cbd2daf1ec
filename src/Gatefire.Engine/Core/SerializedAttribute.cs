namespace Gatefire.Engine;

/// <summary>
/// Marks a private field that data files may set and that template copies carry over,
/// like a public field. Fields without it (and not public) are run-time state and start fresh.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;
