using Gatefire.Engine;

namespace Gatefire.Fuzz;

/// <summary>
/// A parser under test: its seeds, how one input is run, and which exceptions are its own way of saying
/// no. Any other exception is a crash.
/// </summary>
public sealed class FuzzTarget
{
    private readonly Func<Exception, bool> _isRefusal;

    private FuzzTarget(string name, IReadOnlyList<FuzzSeed> seeds, Action<FuzzCase> run, Func<Exception, bool> isRefusal,
        Func<Random, FuzzSeed, byte[]>? generate = null)
    {
        Generate = generate;
        Name = name;
        Seeds = seeds;
        Run = run;
        _isRefusal = isRefusal;
    }

    public string Name { get; }

    public IReadOnlyList<FuzzSeed> Seeds { get; }

    /// <summary>Runs one case; returns normally when the input was taken (or quietly set aside).</summary>
    public Action<FuzzCase> Run { get; }

    public bool IsRefusal(Exception e) => _isRefusal(e);

    /// <summary>Makes a case from a seed in the target's own way; null for the byte mutator.</summary>
    public Func<Random, FuzzSeed, byte[]>? Generate { get; }

    /// <summary>A target that parses bytes in memory; <typeparamref name="TRefusal"/> is how it refuses them.</summary>
    public static FuzzTarget Bytes<TRefusal>(string name, IReadOnlyList<FuzzSeed> seeds, Action<byte[]> parse) where TRefusal : Exception =>
        new(name, seeds, c => parse(c.Input), e => e is TRefusal);

    /// <summary>A target that may refuse nothing: every input must be taken or set aside without an exception.</summary>
    public static FuzzTarget Bytes(string name, IReadOnlyList<FuzzSeed> seeds, Action<byte[]> parse) =>
        new(name, seeds, c => parse(c.Input), _ => false);

    /// <summary>
    /// A target that reads a file of the data folder: each case writes the input as
    /// <paramref name="fileName"/> in an empty scratch folder and calls <paramref name="open"/> on the folder.
    /// Nothing is refused: whatever the file holds, opening it must not throw.
    /// </summary>
    public static FuzzTarget DataFile(string name, string fileName, IReadOnlyList<FuzzSeed> seeds, Action<string> open) =>
        new(name, seeds, c => RunInScratch(c, fileName, open), _ => false);

    /// <summary>A target with its own way of running a case (one that needs the seed's name).</summary>
    public static FuzzTarget Custom(string name, IReadOnlyList<FuzzSeed> seeds, Action<FuzzCase> run, Func<Exception, bool> isRefusal,
        Func<Random, FuzzSeed, byte[]>? generate = null) =>
        new(name, seeds, run, isRefusal, generate);

    private static void RunInScratch(FuzzCase c, string fileName, Action<string> open)
    {
        var folder = Scratch.Fresh("data");
        File.WriteAllBytes(Path.Combine(folder, fileName), c.Input);
        open(folder);
    }

    /// <summary>True for the content loader's refusal.</summary>
    public static bool IsContentRefusal(Exception e) => e is ContentException;
}
