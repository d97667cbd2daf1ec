using System.Numerics;
using Gatefire.Engine;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>
/// The unit shapes of <see cref="PrimitiveShape"/>, at the sizes the engine documents, built and
/// uploaded to the GPU once per window. Round shapes come in four levels of detail: a software
/// rasteriser pays for every small triangle, and a far sphere of a dozen pixels needs few.
/// </summary>
public sealed unsafe class PrimitiveMeshes : IDisposable
{
    /// <summary>Levels of detail per shape; 0 is the finest.</summary>
    public const int Levels = 4;

    private readonly Mesh[] _meshes;

    public PrimitiveMeshes()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        _meshes = new Mesh[shapes.Length * Levels];
        foreach (var shape in shapes)
        {
            for (var level = 0; level < Levels; level++)
            {
                _meshes[(int)shape * Levels + level] = Upload(Build(shape, level));
            }
        }
    }

    /// <summary>The mesh of a shape at a level of detail (0 finest).</summary>
    public Mesh Get(PrimitiveShape shape, int level) => _meshes[(int)shape * Levels + Math.Clamp(level, 0, Levels - 1)];

    /// <summary>
    /// Radius of the sphere around the unit shape, for culling and for choosing the level of detail.
    /// </summary>
    public static float BoundingRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => 0.867f,
        PrimitiveShape.Sphere => 0.5f,
        PrimitiveShape.Cylinder => 1.119f,
        PrimitiveShape.Capsule => 1f,
        PrimitiveShape.Plane => 7.072f,
        PrimitiveShape.Cone => 0.708f,
        _ => 1f,
    };

    /// <summary>The CPU mesh of a unit shape at a level of detail (also used by tests).</summary>
    public static MeshData Build(PrimitiveShape shape, int level = 0)
    {
        // Rings and slices of the round shapes per level.
        var (rings, slices) = level switch
        {
            0 => (12, 20),
            1 => (8, 14),
            2 => (6, 9),
            _ => (4, 6),
        };
        return shape switch
        {
            PrimitiveShape.Cube => MeshBuilder.Box(Vector3.One),
            PrimitiveShape.Sphere => MeshBuilder.Sphere(0.5f, rings, slices),
            PrimitiveShape.Cylinder => MeshBuilder.Cylinder(0.5f, 2f, slices + 4),
            PrimitiveShape.Capsule => MeshBuilder.Capsule(0.5f, 1f, rings, slices),
            PrimitiveShape.Plane => MeshBuilder.Plane(10f, 10f),
            PrimitiveShape.Cone => MeshBuilder.Cone(0.5f, 1f, slices + 4),
            _ => MeshBuilder.Box(Vector3.One),
        };
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            v[i] = data.Positions[i];
            n[i] = data.Normals[i];
            t[i] = data.TexCoords[i];
        }
        for (var i = 0; i < data.Indices.Count; i++)
        {
            idx[i] = data.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
    }
}
