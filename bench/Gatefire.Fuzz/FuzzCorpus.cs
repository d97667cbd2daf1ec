using System.Security.Cryptography;

namespace Gatefire.Fuzz;

/// <summary>
/// Inputs that once crashed a target, kept as regression cases: <c>corpus/&lt;target&gt;/&lt;seed&gt;.&lt;hash&gt;.case</c>,
/// the seed's name with '/' written as "__". Every run replays them before it mutates anything.
/// </summary>
public static class FuzzCorpus
{
    private const string Extension = ".case";

    /// <summary>The corpus copied next to the binaries.</summary>
    public static string Bundled => Path.Combine(AppContext.BaseDirectory, "fuzz-corpus");

    /// <summary>The corpus in the source tree (where new inputs are kept), or null when not run from a checkout.</summary>
    public static string? InSources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "bench", "Gatefire.Fuzz", "corpus");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>The kept cases of <paramref name="target"/>, in name order.</summary>
    public static IReadOnlyList<FuzzCase> Load(string corpus, string target)
    {
        var folder = Path.Combine(corpus, target);
        var cases = new List<FuzzCase>();
        if (!Directory.Exists(folder))
        {
            return cases;
        }
        var files = Directory.GetFiles(folder, "*" + Extension);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            // <seed>.<hash>.case; a file named by hand without the hash counts under its whole name.
            var stem = Path.GetFileName(f)[..^Extension.Length];
            var dot = stem.LastIndexOf('.');
            var seed = (dot > 0 ? stem[..dot] : stem).Replace("__", "/");
            cases.Add(new FuzzCase(seed, File.ReadAllBytes(f)));
        }
        return cases;
    }

    /// <summary>Keeps an input; returns the file's path.</summary>
    public static string Save(string corpus, string target, FuzzCase c)
    {
        var folder = Path.Combine(corpus, target);
        Directory.CreateDirectory(folder);
        var hash = Convert.ToHexStringLower(SHA256.HashData(c.Input))[..12];
        var path = Path.Combine(folder, $"{c.SeedName.Replace("/", "__")}.{hash}{Extension}");
        File.WriteAllBytes(path, c.Input);
        return path;
    }
}
