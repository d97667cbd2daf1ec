namespace Gatefire.Desktop.Tests.Window;

public sealed class ShotTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-shot-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void A_shot_of_the_sandbox_is_a_png_of_the_asked_size_with_a_real_picture()
    {
        var png = Path.Combine(_folder, "sandbox.png");

        var (status, stdout, stderr) = GameProcess.Run("shot", "--scene", "Sandbox", "--frames", "60", "--size", "400x240",
            "--out", png, "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(status == 0, $"status {status}\n{stdout}\n{stderr}");
        Assert.EndsWith("sim: frames=60 level=0 money=0 player=0.00,0.00,0.00", stdout.TrimEnd());
        var image = PngImage.Read(png);
        Assert.Equal((400, 240), (image.Width, image.Height));
        // Opaque, as the window shows it (blended UI must not leave see-through pixels behind).
        Assert.True(image.Channels == 3 || image.Pixels.Where((_, i) => i % 4 == 3).All(a => a == 255));
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 3)
        {
            for (var x = 0; x < image.Width; x += 3)
            {
                colours.Add(image[x, y]);
            }
        }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the frame was not drawn");
        // Upright: the sky (light blue) is at the top, the ground and track below.
        var sky = image[image.Width / 10, 2];
        Assert.True(sky.B > sky.R && sky.B > 200, $"top left is {sky}, not sky");
        var ground = image[image.Width / 20, image.Height - 30];
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"bottom left is {ground}, not grass");
    }

    // The scene loads before any window or native library: this one needs no X server.
    [Fact]
    public void A_shot_of_a_missing_scene_exits_2_without_a_window_or_a_picture()
    {
        var png = Path.Combine(_folder, "none.png");

        var (status, stdout, stderr) = Cli.CommandLineTests.Run(["shot", "--scene", "Nope", "--frames", "5", "--out", png, "--data-dir", Path.Combine(_folder, "data")]);

        Assert.Equal(2, status);
        Assert.Equal("", stdout);
        Assert.Equal("gatefire: scenes/Nope.scene.json: no such scene", stderr.TrimEnd());
        Assert.False(File.Exists(png));
    }
}
