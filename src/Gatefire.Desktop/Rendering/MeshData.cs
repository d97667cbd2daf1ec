using System.Numerics;

namespace Gatefire.Desktop;

/// <summary>
/// Vertices and triangles of a primitive in the world's left-handed axes, built on the CPU and
/// uploaded once; <see cref="MeshBuilder"/> decides the winding.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<Vector2> TexCoords { get; } = [];
    public List<ushort> Indices { get; } = [];

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (Positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A primitive mesh has at most 65535 vertices.");
        }
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }
}
