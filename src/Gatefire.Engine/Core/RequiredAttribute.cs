namespace Gatefire.Engine;

/// <summary>
/// Marks a reference field of a component or data asset that every data file building it must set:
/// the loader refuses a file that leaves it out or sets it to null, so the field can be declared
/// non-nullable. Fields that code fills in after a spawn are not marked.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute;
