namespace Gatefire.Fuzz;

/// <summary>A well-formed input a target starts from; the name says what it is to the target (a content file's path, say).</summary>
public sealed record FuzzSeed(string Name, byte[] Bytes);
