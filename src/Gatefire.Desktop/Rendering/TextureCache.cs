using System.Diagnostics;
using Gatefire.Engine;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>
/// GPU textures of sprites, made once and kept: PNG files from content/sprites, and the built-in shapes.
/// Their mipmaps are made on the CPU: the GPU's mipmap pass costs a software renderer tens of
/// milliseconds the first time. The window queues every sprite its scene names (<see cref="Preload"/>)
/// and makes them a few a frame while the loading screen shows (<see cref="WarmUp"/>), so none is made
/// on its first draw; a sprite that was not queued is made then. A sprite that cannot be loaded is
/// logged once and drawn as a rounded square.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _builtins = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly Queue<(Sprite? Sprite, string? Builtin)> _pending = new();

    /// <summary>Textures queued and not made yet.</summary>
    public int Pending => _pending.Count;

    /// <summary>The texture of <paramref name="sprite"/>.</summary>
    public Texture2D Get(Sprite sprite)
    {
        var key = Key(sprite);
        if (_byKey.TryGetValue(key, out var texture))
        {
            return texture;
        }
        texture = sprite.filePath != null ? LoadFile(sprite.filePath) : LoadBuiltin(sprite.builtinShape ?? sprite.name);
        if (texture.Id == 0)
        {
            if (_failed.Add(key))
            {
                Log.Warning($"sprite '{sprite.name}' cannot be drawn; a plain shape stands in");
            }
            texture = Builtin("rounded");
        }
        _byKey[key] = texture;
        return texture;
    }

    /// <summary>The texture of a built-in shape by name (<see cref="SpriteImages.Names"/>).</summary>
    public Texture2D Builtin(string name)
    {
        if (_builtins.TryGetValue(name, out var texture))
        {
            return texture;
        }
        texture = LoadBuiltin(name);
        _builtins[name] = texture;
        return texture;
    }

    /// <summary>Queues the built-in shapes and <paramref name="sprites"/> for <see cref="WarmUp"/>.</summary>
    public void Preload(IEnumerable<Sprite> sprites)
    {
        foreach (var name in SpriteImages.Names)
        {
            if (!_builtins.ContainsKey(name))
            {
                _pending.Enqueue((null, name));
            }
        }
        foreach (var sprite in sprites)
        {
            if (!_byKey.ContainsKey(Key(sprite)))
            {
                _pending.Enqueue((sprite, null));
            }
        }
    }

    /// <summary>Makes queued textures until <paramref name="budgetMs"/> has passed (at least one, while any is left).</summary>
    public void WarmUp(double budgetMs)
    {
        var start = Stopwatch.GetTimestamp();
        while (_pending.TryDequeue(out var next))
        {
            if (next.Sprite != null)
            {
                Get(next.Sprite);
            }
            else
            {
                Builtin(next.Builtin!);
            }
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs)
            {
                return;
            }
        }
    }

    private static string Key(Sprite sprite) => sprite.filePath ?? sprite.builtinShape ?? sprite.name;

    private static Texture2D LoadFile(string path)
    {
        if (!File.Exists(path))
        {
            return default;
        }
        var image = Raylib.LoadImage(path);
        return image.Data == null ? default : Upload(image);
    }

    private static Texture2D LoadBuiltin(string name)
    {
        var shape = name.StartsWith("builtin:", StringComparison.Ordinal) ? name[8..] : name;
        var pixels = SpriteImages.Render(shape.ToLowerInvariant());
        var size = SpriteImages.SizeOf(shape.ToLowerInvariant());
        if (pixels == null)
        {
            return default;
        }
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The copy is the native library's own memory, which the mipmap chain is grown in.
            return Upload(Raylib.ImageCopy(image));
        }
    }

    // Takes the image: adds its mipmaps, uploads them with it, and frees it.
    private static Texture2D Upload(Image image)
    {
        Raylib.ImageMipmaps(&image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id != 0)
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        }
        return texture;
    }

    public void Dispose()
    {
        var seen = new HashSet<uint>();
        foreach (var texture in _byKey.Values.Concat(_builtins.Values))
        {
            if (texture.Id != 0 && seen.Add(texture.Id))
            {
                Raylib.UnloadTexture(texture);
            }
        }
        _byKey.Clear();
        _builtins.Clear();
        _pending.Clear();
    }
}
