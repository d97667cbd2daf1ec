namespace Gatefire.Engine;

/// <summary>An entry of a list kept sorted by z, the track's direction (see <see cref="AlongZ"/>).</summary>
public interface IAlongZ
{
    /// <summary>The entry's z, its sort key.</summary>
    float Z { get; }
}
