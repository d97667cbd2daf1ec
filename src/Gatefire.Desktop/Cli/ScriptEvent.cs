using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// One line of an input script: on frame <see cref="Frame"/> (1 = the first frame), do <see cref="Action"/>.
/// <see cref="Position"/> is a pointer position, or a window size for <see cref="ScriptAction.Screen"/>;
/// <see cref="Seconds"/> is the time step of <see cref="ScriptAction.Step"/>.
/// </summary>
public readonly record struct ScriptEvent(int Frame, ScriptAction Action, Vector2 Position = default, Key Key = default, string Target = "", int Line = 0, float Seconds = 0f);
