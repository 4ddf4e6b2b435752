/*
 * Casts rays against box, sphere and capsule colliders and reports the nearest hit.
 * Physics.Raycast normalizes the direction, walks the world's colliders and calls Intersect on
 * each enabled one, passing the best distance so far as the limit. Each collider turns its
 * transform and scale into a world-size shape; the box solves the crossing itself, while the
 * sphere and capsule hand theirs to Shapes. The maths relies on a unit direction, which also makes
 * distances world units. A ray that starts inside a shape hits it at distance 0.
 */
using System.Numerics;

namespace Outpost.Engine;

/// <summary>A shape rays can strike. Shapes are in the object's local frame, scaled with it.</summary>
public abstract class Collider : Component
{
    /// <summary>
    /// Multiplied by the lossy scale, then rotated and added to the transform's position, so it
    /// moves with the object.
    /// </summary>
    public Vector3 Center { get; set; }

    /// <summary>Distance along a unit ray to the first crossing of the surface, if within <paramref name="maxDistance"/>.</summary>
    internal abstract bool Intersect(in Ray ray, float maxDistance, out float distance);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override bool Intersect(in Ray ray, float maxDistance, out float distance)
    {
        distance = 0;
        // Into the box's own frame, where it is axis-aligned and unscaled in shape.
        var t = Transform;
        var inv = Quaternion.Inverse(t.Rotation);
        var scale = t.LossyScale;
        // Scale goes into the half extents rather than into the ray, so the ray keeps unit length
        // and the result needs no converting back. Abs keeps the extents positive under a mirrored
        // scale.
        var half = Vector3.Abs(Size * scale) * 0.5f;
        var center = t.Position + Vector3.Transform(Center * scale, t.Rotation);
        var o = Vector3.Transform(ray.Origin - center, inv);
        var d = Vector3.Transform(ray.Direction, inv);
        // Starting at 0 rather than minus infinity drops crossings behind the origin and yields 0
        // for an origin inside the box.
        var tMin = 0f;
        var tMax = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            // Parallel to this pair of faces: dividing would blow up, and the ray can only hit if
            // it already lies between them.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // Keeps the overlap of the intervals in which the ray is between each pair of faces;
            // an empty overlap is a miss. With half size 0.5, origin z = -5 and direction +z, t1 =
            // 4.5 and t2 = 5.5, so the hit is at 4.5.
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        distance = tMin;
        return true;
    }
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override bool Intersect(in Ray ray, float maxDistance, out float distance)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var center = t.Position + Vector3.Transform(Center * t.LossyScale, t.Rotation);
        // A sphere cannot stretch, so uneven scale uses the largest axis: scale (1, 3, 2) with
        // radius 0.5 gives 1.5.
        return Shapes.RaySphere(ray, center, Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), maxDistance, out distance);
    }
}

/// <summary>A capsule standing along the object's local y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    internal override bool Intersect(in Ray ray, float maxDistance, out float distance)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var radius = Radius * MathF.Max(s.X, s.Z);
        // Half the distance between cap centres: height 2 and radius 0.5 at scale 1 give 0.5.
        // Clamped to 0 when the caps use up the whole height, which leaves a sphere.
        var halfLine = MathF.Max(0f, Height * s.Y * 0.5f - radius);
        var center = t.Position + Vector3.Transform(Center * t.LossyScale, t.Rotation);
        var axis = t.Up;
        return Shapes.RayCapsule(ray, center - axis * halfLine, center + axis * halfLine, radius, maxDistance, out distance);
    }
}

/// <summary>Marks an object as a body: a hit on any collider below it reports this object as the struck body.</summary>
public sealed class Body : Component
{
}

/// <summary>The nearest hit of a ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance, GameObject BodyObject)
{
    /// <summary>
    /// Read from the struck collider, not from BodyObject, so the two objects can differ. After a
    /// failed Raycast the hit is default and Collider is null, so these properties throw.
    /// </summary>
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.GameObject.Tag;
}

public static class Physics
{
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(World.Current, origin, direction, out hit, maxDistance);

    /// <summary>Nearest enabled collider on an active object along the ray, within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(World world, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        // The negated comparison also rejects a NaN maxDistance. A near-zero direction cannot be
        // normalized.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        var ray = new Ray(origin, Vector3.Normalize(direction));
        Collider? best = null;
        var bestDistance = maxDistance;
        var colliders = world.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled) continue;
            // The null check lets a first hit at exactly maxDistance count; after that the strict
            // comparison keeps the earlier collider in the list on a tie.
            if (c.Intersect(ray, bestDistance, out var d) && (best == null || d < bestDistance))
            {
                best = c;
                bestDistance = d;
            }
        }
        if (best == null) return false;
        hit = new RaycastHit(best, ray.GetPoint(bestDistance), bestDistance, BodyOf(best.GameObject));
        return true;
    }

    private static GameObject BodyOf(GameObject obj)
    {
        // Starts at the object itself and climbs, so the closest Body wins; with none, the struck
        // object stands as its own body.
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Body>() != null) return t.GameObject;
        return obj;
    }
}

internal static class Shapes
{
    public static bool RaySphere(in Ray ray, Vector3 center, float radius, float maxDistance, out float distance)
    {
        distance = 0;
        var m = ray.Origin - center;
        var b = Vector3.Dot(m, ray.Direction);
        var c = Vector3.Dot(m, m) - radius * radius;
        if (c <= 0) return true; // starts inside
        // The origin is outside here, so a positive b means the ray is heading away.
        if (b > 0) return false;
        var disc = b * b - c;
        if (disc < 0) return false;
        // The smaller root is the entry point. A centre 5 ahead with radius 1 gives b = -5, c =
        // 24, disc = 1 and distance 4.
        distance = -b - MathF.Sqrt(disc);
        return distance <= maxDistance;
    }

    public static bool RayCapsule(in Ray ray, Vector3 a, Vector3 b, float radius, float maxDistance, out float distance)
    {
        distance = float.PositiveInfinity;
        var found = false;
        // The side: a cylinder between the cap centres.
        var ab = b - a;
        var abLen2 = Vector3.Dot(ab, ab);
        if (abLen2 > 1e-12f)
        {
            var ao = ray.Origin - a;
            var abDotD = Vector3.Dot(ab, ray.Direction);
            var abDotAo = Vector3.Dot(ab, ao);
            // Quadratic for the endless cylinder around the axis, multiplied through by abLen2 to
            // avoid dividing. It nears 0 when the ray runs along the axis; the side is then
            // skipped and only the caps can be hit.
            var qa = abLen2 - abDotD * abDotD;
            var qb = abLen2 * Vector3.Dot(ao, ray.Direction) - abDotAo * abDotD;
            var qc = abLen2 * Vector3.Dot(ao, ao) - abDotAo * abDotAo - radius * radius * abLen2;
            if (qc <= 0)
            {
                var along = abDotAo / abLen2;
                if (along is >= 0 and <= 1) { distance = 0; return true; }
            }
            if (MathF.Abs(qa) > 1e-12f)
            {
                var disc = qb * qb - qa * qc;
                if (disc >= 0)
                {
                    var t = (-qb - MathF.Sqrt(disc)) / qa;
                    // Position of the hit along the axis, 0 at a and 1 at b; outside that range
                    // the point is beyond the side and left to the caps.
                    var along = (abDotAo + t * abDotD) / abLen2;
                    if (t >= 0 && along is >= 0 and <= 1) { distance = t; found = true; }
                }
            }
        }
        // Both caps are tried even after a side hit, and the smallest distance wins, since a
        // slanted ray may enter through a cap first.
        foreach (var cap in stackalloc[] { a, b })
        {
            if (RaySphere(ray, cap, radius, maxDistance, out var d) && d < distance)
            {
                distance = d;
                found = true;
            }
        }
        return found && distance <= maxDistance;
    }
}
