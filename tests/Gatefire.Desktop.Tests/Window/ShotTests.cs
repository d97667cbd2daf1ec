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

    [WindowFact]
    public void A_shot_mid_run_shows_bullets_as_tracers_ahead_of_the_character()
    {
        var png = Path.Combine(_folder, "run.png");

        // By frame 700 the bot is well into the first level and shooting at a bomb ahead.
        var (status, stdout, stderr) = GameProcess.Run("shot", "--scene", "Level", "--frames", "700", "--autoplay",
            "--out", png, "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(status == 0, $"status {status}\n{stdout}\n{stderr}");
        var image = PngImage.Read(png);
        // The bullet colour (#FFE066, unlit) in the middle of the view, between the character and the horizon.
        static bool Bullet((byte R, byte G, byte B) p) => p.R >= 245 && Math.Abs(p.G - 224) <= 14 && Math.Abs(p.B - 102) <= 30;
        var longest = 0;
        for (var x = image.Width * 35 / 100; x < image.Width * 65 / 100; x++)
        {
            var run = 0;
            for (var y = image.Height / 5; y < image.Height * 3 / 5; y++)
            {
                run = Bullet(image[x, y]) ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
        }
        // A speck a few pixels across is not enough: a tracer streaks along the track.
        Assert.True(longest >= 16, $"the longest streak of bullet colour is {longest} px");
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
