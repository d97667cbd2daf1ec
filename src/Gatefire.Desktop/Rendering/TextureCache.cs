using Gatefire.Engine;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>
/// GPU textures of sprites, loaded on first use and kept: PNG files from content/sprites, and the
/// built-in shapes. A sprite that cannot be loaded is logged once and drawn as a rounded square.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _builtins = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

    /// <summary>The texture of <paramref name="sprite"/>.</summary>
    public Texture2D Get(Sprite sprite)
    {
        var key = sprite.filePath ?? sprite.builtinShape ?? sprite.name;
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

    private static Texture2D LoadFile(string path)
    {
        if (!File.Exists(path))
        {
            return default;
        }
        var texture = Raylib.LoadTexture(path);
        if (texture.Id != 0)
        {
            Smooth(ref texture);
        }
        return texture;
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
        Texture2D texture;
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
            texture = Raylib.LoadTextureFromImage(image);
        }
        Smooth(ref texture);
        return texture;
    }

    private static void Smooth(ref Texture2D texture)
    {
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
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
    }
}
