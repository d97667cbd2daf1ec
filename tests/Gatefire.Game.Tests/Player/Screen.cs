using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Player;

/// <summary>A window's worth of screen for steering tests: a button-like panel, a camera behind the runner, a pointer.</summary>
internal static class Screen
{
    /// <summary>A panel that takes presses, centred at <paramref name="center"/> window pixels, 200×100.</summary>
    public static SceneObject Panel(TestWorld t, Vector2 center) =>
        t.Build("Ui", canvas =>
        {
            canvas.AddComponent<Canvas>();
            var panel = new SceneObject("Panel");
            var rect = panel.AddComponent<UiRect>();
            rect.anchorMin = rect.anchorMax = Vector2.Zero;
            rect.anchoredPosition = center;
            rect.sizeDelta = new Vector2(200, 100);
            panel.AddComponent<UiImage>();
            panel.Transform.SetParent(canvas.Transform, false);
        });

    /// <summary>The running view: behind and above the origin, looking a little ahead.</summary>
    public static Camera Camera(TestWorld t)
    {
        var obj = t.World.CreateObject("Camera");
        obj.Transform.Position = new Vector3(0, 7, -9);
        obj.Transform.Rotation = MathX.LookRotation(new Vector3(0, -7, 17), Vector3.UnitY);
        return obj.AddComponent<Camera>();
    }

    /// <summary>Sets the pointer for one frame and steps it.</summary>
    public static void Pointer(TestWorld t, Vector2 at, bool held)
    {
        t.World.Input.SetPointer(at, held);
        t.Step();
    }
}
