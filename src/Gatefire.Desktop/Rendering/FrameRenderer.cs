using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>Everything drawn in one frame, in order: the world through its main camera, then its UI.</summary>
public sealed class FrameRenderer : IDisposable
{
    // What a frame spends making queued textures before it draws: a loading-screen frame has room for it.
    private const double WarmUpMsPerFrame = 4.0;
    private bool _worldDrawn;

    public FrameRenderer()
    {
        Fonts = new FontSet();
        Textures = new TextureCache();
        Scene = new SceneRenderer(Textures, Fonts);
        Ui = new UiRenderer(Fonts, Textures);
    }

    public FontSet Fonts { get; }
    public TextureCache Textures { get; }
    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }

    /// <summary>Draws into the current target, which is <paramref name="size"/> pixels (the world's screen size).</summary>
    public void Draw(World world, Vector2 size, Vector3 shakeOffset)
    {
        // A minimised window reports no size: there is nothing to draw into, and no aspect ratio.
        if (size.X < 1f || size.Y < 1f)
        {
            return;
        }
        if (Textures.Pending > 0)
        {
            Textures.WarmUp(WarmUpMsPerFrame);
        }
        Ui.Lay(world);
        // Under the loading screen the world is not drawn: its frames carry the level's build. The very
        // first frame draws it there all the same, so that the rasteriser compiles its shaders on the
        // frame that opens the window rather than on the first frame that shows the level.
        if (!Ui.CoversScreen || !_worldDrawn)
        {
            // World labels keep clear of the screen's texts (as the last frame placed them), which are drawn over them.
            Scene.KeepClear = Ui.TextBounds;
            _worldDrawn = true;
            Scene.Draw(world, size, shakeOffset);
        }
        Ui.Draw();
    }

    public void Dispose()
    {
        Scene.Dispose();
        Textures.Dispose();
        Fonts.Dispose();
    }
}
