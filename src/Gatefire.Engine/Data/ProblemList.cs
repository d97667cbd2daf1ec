namespace Gatefire.Engine;

/// <summary>The problems of one load (a scene with the templates and assets it pulls in), without repeats.</summary>
internal sealed class ProblemList
{
    private readonly List<string> _lines = [];
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public int Count => _lines.Count;

    public IReadOnlyList<string> Lines => _lines;

    public void Add(string line)
    {
        if (_seen.Add(line))
        {
            _lines.Add(line);
        }
    }

    public void AddRange(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            Add(line);
        }
    }

    /// <summary>The problems added from index <paramref name="start"/> on.</summary>
    public List<string> Since(int start) => _lines.GetRange(start, _lines.Count - start);

    /// <summary>The first problem, with a count of the others, as one line for a user to read.</summary>
    public string Summary() => _lines.Count switch
    {
        0 => "no problem",
        1 => _lines[0],
        2 => $"{_lines[0]} (and 1 more problem)",
        _ => $"{_lines[0]} (and {_lines.Count - 1} more problems)",
    };
}
