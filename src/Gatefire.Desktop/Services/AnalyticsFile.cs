using System.Text;
using System.Text.Json;
using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// The publisher SDK on the desktop: each level notification is appended as one JSON line to
/// <c>analytics.jsonl</c> in the data folder. A file that cannot be written costs one warning, never the run.
/// </summary>
public sealed class AnalyticsFile : IPublisherSdk
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly string _path;
    private readonly Func<DateTimeOffset> _clock;
    private bool _warned;

    public AnalyticsFile(string dataFolder, Func<DateTimeOffset>? clock = null)
    {
        _path = Path.Combine(dataFolder, FileName);
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>Full path of the file written.</summary>
    public string FilePath => _path;

    /// <inheritdoc />
    public void NotifyLevel(LevelProgress progress, string levelType, long level, string customText)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _clock().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", "level");
            json.WriteString("progress", progress.ToString());
            json.WriteString("levelType", levelType);
            json.WriteNumber("level", level);
            json.WriteString("customText", customText);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning($"analytics: cannot write {_path} ({e.Message})");
            }
        }
    }
}
