using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Data;

/// <summary>A throwaway content folder that a test fills with a few small files.</summary>
public sealed class ContentFolder : IDisposable
{
    static ContentFolder() => TypeRegistry.Register(typeof(ContentFolder).Assembly);

    public ContentFolder() => Root = Directory.CreateTempSubdirectory("gatefire-content-").FullName;

    public string Root { get; }

    /// <summary>Writes a file relative to the folder ("templates/Gate.json") and returns this folder.</summary>
    public ContentFolder Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>Writes a file of exactly these bytes and returns this folder.</summary>
    public ContentFolder WriteBytes(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>Writes a tiny valid PNG header under sprites/.</summary>
    public ContentFolder WritePng(string relativePath)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0]);
        return this;
    }

    /// <summary>A fresh library over the folder (fresh caches).</summary>
    public ContentLibrary Library() => new(Root);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
