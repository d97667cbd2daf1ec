namespace Gatefire.Engine;

/// <summary>
/// On a run-time field: a buffer that a pooled copy keeps when it is spawned again, because the component
/// overwrites what it reads from it (a particle array). Without it, such a field goes back to the value
/// a new component has.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnReuseAttribute : Attribute;
