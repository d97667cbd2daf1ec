using System.Numerics;
using Gatefire.Engine;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>
/// The unit shapes of <see cref="PrimitiveShape"/>, at the sizes the engine documents, built and
/// uploaded to the GPU once per window.
/// </summary>
public sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes;

    public PrimitiveMeshes()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        _meshes = new Mesh[shapes.Length];
        foreach (var shape in shapes)
        {
            _meshes[(int)shape] = Upload(Build(shape));
        }
    }

    public Mesh this[PrimitiveShape shape] => _meshes[(int)shape];

    /// <summary>The CPU mesh of a unit shape (also used by tests).</summary>
    public static MeshData Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => MeshBuilder.Box(Vector3.One),
        PrimitiveShape.Sphere => MeshBuilder.Sphere(0.5f, 16, 24),
        PrimitiveShape.Cylinder => MeshBuilder.Cylinder(0.5f, 2f, 28),
        PrimitiveShape.Capsule => MeshBuilder.Capsule(0.5f, 1f, 16, 24),
        PrimitiveShape.Plane => MeshBuilder.Plane(10f, 10f),
        PrimitiveShape.Cone => MeshBuilder.Cone(0.5f, 1f, 28),
        _ => MeshBuilder.Box(Vector3.One),
    };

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
