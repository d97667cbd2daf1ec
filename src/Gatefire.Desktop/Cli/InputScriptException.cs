namespace Gatefire.Desktop;

/// <summary>An input script line that cannot be read, with its line number and the reason.</summary>
public sealed class InputScriptException(string file, int line, string reason)
    : Exception($"{file}:{line}: {reason}")
{
    public int LineNumber { get; } = line;
    public string Reason { get; } = reason;
}
