using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Tilts its object once, shortly after start, to the main camera's pitch minus 90 degrees; yaw and roll stay.</summary>
public sealed class LookToCam : Component
{
    protected override void OnStart() => Schedule(RotateToCam, 0.1f);

    public void RotateToCam()
    {
        var cam = LiveWorld.MainCamera;
        if (!cam.IsLive())
        {
            return;
        }
        var camAngles = cam.Transform.EulerAngles;
        var own = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(camAngles.X - 90f, own.Y, own.Z);
    }
}
