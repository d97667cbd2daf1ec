using System.Numerics;
using Gatefire.Engine;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>
/// Draws <c>shot</c>'s frames into a texture of exactly the asked size, whatever size the window
/// manager allows the window, shows it in the window, and saves the last one as a PNG.
/// </summary>
public sealed class ShotDrawer : IFrameDrawer, IDisposable
{
    private readonly FrameRenderer _renderer;
    private readonly PauseOverlay _pause;
    private readonly ViewShake _shake;
    private readonly RenderTexture2D _target;
    private readonly int _width;
    private readonly int _height;

    /// <summary>The content problems of the last F5, drawn over the game.</summary>
    public ContentNotice? Notice { get; init; }

    public ShotDrawer(FrameRenderer renderer, PauseOverlay pause, ViewShake shake, int width, int height)
    {
        _renderer = renderer;
        _pause = pause;
        _shake = shake;
        _width = width;
        _height = height;
        _target = Raylib.LoadRenderTexture(width, height);
    }

    /// <inheritdoc />
    public Vector2 ScreenSize => new(_width, _height);

    /// <inheritdoc />
    public void Draw(World world, float dt)
    {
        Raylib.BeginTextureMode(_target);
        WindowDrawer.DrawLayers(_renderer, _pause, _shake, world, ScreenSize, dt, Notice);
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Render textures are stored bottom-up: a negative source height shows them upright.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _width, -_height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>Saves the last frame drawn; a picture that cannot be written is a <see cref="HostException"/>.</summary>
    public void SavePng(string path)
    {
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            // Blending see-through UI over the frame also blends the texture's alpha below 1; the
            // picture is what the window shows, so it is saved opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var full = Path.GetFullPath(path);
            // A stale picture from an earlier run must not pass for this one.
            File.Delete(full);
            if (!Raylib.ExportImage(image, full) || !File.Exists(full))
            {
                throw new HostException($"the picture could not be written to {full}", App.BadInput);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose() => Raylib.UnloadRenderTexture(_target);
}
