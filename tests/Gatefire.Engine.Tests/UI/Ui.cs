using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests: a canvas, and elements placed by centre and size.</summary>
internal static class Ui
{
    public static SceneObject Canvas(TestWorld t, string name = "Canvas", int sortOrder = 0) =>
        t.Build(name, o => o.AddComponent<Canvas>().sortOrder = sortOrder);

    /// <summary>An element with its pivot centred at <paramref name="center"/> reference pixels from the parent's top left.</summary>
    public static SceneObject Element(TestWorld t, SceneObject parent, string name, Vector2 center, Vector2 size,
        bool image = true, bool button = false, Action<SceneObject>? setup = null) =>
        t.Build(name, o =>
        {
            var r = o.AddComponent<UiRect>();
            r.anchorMin = r.anchorMax = Vector2.Zero;
            r.anchoredPosition = center;
            r.sizeDelta = size;
            if (image)
            {
                o.AddComponent<UiImage>();
            }
            if (button)
            {
                o.AddComponent<Button>();
            }
            setup?.Invoke(o);
        }, parent);

    /// <summary>Holds the pointer at <paramref name="at"/> (or releases it there) for one frame.</summary>
    public static void Pointer(TestWorld t, Vector2 at, bool held)
    {
        t.World.Input.SetPointer(at, held);
        t.Step();
    }

    /// <summary>Press at <paramref name="down"/>, hold, release at <paramref name="up"/>: three frames.</summary>
    public static void Tap(TestWorld t, Vector2 down, Vector2 up)
    {
        Pointer(t, down, true);
        Pointer(t, down, true);
        Pointer(t, up, false);
    }
}
