using System.Diagnostics.CodeAnalysis;

namespace Gatefire.Engine;

/// <summary>
/// Names the class the content-binding generator wrote for an assembly; <see cref="TypeRegistry.Register"/>
/// finds it through this attribute. Written by the generator, never by hand.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ContentBindingAttribute(
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type binding) : Attribute
{
    /// <summary>A class implementing <see cref="IContentBinding"/>.</summary>
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public Type Binding { get; } = binding;
}
