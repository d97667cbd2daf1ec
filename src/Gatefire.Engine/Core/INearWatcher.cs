namespace Gatefire.Engine;

/// <summary>A component told by <see cref="NearWindow"/> when its place comes within the window or leaves it.</summary>
internal interface INearWatcher
{
    void NearChanged(bool near);
}
