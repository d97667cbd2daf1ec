namespace Gatefire.Fuzz;

/// <summary>One input given to a target: mutated bytes and the name of the seed they came from.</summary>
public readonly record struct FuzzCase(string SeedName, byte[] Input);
