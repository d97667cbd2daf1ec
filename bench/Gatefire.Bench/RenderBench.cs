/*
 * Measures how long whole frames take when a fixed, crowded scene is stepped and drawn in a real
 * window. Run opens the window, has BuildWorld fill a world, then steps and draws it frame after
 * frame, keeping one time per measured frame and printing figures from the sorted times. The
 * window must exist before the renderer is made and outlive it: both using variables end with the
 * try block, so world and renderer are disposed before the finally closes the window.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gatefire.Desktop;
using Gatefire.Engine;
using Raylib_cs;
using Color = Gatefire.Engine.Color;

namespace Gatefire.Bench;

/// <summary>
/// The renderer under load: a 1280×720 window, 500 lit primitives (a tenth of them see-through,
/// a fifth spinning) and 50 outlined world labels on a track, seen from the running camera, drawn
/// for 600 frames with the frame cap off. Prints the median frame rate and the median and 99th
/// percentile frame times. Needs a display (run it under xvfb-run on a machine without one).
/// </summary>
internal static class RenderBench
{
    private const int Frames = 600;
    private const int WarmUp = 30;

    public static int Run(string[] args)
    {
        _ = args;
        WindowHost.QuietNativeLog();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: no display; run under xvfb-run -a");
            return 2;
        }
        WindowHost.OpenWindow(1280, 720, resizable: false);
        try
        {
            Raylib.SetTargetFPS(0);
            using var world = BuildWorld();
            using var renderer = new FrameRenderer();
            var size = new Vector2(1280, 720);
            world.ScreenSize = size;
            var times = new double[Frames];
            var clock = new Stopwatch();
            // Frames -30 to -1 run the full path but are not recorded, so first-use costs stay out
            // of the figures and frame can index times directly from 0.
            for (var frame = -WarmUp; frame < Frames; frame++)
            {
                clock.Restart();
                world.StepToDraw(1f / 60f);
                Raylib.BeginDrawing();
                renderer.Draw(world, size, Vector3.Zero);
                Raylib.EndDrawing();
                world.EndFrame();
                if (frame >= 0)
                {
                    // Read after EndFrame, so a frame's time covers the world step, the drawing
                    // and the buffer swap in EndDrawing, not the renderer alone.
                    times[frame] = clock.Elapsed.TotalMilliseconds;
                }
            }
            Array.Sort(times);
            var median = times[Frames / 2];
            // Nearest-rank percentile: 600 * 0.99 is 594, so index 593 is taken and six slower
            // frames lie above it.
            var p99 = times[(int)Math.Ceiling(Frames * 0.99) - 1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render: frames={Frames} fps_median={1000.0 / median:F1} frame_ms_median={median:F2} frame_ms_p99={p99:F2}"));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static World BuildWorld()
    {
        // The fixed seed keeps the scene the same between runs; adding, removing or reordering the
        // random calls below changes the scene and makes figures hard to compare with earlier
        // ones.
        var world = new World(7);
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 7, -9);
        camera.Transform.Rotation = MathX.FromEuler(24, 0, 0);
        camera.AddComponent<Engine.Camera>();

        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.2f, 60);
        ground.Transform.LocalScale = new Vector3(40, 1, 40);
        var g = ground.AddComponent<MeshRenderer>();
        g.shape = PrimitiveShape.Plane;
        g.color = Color.FromHex("#7BC66A");

        var track = world.CreateObject("Track").AddComponent<MeshRenderer>();
        track.Transform.Position = new Vector3(0, -0.1f, 60);
        track.size = new Vector3(7, 0.2f, 170);
        track.color = Color.FromHex("#F2D9A8");

        var shapes = new[] { PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule, PrimitiveShape.Cone };
        var colors = new[] { "#3A7BFF", "#FFC83D", "#2B2F3A", "#E53935", "#43A047", "#FF8A00", "#C79A5B" };
        var random = world.Random;
        // Objects that are not drawn stand for the rest of a level; the 500 counted here are drawn.
        for (var i = 0; i < 500; i++)
        {
            var obj = world.CreateObject($"Thing {i}");
            // Depth grows by 0.16 per object, from 2 to 81.84, while x stays within 3 of the
            // centre line.
            obj.Transform.Position = new Vector3(random.Range(-3f, 3f), random.Range(0.3f, 2.5f), 2f + i * 0.16f);
            obj.Transform.Rotation = MathX.FromEuler(0, random.Range(0f, 360f), 0);
            var m = obj.AddComponent<MeshRenderer>();
            m.shape = shapes[i % shapes.Length];
            m.size = Vector3.One * random.Range(0.4f, 1f);
            m.color = Color.FromHex(colors[i % colors.Length]);
            if (i % 10 == 0)
            {
                m.color = m.color.WithAlpha(0.5f);
            }
            // Multiples of 10 are multiples of 5 too, so the 50 see-through objects are among the
            // 100 spinning ones, and with five shapes all of these are cubes.
            if (i % 5 == 0)
            {
                obj.AddComponent<Spin>();
            }
        }
        for (var i = 0; i < 50; i++)
        {
            var label = world.CreateObject($"Label {i}").AddComponent<WorldText>();
            label.Transform.Position = new Vector3(i % 2 == 0 ? -1.75f : 1.75f, 2.4f, 4f + i * 1.6f);
            // Gives signed numbers from -11 to 11: label 0 reads -11, label 1 reads -4, label 2
            // reads +3, and zero prints as +0.
            label.text = (i * 7 % 23 - 11).ToString("+0;-0", CultureInfo.InvariantCulture);
            label.fontSize = 40;
            label.referenceDistance = 18;
        }
        return world;
    }
}
