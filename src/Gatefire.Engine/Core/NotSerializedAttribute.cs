namespace Gatefire.Engine;

/// <summary>Keeps a public field out of data files and template copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSerializedAttribute : Attribute;
