namespace Gatefire.Desktop;

/// <summary>
/// One option of <c>gatefire</c>, as <see cref="CommandLine.Options"/> lists it: the usage, the
/// parser and the checks are all built from that table.
/// </summary>
/// <param name="Name">The option as typed, <c>--scene</c>.</param>
/// <param name="Value">The value's name in the usage (<c>NAME</c>); null for a flag, which takes none.</param>
/// <param name="Help">What it does, for <c>--help</c>.</param>
/// <param name="Commands">The commands that take it.</param>
/// <param name="RequiredBy">The commands that cannot run without it.</param>
/// <param name="Apply">Puts the value (empty for a flag) into the options; throws <see cref="UsageException"/> for a bad one.</param>
public sealed record OptionSpec(
    string Name,
    string? Value,
    string Help,
    CommandSet Commands,
    CommandSet RequiredBy,
    Func<CommandOptions, string, CommandOptions> Apply)
{
    /// <summary>The option as the usage shows it: <c>--scene NAME</c>, or <c>--fullscreen</c>.</summary>
    public string Synopsis => Value == null ? Name : $"{Name} {Value}";
}
