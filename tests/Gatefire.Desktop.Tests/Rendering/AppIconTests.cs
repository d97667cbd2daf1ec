/*
 * Keeps the packaged desktop entry and icon in step with the game, by reading the entry's keys and
 * comparing the PNG it names with the icon that the code draws.
 */
using Gatefire.Desktop.Tests.Window;

namespace Gatefire.Desktop.Tests.Rendering;

public sealed class AppIconTests
{
    /// <summary>
    /// Climbs from the test's output folder to the one that holds Gatefire.slnx. Above the file
    /// system's root Parent is null, which ends the search with an exception.
    /// </summary>
    private static string Packaging()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Gatefire.slnx")))
        {
            folder = folder.Parent ?? throw new InvalidOperationException("the repository's root is not above the tests");
        }
        return Path.Combine(folder.FullName, "packaging");
    }

    [Fact]
    public void The_desktop_entry_starts_the_game_with_the_packaged_icon_which_is_the_windows_icon()
    {
        var entry = File.ReadAllLines(Path.Combine(Packaging(), "gatefire.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        // Splits at the first '=', so a value may contain others. A repeated key makes
        // ToDictionary throw and fails the test.
        var keys = entry.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("gatefire play", keys["Exec"]);
        Assert.Equal("Gatefire", keys["StartupWMClass"]);
        Assert.Contains("Game;", keys["Categories"]);

        // A redrawn icon must be exported again: the menu and the window show the same picture.
        var png = PngImage.Read(Path.Combine(Packaging(), keys["Icon"] + ".png"));
        Assert.Equal((256, 256, 4), (png.Width, png.Height, png.Channels));
        var drawn = AppIcon.Render(256);
        // Both arrays hold 256 × 256 × 4 bytes, which the size check above ensures for the PNG, so
        // they are compared byte by byte. A difference of 2 in 255 is let through.
        var worst = drawn.Select((b, i) => Math.Abs(b - png.Pixels[i])).Max();
        Assert.True(worst <= 2, $"the packaged icon differs from the drawn one by up to {worst}");
    }
}
