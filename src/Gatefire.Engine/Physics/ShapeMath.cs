using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// Exact geometric tests on world shapes: overlap (optionally along a step's relative motion), ray
/// casts, closest points and the push that separates two solids.
/// </summary>
internal static class ShapeMath
{
    private const float Epsilon = 1e-9f;

    // ---- building shapes from a local-to-world matrix (row vectors: world = local × M) ----

    /// <summary>The images of the local unit axes: their directions and lengths carry rotation and scale.</summary>
    public static void AxisImages(in Matrix4x4 m, out Vector3 x, out Vector3 y, out Vector3 z)
    {
        x = new Vector3(m.M11, m.M12, m.M13);
        y = new Vector3(m.M21, m.M22, m.M23);
        z = new Vector3(m.M31, m.M32, m.M33);
    }

    /// <summary>
    /// Unit axes for a box from the (possibly sheared) axis images. A rotated child of a non-uniformly
    /// scaled parent is a parallelepiped; it is squared up here (Gram–Schmidt in x, y, z order) so that
    /// every test stays an exact box test, at the price of ignoring the shear.
    /// </summary>
    public static void Orthonormalize(Vector3 x, Vector3 y, Vector3 z, out Vector3 ux, out Vector3 uy, out Vector3 uz)
    {
        ux = SafeNormalize(x, Vector3.UnitX);
        var yy = y - Vector3.Dot(y, ux) * ux;
        if (yy.LengthSquared() < 1e-12f)
        {
            // Degenerate (zero scale on y): any axis at right angles will do.
            yy = Vector3.Cross(z, ux);
            if (yy.LengthSquared() < 1e-12f)
            {
                yy = MathF.Abs(ux.Y) < 0.9f ? Vector3.Cross(Vector3.UnitZ, ux) : Vector3.Cross(ux, Vector3.UnitX);
            }
        }
        uy = Vector3.Normalize(yy);
        uz = Vector3.Cross(ux, uy);
    }

    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var l = v.LengthSquared();
        return l > 1e-20f ? v / MathF.Sqrt(l) : fallback;
    }

    public static WorldShape Box(in Matrix4x4 m, Vector3 center, Vector3 size)
    {
        AxisImages(m, out var x, out var y, out var z);
        Orthonormalize(x, y, z, out var ux, out var uy, out var uz);
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = Vector3.Transform(center, m),
            P0 = Vector3.Transform(center, m),
            P1 = Vector3.Transform(center, m),
            AxisX = ux,
            AxisY = uy,
            AxisZ = uz,
            Extents = new Vector3(MathF.Abs(size.X) * x.Length(), MathF.Abs(size.Y) * y.Length(), MathF.Abs(size.Z) * z.Length()) * 0.5f,
        };
    }

    // A few units in the last place of a float: what rebuilding one shape from a turned matrix moves it by.
    private const float SameShapeTolerance = 5e-7f;

    /// <summary>
    /// True when two shapes are the same to within float rounding (a few units in the last place): a
    /// sphere turned about its centre, whose radius comes out of the new matrix's axis lengths, is the
    /// same sphere. A value that is not a number is never the same.
    /// </summary>
    public static bool SameShape(in WorldShape a, in WorldShape b)
    {
        if (a.Kind != b.Kind)
        {
            return false;
        }
        if (a.Kind == ShapeKind.Box)
        {
            return Near(a.Center, b.Center) && Near(a.Extents, b.Extents)
                && Near(a.AxisX, b.AxisX) && Near(a.AxisY, b.AxisY) && Near(a.AxisZ, b.AxisZ);
        }
        return Near(a.P0, b.P0) && Near(a.P1, b.P1) && Near(new Vector3(a.Radius), new Vector3(b.Radius));
    }

    // Within the tolerance of the larger coordinate, and of 1 below that (units, not ulps, near zero).
    private static bool Near(Vector3 a, Vector3 b)
    {
        var scale = MathF.Max(1f, MathF.Max(MaxAbs(a), MaxAbs(b)));
        var d = Vector3.Abs(a - b);
        return MathF.Max(d.X, MathF.Max(d.Y, d.Z)) <= SameShapeTolerance * scale;
    }

    private static float MaxAbs(Vector3 v)
    {
        var a = Vector3.Abs(v);
        return MathF.Max(a.X, MathF.Max(a.Y, a.Z));
    }

    /// <summary>A sphere scales by the largest of its object's axis scales, so it stays a sphere.</summary>
    public static WorldShape Sphere(in Matrix4x4 m, Vector3 center, float radius)
    {
        AxisImages(m, out var x, out var y, out var z);
        var scale = MathF.Max(x.Length(), MathF.Max(y.Length(), z.Length()));
        return WorldShape.Sphere(Vector3.Transform(center, m), MathF.Abs(radius) * scale);
    }

    /// <summary>
    /// A capsule's height follows the scale along its axis and its radius the larger of the two other
    /// scales; the straight part is what is left of the height after the two caps.
    /// </summary>
    public static WorldShape Capsule(in Matrix4x4 m, Vector3 center, float radius, float height, int direction)
    {
        AxisImages(m, out var x, out var y, out var z);
        Vector3 along;
        float side;
        switch (direction)
        {
            case 0:
                along = x;
                side = MathF.Max(y.Length(), z.Length());
                break;
            case 2:
                along = z;
                side = MathF.Max(x.Length(), y.Length());
                break;
            default:
                along = y;
                side = MathF.Max(x.Length(), z.Length());
                break;
        }
        var length = along.Length();
        var axis = SafeNormalize(along, Vector3.UnitY);
        var r = MathF.Abs(radius) * side;
        var half = MathF.Max(0f, MathF.Abs(height) * length * 0.5f - r);
        var c = Vector3.Transform(center, m);
        return WorldShape.Capsule(c - axis * half, c + axis * half, r);
    }

    // ---- distances ----

    /// <summary>Squared distance between segments [p1, q1] and [p2, q2], with the parameters of the closest points.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float s, out float t)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                // Closest points of the two lines, then clamped onto the segments one side at a time.
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > Epsilon * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        var diff = p1 + d1 * s - (p2 + d2 * t);
        return diff.LengthSquared();
    }

    /// <summary>Squared distance from a point to a segment, with the parameter of the closest point.</summary>
    public static float PointSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        t = len > Epsilon ? Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return (a + ab * t - p).LengthSquared();
    }

    private static float OutsideSq(Vector3 l, Vector3 e)
    {
        var dx = MathF.Max(MathF.Abs(l.X) - e.X, 0f);
        var dy = MathF.Max(MathF.Abs(l.Y) - e.Y, 0f);
        var dz = MathF.Max(MathF.Abs(l.Z) - e.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>
    /// Squared distance from segment [p0, p1] to a box, with the segment parameter of the closest
    /// point. The squared distance along the segment is piecewise quadratic between the parameters
    /// where it crosses a face plane; each piece is minimised in closed form.
    /// </summary>
    public static float SegmentBox(in WorldShape box, Vector3 p0, Vector3 p1, out float tBest)
    {
        var a = box.ToBoxLocal(p0);
        var d = box.ToBoxLocal(p1) - a;
        var e = box.Extents;
        Span<float> ts = stackalloc float[8];
        var n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (var i = 0; i < 3; i++)
        {
            var di = d[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                continue;
            }
            var t1 = (-e[i] - a[i]) / di;
            var t2 = (e[i] - a[i]) / di;
            if (t1 > 0f && t1 < 1f)
            {
                ts[n++] = t1;
            }
            if (t2 > 0f && t2 < 1f)
            {
                ts[n++] = t2;
            }
        }
        // Insertion sort: at most eight values.
        for (var i = 1; i < n; i++)
        {
            var v = ts[i];
            var j = i - 1;
            while (j >= 0 && ts[j] > v)
            {
                ts[j + 1] = ts[j];
                j--;
            }
            ts[j + 1] = v;
        }
        tBest = 0f;
        var best = OutsideSq(a, e);
        var end = OutsideSq(a + d, e);
        if (end < best)
        {
            best = end;
            tBest = 1f;
        }
        for (var k = 0; k + 1 < n && best > 0f; k++)
        {
            var t0 = ts[k];
            var t1 = ts[k + 1];
            if (t1 - t0 < 1e-9f)
            {
                continue;
            }
            var mid = a + d * ((t0 + t1) * 0.5f);
            float qa = 0f, qb = 0f;
            for (var i = 0; i < 3; i++)
            {
                var m = mid[i];
                if (m > e[i])
                {
                    qa += d[i] * d[i];
                    qb += d[i] * (a[i] - e[i]);
                }
                else if (m < -e[i])
                {
                    qa += d[i] * d[i];
                    qb += d[i] * (a[i] + e[i]);
                }
            }
            var t = qa > 0f ? Math.Clamp(-qb / qa, t0, t1) : t0;
            var f = OutsideSq(a + d * t, e);
            if (f < best)
            {
                best = f;
                tBest = t;
            }
        }
        return best;
    }

    /// <summary>True when segment [p0, p1] comes within <paramref name="r"/> of the box.</summary>
    private static bool SegmentWithinBox(in WorldShape box, Vector3 p0, Vector3 p1, float r)
    {
        var r2 = r * r;
        // Cheap answers first: an end already in range, or the whole segment beyond one face.
        var a = box.ToBoxLocal(p0);
        if (OutsideSq(a, box.Extents) <= r2)
        {
            return true;
        }
        var b = box.ToBoxLocal(p1);
        if (OutsideSq(b, box.Extents) <= r2)
        {
            return true;
        }
        var e = box.Extents + new Vector3(r);
        if ((a.X > e.X && b.X > e.X) || (a.X < -e.X && b.X < -e.X)
            || (a.Y > e.Y && b.Y > e.Y) || (a.Y < -e.Y && b.Y < -e.Y)
            || (a.Z > e.Z && b.Z > e.Z) || (a.Z < -e.Z && b.Z < -e.Z))
        {
            return false;
        }
        return SegmentBox(box, p0, p1, out _) <= r2;
    }

    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var l = box.ToBoxLocal(p);
        var e = box.Extents;
        return box.FromBoxLocal(Vector3.Clamp(l, -e, e));
    }

    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.IsBox)
        {
            return ClosestOnBox(s, p);
        }
        PointSegment(p, s.P0, s.P1, out var t);
        var c = Vector3.Lerp(s.P0, s.P1, t);
        var d = p - c;
        var len = d.Length();
        return len <= s.Radius ? p : c + d * (s.Radius / len);
    }

    // ---- overlap ----

    /// <summary>True when the two shapes overlap or touch at their current poses.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.IsBox)
        {
            if (b.IsBox)
            {
                return BoxBox(a, b, Vector3.Zero);
            }
            return SegmentWithinBox(a, b.P0, b.P1, b.Radius);
        }
        if (b.IsBox)
        {
            return SegmentWithinBox(b, a.P0, a.P1, a.Radius);
        }
        var r = a.Radius + b.Radius;
        return SegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _) <= r * r;
    }

    /// <summary>
    /// True when <paramref name="a"/> touches <paramref name="b"/> at any moment of a step in which it
    /// moved by <paramref name="d"/> relative to <paramref name="b"/> (both given at the step's end).
    /// A sphere's path is a capsule and two boxes are tested by separating axes of the box's swept hull,
    /// both exact; a capsule against a box or capsule is tested at its start, its end and at positions
    /// at most one radius apart between them, so it cannot pass through anything.
    /// </summary>
    public static bool Overlap(in WorldShape a, in WorldShape b, Vector3 d)
    {
        if (d.LengthSquared() < 1e-14f)
        {
            return Overlap(a, b);
        }
        if (a.Kind == ShapeKind.Sphere)
        {
            var path = WorldShape.Capsule(a.Center - d, a.Center, a.Radius);
            return Overlap(path, b);
        }
        if (b.Kind == ShapeKind.Sphere)
        {
            var path = WorldShape.Capsule(b.Center + d, b.Center, b.Radius);
            return Overlap(a, path);
        }
        if (a.IsBox && b.IsBox)
        {
            return BoxBox(a, b, d);
        }
        var step = MathF.Max(0.01f, MathF.Min(a.IsBox ? float.MaxValue : a.Radius, b.IsBox ? float.MaxValue : b.Radius));
        var count = Math.Min(64, (int)MathF.Ceiling(d.Length() / step));
        for (var k = count; k >= 0; k--)
        {
            var moved = a.Translated(-d * (k / (float)count));
            if (Overlap(moved, b))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Separating-axis test of box <paramref name="a"/>, swept back along <paramref name="d"/>, against
    /// box <paramref name="b"/>. The hull of a box and its moved copy has the box's faces, faces along
    /// d × each axis, and edges along the axes and d, so 15 axes (21 when moving) decide it exactly.
    /// </summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b, Vector3 d)
    {
        var t = b.Center - a.Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(a, b, a.BoxAxis(i), t, d) || Separated(a, b, b.BoxAxis(i), t, d))
            {
                return false;
            }
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.BoxAxis(i), b.BoxAxis(j));
                if (axis.LengthSquared() > 1e-10f && Separated(a, b, axis, t, d))
                {
                    return false;
                }
            }
        }
        if (d.LengthSquared() > 1e-14f)
        {
            var dn = Vector3.Normalize(d);
            for (var i = 0; i < 3; i++)
            {
                var axisA = Vector3.Cross(dn, a.BoxAxis(i));
                if (axisA.LengthSquared() > 1e-10f && Separated(a, b, axisA, t, d))
                {
                    return false;
                }
                var axisB = Vector3.Cross(dn, b.BoxAxis(i));
                if (axisB.LengthSquared() > 1e-10f && Separated(a, b, axisB, t, d))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static float ProjectedRadius(in WorldShape box, Vector3 axis) =>
        box.Extents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))
        + box.Extents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
        + box.Extents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    private static bool Separated(in WorldShape a, in WorldShape b, Vector3 axis, Vector3 t, Vector3 d)
    {
        var ra = ProjectedRadius(a, axis);
        var rb = ProjectedRadius(b, axis);
        var c = Vector3.Dot(t, axis);
        // a's centre runs from -d·axis to 0 along the axis (relative to its end position).
        var back = -Vector3.Dot(d, axis);
        var lo = MathF.Min(0f, back) - ra;
        var hi = MathF.Max(0f, back) + ra;
        // A small tolerance keeps touching faces touching despite rounding.
        var tol = 1e-6f * (ra + rb + MathF.Abs(c));
        return c - rb > hi + tol || c + rb < lo - tol;
    }

    // ---- rays ----

    /// <summary>
    /// Distance along a unit-direction ray to the shape, within <paramref name="maxDistance"/>, and the
    /// surface normal there. A ray starting inside hits at 0 with the normal against the ray.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = -dir;
        if (s.IsBox)
        {
            return RayBox(s, origin, dir, maxDistance, ref distance, ref normal);
        }
        if (PointSegment(origin, s.P0, s.P1, out _) <= s.Radius * s.Radius)
        {
            return true;
        }
        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        RaySphere(s.P0, s.Radius, origin, dir, ref best, ref bestNormal);
        if (s.Kind == ShapeKind.Capsule)
        {
            RaySphere(s.P1, s.Radius, origin, dir, ref best, ref bestNormal);
            RayCylinder(s.P0, s.P1, s.Radius, origin, dir, ref best, ref bestNormal);
        }
        if (best <= maxDistance)
        {
            distance = best;
            normal = bestNormal;
            return true;
        }
        return false;
    }

    private static void RaySphere(Vector3 c, float r, Vector3 o, Vector3 dir, ref float best, ref Vector3 normal)
    {
        var m = o - c;
        var b = Vector3.Dot(m, dir);
        var cc = Vector3.Dot(m, m) - r * r;
        var disc = b * b - cc;
        if (disc < 0f)
        {
            return;
        }
        var t = -b - MathF.Sqrt(disc);
        if (t >= 0f && t < best)
        {
            best = t;
            normal = SafeNormalize(o + dir * t - c, -dir);
        }
    }

    private static void RayCylinder(Vector3 p0, Vector3 p1, float r, Vector3 o, Vector3 dir, ref float best, ref Vector3 normal)
    {
        var axis = p1 - p0;
        var len = axis.Length();
        if (len < 1e-7f)
        {
            return;
        }
        axis /= len;
        var m = o - p0;
        // Components at right angles to the axis.
        var dp = dir - Vector3.Dot(dir, axis) * axis;
        var mp = m - Vector3.Dot(m, axis) * axis;
        var qa = Vector3.Dot(dp, dp);
        if (qa < 1e-12f)
        {
            return; // Parallel to the axis: only the caps can be hit.
        }
        var qb = Vector3.Dot(dp, mp);
        var qc = Vector3.Dot(mp, mp) - r * r;
        var disc = qb * qb - qa * qc;
        if (disc < 0f)
        {
            return;
        }
        var t = (-qb - MathF.Sqrt(disc)) / qa;
        if (t < 0f || t >= best)
        {
            return;
        }
        var along = Vector3.Dot(m + dir * t, axis);
        if (along < 0f || along > len)
        {
            return;
        }
        best = t;
        normal = SafeNormalize(mp + dp * t, -dir);
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxDistance, ref float distance, ref Vector3 normal)
    {
        var o = box.ToBoxLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        var e = box.Extents;
        var tMin = 0f;
        var tMax = maxDistance;
        var hitAxis = -1;
        var hitSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-12f)
            {
                if (MathF.Abs(o[i]) > e[i])
                {
                    return false;
                }
                continue;
            }
            var inv = 1f / d[i];
            var t1 = (-e[i] - o[i]) * inv;
            var t2 = (e[i] - o[i]) * inv;
            var sign = -1f; // entering through the -e face
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                hitAxis = i;
                hitSign = sign;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }
        distance = tMin;
        normal = hitAxis < 0 ? -dir : box.BoxAxis(hitAxis) * hitSign;
        return true;
    }

    // ---- separation of solids ----

    /// <summary>
    /// How far and along which unit normal (pointing from <paramref name="b"/> towards
    /// <paramref name="a"/>) <paramref name="a"/> must move to stop overlapping <paramref name="b"/>.
    /// False when they do not overlap.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.IsBox && b.IsBox)
        {
            return BoxBoxPenetration(a, b, out normal, out depth);
        }
        if (a.IsBox)
        {
            var hit = RoundedBoxPenetration(a, b, out normal, out depth);
            normal = -normal;
            return hit;
        }
        if (b.IsBox)
        {
            return RoundedBoxPenetration(b, a, out normal, out depth);
        }
        var dist2 = SegmentSegment(a.P0, a.P1, b.P0, b.P1, out var s, out var t);
        var r = a.Radius + b.Radius;
        if (dist2 >= r * r)
        {
            normal = Vector3.Zero;
            depth = 0f;
            return false;
        }
        var dist = MathF.Sqrt(dist2);
        var pa = Vector3.Lerp(a.P0, a.P1, s);
        var pb = Vector3.Lerp(b.P0, b.P1, t);
        normal = dist > 1e-6f ? (pa - pb) / dist : Vector3.UnitY;
        depth = r - dist;
        return true;
    }

    /// <summary>A sphere or capsule <paramref name="round"/> against a box; the normal points from the box to it.</summary>
    private static bool RoundedBoxPenetration(in WorldShape box, in WorldShape round, out Vector3 normal, out float depth)
    {
        var dist2 = SegmentBox(box, round.P0, round.P1, out var t);
        var r = round.Radius;
        normal = Vector3.Zero;
        depth = 0f;
        if (dist2 >= r * r)
        {
            return false;
        }
        if (dist2 > 1e-12f)
        {
            var p = Vector3.Lerp(round.P0, round.P1, t);
            var q = ClosestOnBox(box, p);
            var dist = MathF.Sqrt(dist2);
            normal = (p - q) / dist;
            depth = r - dist;
            return true;
        }
        // The core is inside the box: push out through the face that needs the shortest move.
        depth = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.BoxAxis(i);
            var s0 = Vector3.Dot(round.P0 - box.Center, axis);
            var s1 = Vector3.Dot(round.P1 - box.Center, axis);
            var e = box.Extents[i];
            var up = e - (MathF.Min(s0, s1) - r);
            var down = MathF.Max(s0, s1) + r + e;
            if (up < depth)
            {
                depth = up;
                normal = axis;
            }
            if (down < depth)
            {
                depth = down;
                normal = -axis;
            }
        }
        return true;
    }

    private static bool BoxBoxPenetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var t = b.Center - a.Center;
        normal = Vector3.Zero;
        depth = float.MaxValue;
        for (var k = 0; k < 15; k++)
        {
            Vector3 axis;
            if (k < 3)
            {
                axis = a.BoxAxis(k);
            }
            else if (k < 6)
            {
                axis = b.BoxAxis(k - 3);
            }
            else
            {
                axis = Vector3.Cross(a.BoxAxis((k - 6) / 3), b.BoxAxis((k - 6) % 3));
                var l = axis.LengthSquared();
                if (l < 1e-8f)
                {
                    continue;
                }
                axis /= MathF.Sqrt(l);
            }
            var c = Vector3.Dot(t, axis);
            var overlap = ProjectedRadius(a, axis) + ProjectedRadius(b, axis) - MathF.Abs(c);
            if (overlap <= 0f)
            {
                normal = Vector3.Zero;
                depth = 0f;
                return false;
            }
            if (overlap < depth)
            {
                depth = overlap;
                normal = c > 0f ? -axis : axis;
            }
        }
        return true;
    }
}
