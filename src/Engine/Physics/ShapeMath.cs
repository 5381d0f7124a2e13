/*
 * Answers point, overlap and ray queries on world shapes without keeping any state between calls.
 * Point and ray queries switch on the shape's kind. A capsule is treated as a segment with a
 * radius, so ClosestOnSegment turns its point tests into sphere tests. A box is handled by turning
 * the input into its own frame, where its faces line up with the axes. Overlaps sorts a pair by
 * kind and passes what is neither a sphere pair nor two capsules to MprOverlap, which describes
 * both shapes to Jitter through support functions.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace RemoteDrop.Engine;

/// <summary>Exact tests on world shapes: closest points, sphere overlap, ray hits and shape-pair overlap.</summary>
/// <remarks>
/// Spheres, capsules and boxes against a sphere or a ray are solved in closed form, so a point exactly on the
/// surface counts as touching. Pairs with no closed form here (box-box, box-capsule) go to Jitter's MPR overlap test.
/// </remarks>
internal static class ShapeMath
{
    /// <summary>
    /// Returns p itself when it lies in or on the shape, so a zero offset never becomes a divisor;
    /// otherwise returns the nearest surface point.
    /// </summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                {
                    var d = p - s.Center;
                    float len = d.Length();
                    return len <= s.Radius ? p : s.Center + d * (s.Radius / len);
                }
            case ShapeKind.Capsule:
                {
                    var c = ClosestOnSegment(s.SegmentA, s.SegmentB, p);
                    var d = p - c;
                    float len = d.Length();
                    return len <= s.Radius ? p : c + d * (s.Radius / len);
                }
            default:
                {
                    // The conjugate undoes the rotation only for a unit quaternion, which the box
                    // cases here rely on.
                    var inv = Quaternion.Conjugate(s.Rotation);
                    var local = Vector3.Transform(p - s.Center, inv);
                    var clamped = Vector3.Clamp(local, -s.HalfExtents, s.HalfExtents);
                    // An unclamped point was inside, and returning p avoids the rounding of a trip
                    // into the box frame and back.
                    return clamped == local ? p : s.Center + Vector3.Transform(clamped, s.Rotation);
                }
        }
    }

    /// <summary>Squared distance from a point to the shape, 0 inside.</summary>
    public static float DistanceSquared(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                {
                    float d = MathF.Max(0f, Vector3.Distance(p, s.Center) - s.Radius);
                    return d * d;
                }
            case ShapeKind.Capsule:
                {
                    float d = MathF.Max(0f, Vector3.Distance(p, ClosestOnSegment(s.SegmentA, s.SegmentB, p)) - s.Radius);
                    return d * d;
                }
            default:
                {
                    var local = Vector3.Transform(p - s.Center, Quaternion.Conjugate(s.Rotation));
                    // Only the excess over the half size counts on each axis: half sizes of 1 and
                    // a local point (3, 2, 0) leave (2, 1, 0), so the squared distance is 5.
                    var outside = Vector3.Max(Vector3.Abs(local) - s.HalfExtents, Vector3.Zero);
                    return outside.LengthSquared();
                }
        }
    }

    /// <summary>
    /// Compares squared lengths with an inclusive test, so a sphere that just touches the shape
    /// overlaps it.
    /// </summary>
    public static bool OverlapsSphere(in WorldShape s, Vector3 center, float radius)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                {
                    float r = s.Radius + radius;
                    return Vector3.DistanceSquared(center, s.Center) <= r * r;
                }
            case ShapeKind.Capsule:
                {
                    float r = s.Radius + radius;
                    return Vector3.DistanceSquared(center, ClosestOnSegment(s.SegmentA, s.SegmentB, center)) <= r * r;
                }
            default:
                return DistanceSquared(in s, center) <= radius * radius;
        }
    }

    /// <summary>
    /// The order of the tests matters: once spheres and capsule pairs are gone, MprOverlap only has
    /// to handle pairs with at least one box.
    /// </summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Sphere) return OverlapsSphere(in b, a.Center, a.Radius);
        if (b.Kind == ShapeKind.Sphere) return OverlapsSphere(in a, b.Center, b.Radius);
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
        {
            // Two capsules overlap when their inner segments come within the sum of the radii.
            float d2 = SegmentSegmentDistanceSquared(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB);
            float r = a.Radius + b.Radius;
            return d2 <= r * r;
        }
        return MprOverlap(in a, in b);
    }

    /// <summary>
    /// Needs a box in the pair, since the last branch takes a as a capsule and b as a box without
    /// checking. Supports, rotations and positions must be passed in the same order.
    /// </summary>
    private static bool MprOverlap(in WorldShape a, in WorldShape b)
    {
        var qa = ToJ(a.Rotation);
        var qb = ToJ(b.Rotation);
        var pa = ToJ(a.Center);
        var pb = ToJ(b.Center);
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            var sa = new BoxSupport(a.HalfExtents);
            var sb = new BoxSupport(b.HalfExtents);
            return NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb);
        }
        if (a.Kind == ShapeKind.Box)
        {
            var sa = new BoxSupport(a.HalfExtents);
            var sb = new CapsuleSupport(b.Radius, b.HalfHeight);
            return NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb);
        }
        else
        {
            var sa = new CapsuleSupport(a.Radius, a.HalfHeight);
            var sb = new BoxSupport(b.HalfExtents);
            return NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb);
        }
    }

    /// <summary>The entry of a ray (unit direction) into the shape within a length; a ray starting inside does not hit.</summary>
    public static bool RayCast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return RaySphere(s.Center, s.Radius, origin, dir, maxDistance, out distance, out normal);
            case ShapeKind.Box:
                return RayBox(in s, origin, dir, maxDistance, out distance, out normal);
            default:
                return RayCapsule(in s, origin, dir, maxDistance, out distance, out normal);
        }
    }

    /// <summary>
    /// Solves the quadratic for a unit direction, whose leading coefficient is 1, so a scaled
    /// direction gives wrong distances. On a hit beyond max, t is already set although the result
    /// is false; read it only on true.
    /// </summary>
    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        var m = o - c;
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc < 0f) return false; // starts inside
        float b = Vector3.Dot(m, d);
        if (b > 0f) return false; // outside and pointing away
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root is the entry; Max absorbs rounding below zero when the origin is on the
        // surface. From (0, 0, -3) along +z to a unit sphere at the origin, b is -3 and disc is 1,
        // so t is 2.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (t > max) return false;
        var p = o + d * t;
        n = r > 0f ? Vector3.Normalize(p - c) : -d;
        return true;
    }

    /// <summary>
    /// Clips the ray against the three pairs of faces in the box frame. The interval from tMin to
    /// tMax is what remains inside all pairs so far, and the axis that last raised tMin gives the
    /// normal.
    /// </summary>
    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float max, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        var inv = Quaternion.Conjugate(s.Rotation);
        var o = Vector3.Transform(origin - s.Center, inv);
        var d = Vector3.Transform(dir, inv);
        var h = s.HalfExtents;
        if (MathF.Abs(o.X) < h.X && MathF.Abs(o.Y) < h.Y && MathF.Abs(o.Z) < h.Z) return false; // starts inside
        float tMin = 0f, tMax = max;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // A ray parallel to this pair of faces cannot cross them, so it misses or the pair
            // sets no limit; this also avoids dividing by nearly zero.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inverse = 1f / di;
            float t1 = (-hi - oi) * inverse;
            float t2 = (hi - oi) * inverse;
            float entrySign = -1f;
            // After the swap t1 is the entry. With half size 1, starting at 3 and heading to -x
            // gives 4 and 2, swapped to an entry at 2 through the +x face.
            if (t1 > t2) { (t1, t2) = (t2, t1); entrySign = 1f; }
            // The second condition lets a ray that starts on a face and points inward hit at
            // distance 0.
            if (t1 > tMin || axis < 0 && t1 >= tMin) { tMin = t1; axis = i; sign = entrySign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // No entry at or ahead of the origin was found, as when the ray leaves from a face
        // outward.
        if (axis < 0) return false;
        t = tMin;
        var local = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        n = Vector3.Transform(local, s.Rotation);
        return true;
    }

    /// <summary>
    /// Takes the nearest entry among the cylinder side and the two end spheres, and applies max
    /// once at the end.
    /// </summary>
    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        var a = s.SegmentA;
        var b = s.SegmentB;
        float r = s.Radius;
        if (Vector3.DistanceSquared(o, ClosestOnSegment(a, b, o)) < r * r) return false; // starts inside
        float best = float.MaxValue;
        // The side: a cylinder about the segment, hit only between the ends.
        var axis = b - a;
        float len = axis.Length();
        if (len > 1e-7f)
        {
            var u = axis / len;
            var m = o - a;
            // Removing the parts along the axis leaves a circle test in the plane across it; qa is
            // near zero when the ray runs along the axis, and then only the end spheres can be
            // hit.
            var dp = d - u * Vector3.Dot(d, u);
            var mp = m - u * Vector3.Dot(m, u);
            float qa = Vector3.Dot(dp, dp);
            float qb = Vector3.Dot(mp, dp);
            float qc = Vector3.Dot(mp, mp) - r * r;
            if (qa > 1e-12f)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    if (tc >= 0f)
                    {
                        float along = Vector3.Dot(m + d * tc, u);
                        if (along >= 0f && along <= len) best = tc;
                    }
                }
            }
        }
        if (RaySphere(a, r, o, d, float.MaxValue, out float ta, out _) && ta < best) best = ta;
        if (RaySphere(b, r, o, d, float.MaxValue, out float tb, out _) && tb < best) best = tb;
        if (best > max) return false;
        t = best;
        var p = o + d * t;
        // The nearest axis point gives the right normal for both side and ends; with a zero radius
        // the offset can vanish, so the reversed ray direction stands in.
        var c = ClosestOnSegment(a, b, p);
        var dn = p - c;
        n = dn.LengthSquared() > 0f ? Vector3.Normalize(dn) : -d;
        return true;
    }

    /// <summary>
    /// Projects p on the line and clamps to the ends; a zero-length segment returns a instead of
    /// dividing by zero.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 <= 0f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Finds the nearest parameters s and t, each from 0 to 1, handling segments shrunk to points
    /// first because a and e are divisors.
    /// </summary>
    private static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return Vector3.DistanceSquared(p1, p2);
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single nearest pair, so s starts at 0 and t follows
                // from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the nearest point on the first segment, so s is solved again
                // for that end.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private readonly struct BoxSupport(Vector3 half) : ISupportMappable
    {
        /// <summary>
        /// Returns the corner farthest along the direction, in the box's own frame; a zero
        /// component picks the positive side.
        /// </summary>
        public void SupportMap(in JVector direction, out JVector result) =>
            result = new JVector(
                direction.X >= 0f ? half.X : -half.X,
                direction.Y >= 0f ? half.Y : -half.Y,
                direction.Z >= 0f ? half.Z : -half.Z);

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    private readonly struct CapsuleSupport(float radius, float halfHeight) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            // The direction need not be unit length. Radius 0.5, half height 1 and direction (0,
            // 2, 0) give (0, 1.5, 0); a zero direction gives the upper segment end.
            float len = MathF.Sqrt(direction.X * direction.X + direction.Y * direction.Y + direction.Z * direction.Z);
            float k = len > 1e-12f ? radius / len : 0f;
            result = new JVector(direction.X * k, direction.Y * k + (direction.Y >= 0f ? halfHeight : -halfHeight), direction.Z * k);
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
