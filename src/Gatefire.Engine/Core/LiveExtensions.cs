using System.Diagnostics.CodeAnalysis;

namespace Gatefire.Engine;

/// <summary>
/// The one way to ask whether a scene-set or remembered reference can still be used: set and not
/// destroyed. A destroyed object is not null in C#, so `!= null` alone is never enough.
/// </summary>
public static class LiveExtensions
{
    /// <summary>True when the object is set and has not been destroyed.</summary>
    public static bool IsLive([NotNullWhen(true)] this SceneObject? obj) => obj != null && obj.IsAlive;

    /// <summary>True when the component is set and neither it nor its object has been destroyed.</summary>
    public static bool IsLive([NotNullWhen(true)] this Component? component) =>
        component != null && component.IsAlive;

    /// <summary>The object's first live <typeparamref name="T"/>, added when it has none.</summary>
    public static T GetOrAddComponent<T>(this SceneObject obj) where T : Component, new() =>
        obj.GetComponent<T>() ?? obj.AddComponent<T>();
}
