/*
 * Checks the primitive meshes and the GPU projection against the engine's own Camera, whose
 * WorldToScreenPoint serves as the reference for handedness and pixel positions. The winding test
 * looks at each triangle from outside, the size test measures the vertices' bounding box, and the
 * projection test sends the same points through both paths. No window or GPU is used: it is all
 * arithmetic on positions and matrices.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Rendering;

public class GeometryTests
{
    /// <summary>
    /// Builds the cases from the enum and the level count, so a new shape or level is tested
    /// without editing this list, and a failure names its pair.
    /// </summary>
    public static TheoryData<PrimitiveShape, int> ShapesAndLevels()
    {
        var data = new TheoryData<PrimitiveShape, int>();
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            for (var level = 0; level < PrimitiveMeshes.Levels; level++)
            {
                data.Add(shape, level);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndLevels))]
    public void Every_triangle_faces_a_camera_outside_it_through_the_engine_camera(PrimitiveShape shape, int level)
    {
        // The engine camera is the one truth about handedness: seen from outside, every triangle must
        // wind counter-clockwise in the GPU's y-up window space, or back-face culling eats it.
        using var t = new TestWorld();
        var camera = t.Create("Camera", typeof(Camera)).GetComponent<Camera>()!;
        var mesh = PrimitiveMeshes.Build(shape, level);
        Assert.NotEmpty(mesh.Indices);
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            var centre = (a + b + c) / 3f;
            // The solids surround the origin, so the direction from there to a triangle's centre
            // points out of the shape. The plane lies flat at y = 0, where that direction would
            // run along the surface, so up is used instead.
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : Vector3.Normalize(centre);
            camera.Transform.Position = centre + outward * 30f;
            camera.Transform.LookAt(centre);
            var pa = Screen(camera, a);
            var pb = Screen(camera, b);
            var pc = Screen(camera, c);
            // Twice the signed area, positive when a, b, c run counter-clockwise with y up: (0,0),
            // (1,0), (0,1) gives 1, and swapping the last two gives -1. A triangle with no area
            // gives 0 and fails too.
            var doubleArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            Assert.True(doubleArea > 0, $"{shape} level {level} triangle {i / 3} is wound the wrong way");
            // Smooth normals lean outward too.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], outward) > 0);
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveShape.Plane, 5f, 0f, 5f)]
    [InlineData(PrimitiveShape.Cone, 0.5f, 0.5f, 0.5f)]
    public void Shapes_have_the_sizes_the_engine_documents(PrimitiveShape shape, float x, float y, float z)
    {
        var positions = PrimitiveMeshes.Build(shape).Positions;
        // Takes the largest x, y and z separately, which gives a corner of the bounding box. The
        // opposite corner must be its negative, so the shape must also be centred.
        var max = positions.Aggregate(Vector3.Max);
        var min = positions.Aggregate(Vector3.Min);

        Assert.Equal(new Vector3(x, y, z), max, new VectorTolerance());
        Assert.Equal(new Vector3(-x, -y, -z), min, new VectorTolerance());
        Assert.All(positions, p => Assert.True(p.Length() <= PrimitiveMeshes.BoundingRadius(shape) + 1e-4f));
    }

    [Fact]
    public void The_gpu_projection_puts_points_where_the_engine_camera_does()
    {
        using var t = new TestWorld();
        t.World.ScreenSize = new Vector2(1280, 720);
        var obj = t.Create("Camera", typeof(Camera));
        obj.Transform.Position = new Vector3(0, 7, -9);
        obj.Transform.Rotation = MathX.FromEuler(24, 10, 0);
        var camera = obj.GetComponent<Camera>()!;
        // System.Numerics multiplies row vectors from the left, so view * projection below applies
        // the view first.
        Matrix4x4.Invert(camera.CameraToWorld, out var view);
        var projection = SceneRenderer.Projection(camera, 1280f / 720f);

        foreach (var world in new[] { new Vector3(3, 0, 10), new Vector3(-2, 1, 30), new Vector3(0.5f, 4, 4) })
        {
            var clip = Vector4.Transform(new Vector4(world, 1), view * projection);
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            // Maps -1..1 to pixels and flips y, as window rows count downwards: (0, 0) lands on
            // (640, 360), and y = 1 on row 0.
            var gpu = new Vector2((ndc.X + 1) * 0.5f * 1280, (1 - ndc.Y) * 0.5f * 720);
            var engine = camera.WorldToScreenPoint(world);
            Assert.Equal(engine.X, gpu.X, 0.01f);
            Assert.Equal(engine.Y, gpu.Y, 0.01f);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
        // +x in the world is on the right of the screen when looking along +z.
        obj.Transform.Rotation = Quaternion.Identity;
        Assert.True(camera.WorldToScreenPoint(new Vector3(2, 7, 0)).X > 640);
    }

    private static Vector2 Screen(Camera camera, Vector3 p)
    {
        var s = camera.WorldToScreenPoint(p);
        // Window pixels grow downwards; the GPU's window space grows upwards.
        return new Vector2(s.X, -s.Y);
    }

    private sealed class VectorTolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal must share a hash, and with a tolerance no hash of the
        /// coordinates can promise that, so all share one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
