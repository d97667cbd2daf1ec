/*
 * Checks the camera's conversions between world points, screen points and rays, its matrices, and
 * how the world picks its main camera. MakeCamera places a camera in a fresh test world, and most
 * tests convert a point one way and compare it with a hand-worked value or with the result of
 * converting it back. Screen points hold pixels in X and Y, with Y growing downwards, and the
 * depth along the view axis in Z.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private Camera MakeCamera(Vector3 position, Vector3 lookAt, float fov = 60f)
    {
        var cam = _t.Build("Camera", o => o.AddComponent<Camera>().fieldOfView = fov).GetComponent<Camera>()!;
        cam.Transform.Position = position;
        // A camera told to look at its own position has no direction to turn to, so it keeps its
        // default view along +z, which several tests rely on.
        if (lookAt != position)
        {
            cam.Transform.LookAt(lookAt);
        }
        return cam;
    }

    [Fact]
    public void The_view_axis_lands_in_the_middle_of_the_screen_and_world_right_and_up_stay_right_and_up()
    {
        var cam = MakeCamera(new(0, 7, -9), new(0, 0, 8));
        var ahead = cam.Position + cam.Forward * 12f;

        var centre = cam.WorldToScreenPoint(ahead);
        // The middle of a 1280 by 720 screen, the size the test world has unless a test sets
        // ScreenSize.
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(12f, centre.Z, 3);

        // +x is to the right on screen, +y is up (smaller y in pixels).
        Assert.True(cam.WorldToScreenPoint(ahead + Vector3.UnitX).X > 640f);
        Assert.True(cam.WorldToScreenPoint(ahead + Vector3.UnitY).Y < 360f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1080, 1920)]
    public void Screen_corners_at_a_depth_span_the_frustum(float w, float h)
    {
        _t.World.ScreenSize = new Vector2(w, h);
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);   // looks along +z; tan(45°) = 1
        // The field of view is vertical, so height at depth 10 is 10 either way whatever the
        // screen, and width follows the aspect: 17.78 for 1280 by 720, 5.625 for 1080 by 1920.
        var aspect = w / h;

        AssertNear(new Vector3(-10 * aspect, 10, 10), cam.ScreenToWorldPoint(new(0, 0, 10)));
        AssertNear(new Vector3(10 * aspect, -10, 10), cam.ScreenToWorldPoint(new(w, h, 10)));
        AssertNear(Vector3.Zero, cam.ScreenToWorldPoint(new(w * 0.3f, h * 0.8f, 0)));   // depth 0 is the camera
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1280, 720, 35)]
    [InlineData(200, 650, 0.5f)]
    [InlineData(1000, 100, 300)]
    public void Screen_to_world_and_back_is_the_identity(float x, float y, float depth)
    {
        var cam = MakeCamera(new(3, 7, -9), new(0, 0, 8), fov: 55f);
        var world = cam.ScreenToWorldPoint(new(x, y, depth));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);
        AssertNear(world, cam.ScreenToWorldPoint(back));
    }

    [Fact]
    public void The_ray_through_a_point_projection_passes_through_the_point()
    {
        var cam = MakeCamera(new(0, 7, -9), new(0, 0, 8));
        var target = new Vector3(2.5f, 0.5f, 14f);
        var screen = cam.WorldToScreenPoint(target);

        var (origin, direction) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.Equal(1f, direction.Length(), 4);
        // The ray starts on the near plane, not at the camera, and the clip distance is measured
        // along the view axis rather than along the ray.
        Assert.Equal(cam.nearClip, cam.DepthOf(origin), 4);
        var along = Vector3.Dot(target - origin, direction);
        AssertNear(target, origin + direction * along, 1e-3f);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(17f, 0.9f, 1f)]
    [InlineData(200f, 1f, 1f)]
    public void The_projection_matrix_agrees_with_the_screen_conversion_and_maps_near_and_far_to_0_and_1(float depth, float minZ, float maxZ)
    {
        var cam = MakeCamera(new(1, 2, 3), new(4, 0, 20));
        cam.nearClip = 0.5f;
        cam.farClip = 200f;
        var world = cam.ScreenToWorldPoint(new(300, 500, depth));

        // System.Numerics multiplies row vectors, so the view matrix comes first. After division
        // by W, x and y run from -1 to 1 and y is flipped to match pixels. Depth 17 between 0.5
        // and 200 gives 200 / 199.5 · (1 - 0.5 / 17) ≈ 0.973, inside its 0.9 to 1.
        var clip = Vector4.Transform(new Vector4(world, 1), cam.ViewMatrix * cam.ProjectionMatrix);

        Assert.Equal(300f, (clip.X / clip.W + 1) * 0.5f * 1280, 1);
        Assert.Equal(500f, (1 - clip.Y / clip.W) * 0.5f * 720, 1);
        Assert.InRange(clip.Z / clip.W, minZ - 1e-4f, maxZ + 1e-4f);
    }

    [Fact]
    public void Points_behind_or_inside_the_near_plane_are_not_in_front()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.True(cam.IsInFront(new(0, 0, 1)));
        Assert.False(cam.IsInFront(new(0, 0, 0.05f)));
        Assert.False(cam.IsInFront(new(3, 0, -5)));
        Assert.True(cam.WorldToScreenPoint(new(3, 0, -5)).Z < 0);
    }

    [Fact]
    public void The_main_camera_is_the_first_active_main_camera_and_follows_activation()
    {
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.One, Vector3.Zero);
        var overlay = MakeCamera(Vector3.One, Vector3.Zero);
        // Clearing isMain keeps the overlay from being chosen as main but not from being listed,
        // so Cameras still counts three.
        overlay.isMain = false;
        Assert.Same(first, _t.World.MainCamera);
        Assert.Equal(3, _t.World.Render.Cameras.Count);

        first.SceneObject.SetActive(false);
        Assert.Same(second, _t.World.MainCamera);
        first.SceneObject.SetActive(true);
        Assert.Same(second, _t.World.MainCamera);   // activation order: the re-activated one is now last

        _t.World.Destroy(second.SceneObject);
        Assert.Same(first, _t.World.MainCamera);     // missing at once, not at the end of the frame
        _t.Step();
        Assert.Equal(2, _t.World.Render.Cameras.Count);
    }

    /// <summary>
    /// The tolerance grows with the distance from the origin, as float error does: an expected
    /// point 300 away may be off by 0.3, one within 1 by 0.001.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
