using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>One line of an input script: on frame <see cref="Frame"/> (1 = the first frame), do <see cref="Action"/>.</summary>
public readonly record struct ScriptEvent(int Frame, ScriptAction Action, Vector2 Position = default, Key Key = default, string Target = "", int Line = 0);
