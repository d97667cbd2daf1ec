namespace Gatefire.Engine;

/// <summary>Headless system opener: records what it was asked to open.</summary>
public sealed class OpenerRecorder : ISystemOpener
{
    /// <summary>Every target, in order.</summary>
    public List<string> Opened { get; } = [];

    /// <inheritdoc />
    public bool Open(string target)
    {
        Opened.Add(target);
        return true;
    }
}
