/*
 * Casts 3D rays against the 2D colliders by walking the physics world's whole collider list, with
 * no spatial lookup. Each query normalizes the direction and hands one collider at a time to Cast,
 * which finds where the ray crosses the collider's z plane and asks the flat shape whether it
 * contains that point. Raycast keeps the nearest hit, while RaycastAll gathers the hits and sorts
 * them; both settle equal distances by the lower m_Sequence.
 */
using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>What a 3D ray met: a 2D collider (the stand-in has no 3D shapes).</summary>
    public struct RaycastHit
    {
        internal Collider2D? m_Collider;

        public Vector3 point;
        public Vector3 normal;
        public float distance;

        public readonly Collider2D? collider => m_Collider;
        public readonly Transform? transform => m_Collider is null ? null : m_Collider.transform;
        public readonly Rigidbody2D? rigidbody => m_Collider?.attachedRigidbody;
    }

    /// <summary>
    /// Rays in 3D against the 2D colliders, each taken as its flat shape lying in the plane z = its object's z: what
    /// the pack board's rays cast from a piece into the cells beneath it. A ray parallel to a collider's plane does
    /// not meet it.
    /// </summary>
    public static class Physics
    {
        public const int IgnoreRaycastLayer = 1 << 2;
        public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
        public const int AllLayers = ~0;

        /// <summary>
        /// Separate from the Physics2D setting of the same name: changing one leaves the other as
        /// it was.
        /// </summary>
        public static bool queriesHitTriggers { get; set; } = true;

        public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
            => Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask);

        public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        {
            hitInfo = default;
            // Unit length makes the t computed in Cast a world distance, comparable with
            // maxDistance.
            Vector3 dir = direction.normalized;
            List<Collider2D> all = PhysicsWorld2D.Colliders;
            bool found = false;
            for (int i = 0; i < all.Count; i++)
            {
                if (!Cast(all[i], origin, dir, maxDistance, layerMask, out RaycastHit h)) continue;
                // The found test comes first because hitInfo has no collider to compare with until
                // the first hit is stored.
                if (!found || h.distance < hitInfo.distance || (h.distance == hitInfo.distance && all[i].m_Sequence < hitInfo.m_Collider!.m_Sequence))
                {
                    hitInfo = h;
                    found = true;
                }
            }
            return found;
        }

        public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
            => Raycast(origin, direction, out _, maxDistance, layerMask);

        /// <summary>Every collider the ray meets, nearest first.</summary>
        public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        {
            var hits = new List<RaycastHit>();
            Vector3 dir = ray.direction.normalized;
            List<Collider2D> all = PhysicsWorld2D.Colliders;
            for (int i = 0; i < all.Count; i++)
                if (Cast(all[i], ray.origin, dir, maxDistance, layerMask, out RaycastHit h)) hits.Add(h);
            // List.Sort is not stable, so the comparison itself must break ties to give a
            // repeatable order.
            hits.Sort(static (a, b) =>
            {
                int c = a.distance.CompareTo(b.distance);
                return c != 0 ? c : a.m_Collider!.m_Sequence.CompareTo(b.m_Collider!.m_Sequence);
            });
            return hits.ToArray();
        }

        private static bool Cast(Collider2D c, Vector3 origin, Vector3 dir, float maxDistance, int layerMask, out RaycastHit hit)
        {
            hit = default;
            if (c.m_Destroyed || (layerMask & (1 << c.gameObject.layer)) == 0) return false;
            if (c.isTrigger && !queriesHitTriggers) return false;
            // Keeps the division by dir.z below from blowing up when the ray runs almost along the
            // plane.
            if (MathF.Abs(dir.z) < 1e-6f) return false;
            float z = c.transform.position.z;
            // With origin z -8, dir (0.6, 0, 0.8) and a collider at z 0, t is 10 and the ray has
            // moved 6 along x.
            float t = (z - origin.z) / dir.z;
            // Planes behind the origin are dropped; a hit at exactly 0 or maxDistance counts.
            if (t < 0f || t > maxDistance) return false;
            Vector3 p = origin + dir * t;
            if (!c.WorldShape().Contains(new Vector2(p.x, p.y))) return false;
            hit.m_Collider = c;
            hit.point = p;
            hit.distance = t;
            // Faces back towards the ray's origin along z, whatever the object's rotation.
            hit.normal = new Vector3(0f, 0f, dir.z > 0f ? -1f : 1f);
            return true;
        }

        internal static void ResetSettings() => queriesHitTriggers = true;
    }
}
