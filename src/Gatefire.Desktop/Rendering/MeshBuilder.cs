using System.Numerics;

namespace Gatefire.Desktop;

/// <summary>
/// Builds the primitive shapes, centred on the origin, in the world's left-handed axes. Every shape
/// is convex, so each triangle is turned to face away from the centre (or up, for the plane) as it
/// is added: winding mistakes cannot creep in through the loops.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of the given size; each face has its own vertices so edges stay sharp.</summary>
    public static MeshData Box(Vector3 size)
    {
        var m = new MeshData();
        var h = size * 0.5f;
        Face(m, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(m, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(m, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(m, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(m, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(m, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return m;
    }

    private static void Face(MeshData m, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
    {
        var c = n * half;
        var du = u * half;
        var dv = v * half;
        var a = m.AddVertex(c - du - dv, n, new Vector2(0, 0));
        var b = m.AddVertex(c + du - dv, n, new Vector2(1, 0));
        var d = m.AddVertex(c + du + dv, n, new Vector2(1, 1));
        var e = m.AddVertex(c - du + dv, n, new Vector2(0, 1));
        Oriented(m, a, b, d, n);
        Oriented(m, a, d, e, n);
    }

    /// <summary>A flat square in the x-z plane facing +y.</summary>
    public static MeshData Plane(float width, float depth)
    {
        var m = new MeshData();
        var hx = width * 0.5f;
        var hz = depth * 0.5f;
        var a = m.AddVertex(new Vector3(-hx, 0, -hz), Vector3.UnitY, new Vector2(0, 0));
        var b = m.AddVertex(new Vector3(hx, 0, -hz), Vector3.UnitY, new Vector2(1, 0));
        var c = m.AddVertex(new Vector3(hx, 0, hz), Vector3.UnitY, new Vector2(1, 1));
        var d = m.AddVertex(new Vector3(-hx, 0, hz), Vector3.UnitY, new Vector2(0, 1));
        Oriented(m, a, b, c, Vector3.UnitY);
        Oriented(m, a, c, d, Vector3.UnitY);
        return m;
    }

    /// <summary>A UV sphere.</summary>
    public static MeshData Sphere(float radius, int rings = 14, int slices = 20) => Capsule(radius, 0f, rings, slices);

    /// <summary>
    /// A capsule along y: two hemispheres of <paramref name="radius"/> joined by a cylinder of
    /// <paramref name="straightLength"/> (0 gives a sphere).
    /// </summary>
    public static MeshData Capsule(float radius, float straightLength, int rings = 14, int slices = 20)
    {
        var m = new MeshData();
        var half = straightLength * 0.5f;
        // Ring rows from the top pole to the bottom; the equator row is doubled when there is a straight part.
        var rows = new List<(float Theta, float Offset)>();
        var halfRings = Math.Max(2, rings / 2);
        for (var i = 0; i <= halfRings; i++)
        {
            rows.Add((MathF.PI * 0.5f * i / halfRings, half));
        }
        for (var i = half > 0 ? 0 : 1; i <= halfRings; i++)
        {
            rows.Add((MathF.PI * 0.5f + MathF.PI * 0.5f * i / halfRings, -half));
        }
        var start = new int[rows.Count];
        for (var r = 0; r < rows.Count; r++)
        {
            start[r] = m.VertexCount;
            var (theta, offset) = rows[r];
            for (var s = 0; s <= slices; s++)
            {
                var phi = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                m.AddVertex(n * radius + new Vector3(0, offset, 0), n, new Vector2((float)s / slices, (float)r / (rows.Count - 1)));
            }
        }
        for (var r = 0; r < rows.Count - 1; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = start[r] + s;
                var b = start[r] + s + 1;
                var c = start[r + 1] + s + 1;
                var d = start[r + 1] + s;
                if (r > 0)
                {
                    Outward(m, a, b, c);
                }
                if (r < rows.Count - 2)
                {
                    Outward(m, a, c, d);
                }
            }
        }
        return m;
    }

    /// <summary>A closed cylinder along y.</summary>
    public static MeshData Cylinder(float radius, float height, int slices = 24) => Frustum(radius, radius, height, slices);

    /// <summary>A closed cone along y, its base at −height/2 and its tip at +height/2.</summary>
    public static MeshData Cone(float radius, float height, int slices = 24) => Frustum(radius, 0f, height, slices);

    private static MeshData Frustum(float bottomRadius, float topRadius, float height, int slices)
    {
        var m = new MeshData();
        var hy = height * 0.5f;
        // Side normals lean up by the slope so a cone shades like a cone, not like a cylinder.
        var slope = (bottomRadius - topRadius) / height;
        var side = m.VertexCount;
        for (var s = 0; s <= slices; s++)
        {
            var phi = 2f * MathF.PI * s / slices;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            m.AddVertex(dir * bottomRadius + new Vector3(0, -hy, 0), n, new Vector2((float)s / slices, 0));
            m.AddVertex(dir * topRadius + new Vector3(0, hy, 0), n, new Vector2((float)s / slices, 1));
        }
        for (var s = 0; s < slices; s++)
        {
            var b0 = side + s * 2;
            var t0 = b0 + 1;
            var b1 = b0 + 2;
            var t1 = b0 + 3;
            Outward(m, b0, b1, t1);
            if (topRadius > 0)
            {
                Outward(m, b0, t1, t0);
            }
        }
        Cap(m, bottomRadius, -hy, -Vector3.UnitY, slices);
        if (topRadius > 0)
        {
            Cap(m, topRadius, hy, Vector3.UnitY, slices);
        }
        return m;
    }

    private static void Cap(MeshData m, float radius, float y, Vector3 n, int slices)
    {
        var centre = m.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = m.VertexCount;
        for (var s = 0; s <= slices; s++)
        {
            var phi = 2f * MathF.PI * s / slices;
            var p = new Vector3(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius);
            m.AddVertex(p, n, new Vector2(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)));
        }
        for (var s = 0; s < slices; s++)
        {
            Oriented(m, centre, first + s, first + s + 1, n);
        }
    }

    /// <summary>Adds a-b-c turned so that it faces away from the origin.</summary>
    private static void Outward(MeshData m, int a, int b, int c)
    {
        var p = m.Positions;
        Oriented(m, a, b, c, (p[a] + p[b] + p[c]) / 3f);
    }

    /// <summary>
    /// Adds a-b-c turned so that its front faces along <paramref name="facing"/>. In left-handed axes
    /// a triangle seen counter-clockwise on screen (the GPU's front) has its right-handed cross
    /// product pointing away from the viewer, hence the "≤ 0".
    /// </summary>
    private static void Oriented(MeshData m, int a, int b, int c, Vector3 facing)
    {
        var p = m.Positions;
        var normal = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (Vector3.Dot(normal, facing) <= 0)
        {
            m.AddTriangle(a, b, c);
        }
        else
        {
            m.AddTriangle(a, c, b);
        }
    }
}
