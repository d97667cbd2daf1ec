using System.Numerics;

namespace Gatefire.Engine;

/// <summary>A pointer event sent to an object's components: where, and how far it moved this frame.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector3 WorldPoint);
