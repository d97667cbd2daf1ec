using System.Collections.Concurrent;
using System.Diagnostics;
using Gatefire.Engine;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>
/// GPU textures of sprites, made once and kept: PNG files from content/sprites, and the built-in shapes.
/// Their mipmaps are made on the CPU: the GPU's mipmap pass costs a software renderer tens of
/// milliseconds the first time. The window queues every sprite its scene names (<see cref="Preload"/>):
/// a worker thread decodes or draws each and makes its mipmaps (a built-in shape takes up to 6 ms to
/// draw), and the frames upload what is ready while the loading screen shows (<see cref="WarmUp"/>, well
/// under a millisecond each), so none is made on its first draw; a sprite not ready by then is made on
/// the spot. A sprite that cannot be loaded is logged once and drawn as a rounded square.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _builtins = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Prepared> _ready = new();
    private readonly List<Task> _preparing = [];
    private int _pending;

    // An image the worker made for a sprite's texture (or a built-in shape's, without a sprite), waiting for
    // the window's thread to upload it (GL is that thread's).
    private readonly record struct Prepared(string Key, Sprite? Sprite, Image Image);

    /// <summary>Textures queued and not made yet.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>The texture of <paramref name="sprite"/>.</summary>
    public Texture2D Get(Sprite sprite)
    {
        var key = Key(sprite);
        return _byKey.TryGetValue(key, out var texture) ? texture : KeepSprite(key, sprite.name, Upload(Prepare(sprite)));
    }

    /// <summary>The texture of a built-in shape by name (<see cref="SpriteImages.Names"/>).</summary>
    public Texture2D Builtin(string name)
    {
        if (_builtins.TryGetValue(name, out var texture))
        {
            return texture;
        }
        texture = Upload(PrepareBuiltin(name));
        _builtins[name] = texture;
        return texture;
    }

    /// <summary>Queues the built-in shapes and <paramref name="sprites"/> for the worker, then <see cref="WarmUp"/>.</summary>
    public void Preload(IEnumerable<Sprite> sprites)
    {
        var builtins = SpriteImages.Names.Where(name => !_builtins.ContainsKey(name)).ToList();
        var files = sprites.Where(sprite => !_byKey.ContainsKey(Key(sprite))).DistinctBy(Key).ToList();
        Interlocked.Add(ref _pending, builtins.Count + files.Count);
        _preparing.Add(Task.Run(() =>
        {
            foreach (var name in builtins)
            {
                _ready.Enqueue(new Prepared(name, null, PrepareBuiltin(name)));
            }
            foreach (var sprite in files)
            {
                _ready.Enqueue(new Prepared(Key(sprite), sprite, Prepare(sprite)));
            }
        }));
    }

    /// <summary>Uploads what the worker has made until <paramref name="budgetMs"/> has passed (at least one, while any is ready).</summary>
    public void WarmUp(double budgetMs)
    {
        var start = Stopwatch.GetTimestamp();
        while (_ready.TryDequeue(out var next))
        {
            Interlocked.Decrement(ref _pending);
            var made = next.Sprite == null ? _builtins.ContainsKey(next.Key) : _byKey.ContainsKey(next.Key);
            if (made)
            {
                // Drawn before the worker got to it, and made then.
                Free(next.Image);
            }
            else if (next.Sprite == null)
            {
                _builtins[next.Key] = Upload(next.Image);
            }
            else
            {
                KeepSprite(next.Key, next.Sprite.name, Upload(next.Image));
            }
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs)
            {
                return;
            }
        }
    }

    private Texture2D KeepSprite(string key, string name, Texture2D texture)
    {
        if (texture.Id == 0)
        {
            if (_failed.Add(key))
            {
                Log.Warning($"sprite '{name}' cannot be drawn; a plain shape stands in");
            }
            texture = Builtin("rounded");
        }
        _byKey[key] = texture;
        return texture;
    }

    private static string Key(Sprite sprite) => sprite.filePath ?? sprite.builtinShape ?? sprite.name;

    // The image a texture is uploaded from, mipmaps and all; no data when it cannot be made. The CPU's part,
    // which the worker does: the native calls here touch no GL state.
    private static Image Prepare(Sprite sprite)
    {
        if (sprite.filePath == null)
        {
            return PrepareBuiltin(sprite.builtinShape ?? sprite.name);
        }
        if (!File.Exists(sprite.filePath))
        {
            return default;
        }
        return Mipmapped(Raylib.LoadImage(sprite.filePath));
    }

    private static Image PrepareBuiltin(string name)
    {
        var shape = (name.StartsWith("builtin:", StringComparison.Ordinal) ? name[8..] : name).ToLowerInvariant();
        var pixels = SpriteImages.Render(shape);
        if (pixels == null)
        {
            return default;
        }
        var size = SpriteImages.SizeOf(shape);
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
            return Mipmapped(Raylib.ImageCopy(image));
        }
    }

    private static Image Mipmapped(Image image)
    {
        if (image.Data != null)
        {
            Raylib.ImageMipmaps(&image);
        }
        return image;
    }

    // Takes the image: uploads it with its mipmaps, and frees it. No texture (id 0) for an image without data.
    private static Texture2D Upload(Image image)
    {
        if (image.Data == null)
        {
            return default;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id != 0)
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        }
        return texture;
    }

    private static void Free(Image image)
    {
        if (image.Data != null)
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        Task.WaitAll(_preparing);
        while (_ready.TryDequeue(out var left))
        {
            Free(left.Image);
        }
        _pending = 0;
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
    }
}
