namespace Gatefire.Engine;

/// <summary>Hears that a watched transform's world pose may have changed (see <see cref="Transform.AddWatcher"/>).</summary>
public interface ITransformWatcher
{
    /// <summary>The pose of <paramref name="transform"/> may differ from when it was last read.</summary>
    void PoseChanged(Transform transform);
}
