namespace Gatefire.Engine;

/// <summary>The hooks a component type overrides, so that each phase visits only the components that need it.</summary>
[Flags]
public enum ComponentHooks
{
    /// <summary>No hook that the world or the pointer router skips.</summary>
    None = 0,

    /// <summary><see cref="Component.OnStart"/>.</summary>
    Start = 1,

    /// <summary><see cref="Component.OnUpdate"/>.</summary>
    Update = 2,

    /// <summary><see cref="Component.OnLateUpdate"/>.</summary>
    LateUpdate = 4,

    /// <summary>Any of <see cref="Component.OnPointerDown"/>, <see cref="Component.OnPointerDrag"/>, <see cref="Component.OnPointerUp"/>.</summary>
    Pointer = 8,
}
