namespace Gatefire.Fuzz;

/// <summary>An input that made a target throw something other than its refusal.</summary>
public sealed record FuzzCrash(string Signature, FuzzCase Case, Exception Exception)
{
    /// <summary>Where the input was kept as a regression case, if it was.</summary>
    public string? SavedAs { get; set; }
}
