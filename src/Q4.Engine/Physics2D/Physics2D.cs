using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// Settings and queries of the 2D physics stand-in. Queries test every enabled collider on the given layers,
    /// with its shape where its transform is now, and include triggers unless <see cref="queriesHitTriggers"/> is off.
    /// A ray of zero direction tests the point at its origin. Results that list several colliders come nearest
    /// first (ray casts) or lowest z first (point and circle overlaps), ties in creation order.
    /// <para>Time scale 0: contacts are still found every frame (a collider switched on during a pause reports enter
    /// at once), but bodies do not move, so nothing swept is found while paused.</para>
    /// </summary>
    public static class Physics2D
    {
        public const int IgnoreRaycastLayer = 1 << 2;
        public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
        public const int AllLayers = ~0;

        private static readonly Vector2 s_DefaultGravity = new(0f, -9.81f);

        public static Vector2 gravity { get; set; } = s_DefaultGravity;
        public static bool queriesHitTriggers { get; set; } = true;
        /// <summary>Disabling or destroying a collider reports exit for its contacts; off, they end silently.</summary>
        public static bool callbacksOnDisable { get; set; } = true;

        internal static void ResetSettings()
        {
            gravity = s_DefaultGravity;
            queriesHitTriggers = true;
            callbacksOnDisable = true;
        }

        /// <summary>
        /// Grows the physics world's tables, pools and scratch arrays to hold <paramref name="colliders"/> colliders and
        /// <paramref name="contacts"/> lasting contacts and sensor touches at once, so a crowd up to that size allocates
        /// nothing in the step (each collider's own list still grows once to the most it holds). Never shrinks.
        /// </summary>
        public static void ReserveContacts(int colliders, int contacts) => PhysicsWorld2D.Reserve(colliders, contacts);

        /// <summary>
        /// Gives every collider's own list of contacts room for <paramref name="contacts"/> at once, now for those in the
        /// world and as each joins, so a body under a crowd of ranges does not grow its list in the step. Never shrinks.
        /// </summary>
        public static void ReserveColliderContacts(int contacts) => PhysicsWorld2D.ReserveColliderContacts(contacts);

        /// <summary>
        /// Gives every trigger's own list of contacts room for <paramref name="contacts"/> at once (more than
        /// <see cref="ReserveColliderContacts"/> gives bodies), now and as each joins: a pooled area over a crowd does
        /// not grow its list the first time it is crowded. Never shrinks.
        /// </summary>
        public static void ReserveTriggerContacts(int contacts) => PhysicsWorld2D.ReserveTriggerContacts(contacts);

        /// <summary>
        /// Gives every sensor's touches room for <paramref name="touches"/> at once, now and as each starts sensing: a
        /// pooled bullet flying through a pile does not grow them the first time. Never shrinks.
        /// </summary>
        public static void ReserveSensorTouches(int touches) => PhysicsWorld2D.ReserveSensorTouches(touches);

        public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => PhysicsWorld2D.SetIgnoreLayers(layer1, layer2, ignore);

        public static bool GetIgnoreLayerCollision(int layer1, int layer2) => PhysicsWorld2D.IgnoresLayers(layer1, layer2);

        public static void IgnoreCollision(Collider2D collider1, Collider2D collider2, bool ignore = true)
        {
            if (collider1 is null || collider2 is null) throw new ArgumentNullException(collider1 is null ? nameof(collider1) : nameof(collider2));
            PhysicsWorld2D.SetIgnorePair(collider1, collider2, ignore);
        }

        public static bool GetIgnoreCollision(Collider2D collider1, Collider2D collider2) => PhysicsWorld2D.IgnoresPair(collider1, collider2);

        /// <summary>Transforms are read when needed, so there is nothing to push.</summary>
        public static void SyncTransforms() { }

        // ---- point ----

        public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
        {
            Collider2D? best = null;
            float bestZ = 0f;
            List<Collider2D> all = PhysicsWorld2D.Colliders;
            for (int i = 0; i < all.Count; i++)
            {
                Collider2D c = all[i];
                if (!Eligible(c, layerMask) || !c.WorldShape().Contains(point)) continue;
                float z = c.transform.position.z;
                if (best is null || z < bestZ || (z == bestZ && c.m_Sequence < best.m_Sequence)) { best = c; bestZ = z; }
            }
            return best;
        }

        public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
        {
            var list = new List<Collider2D>();
            CollectPoint(point, layerMask, list);
            return list.ToArray();
        }

        /// <summary>Fills <paramref name="results"/> (as many as fit) and returns how many it holds.</summary>
        public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers)
        {
            s_Scratch.Clear();
            CollectPoint(point, layerMask, s_Scratch);
            return CopyOut(s_Scratch, results);
        }

        private static void CollectPoint(Vector2 point, int layerMask, List<Collider2D> into)
        {
            List<Collider2D> all = PhysicsWorld2D.Colliders;
            for (int i = 0; i < all.Count; i++)
            {
                Collider2D c = all[i];
                if (Eligible(c, layerMask) && c.WorldShape().Contains(point)) into.Add(c);
            }
            SortByDepth(into);
        }

        // ---- circle and box ----

        public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
        {
            s_Scratch.Clear();
            CollectShape(Shape2D.Circle(point, radius), layerMask, s_Scratch);
            Collider2D? first = s_Scratch.Count > 0 ? s_Scratch[0] : null;
            s_Scratch.Clear();
            return first;
        }

        public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
        {
            var list = new List<Collider2D>();
            CollectShape(Shape2D.Circle(point, radius), layerMask, list);
            return list.ToArray();
        }

        public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers)
        {
            s_Scratch.Clear();
            CollectShape(Shape2D.Circle(point, radius), layerMask, s_Scratch);
            return CopyOut(s_Scratch, results);
        }

        /// <summary>Colliders overlapping a circle, into a list the caller keeps (cleared first).</summary>
        public static int OverlapCircle(Vector2 point, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
        {
            results.Clear();
            CollectShape(Shape2D.Circle(point, radius), layerMask, results);
            return results.Count;
        }

        public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers)
        {
            s_Scratch.Clear();
            CollectShape(BoxShape(point, size, angle), layerMask, s_Scratch);
            Collider2D? first = s_Scratch.Count > 0 ? s_Scratch[0] : null;
            s_Scratch.Clear();
            return first;
        }

        public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers)
        {
            var list = new List<Collider2D>();
            CollectShape(BoxShape(point, size, angle), layerMask, list);
            return list.ToArray();
        }

        private static Shape2D BoxShape(Vector2 point, Vector2 size, float angle)
        {
            float r = angle * Mathf.Deg2Rad;
            return Shape2D.Box(point, size.x * 0.5f, size.y * 0.5f, new Vector2(MathF.Cos(r), MathF.Sin(r)));
        }

        private static void CollectShape(in Shape2D query, int layerMask, List<Collider2D> into)
        {
            List<Collider2D> all = PhysicsWorld2D.Colliders;
            for (int i = 0; i < all.Count; i++)
            {
                Collider2D c = all[i];
                if (Eligible(c, layerMask) && Shape2D.Overlap(c.WorldShape(), query)) into.Add(c);
            }
            SortByDepth(into);
        }

        // ---- rays ----

        /// <summary>The nearest collider along the ray; a hit that converts to false when there is none.</summary>
        public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        {
            RaycastHit2D best = default;
            List<Collider2D> all = PhysicsWorld2D.Colliders;
            for (int i = 0; i < all.Count; i++)
            {
                Collider2D c = all[i];
                if (!Eligible(c, layerMask) || !Cast(c, origin, direction, distance, out RaycastHit2D hit)) continue;
                if (best.m_Collider is null || hit.distance < best.distance
                    || (hit.distance == best.distance && c.m_Sequence < best.m_Collider.m_Sequence)) best = hit;
            }
            return best;
        }

        public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        {
            var list = new List<RaycastHit2D>();
            CollectRay(origin, direction, distance, layerMask, list);
            return list.ToArray();
        }

        public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        {
            s_HitScratch.Clear();
            CollectRay(origin, direction, distance, layerMask, s_HitScratch);
            int n = Math.Min(results.Length, s_HitScratch.Count);
            for (int i = 0; i < n; i++) results[i] = s_HitScratch[i];
            s_HitScratch.Clear();
            return n;
        }

        private static void CollectRay(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> into)
        {
            List<Collider2D> all = PhysicsWorld2D.Colliders;
            for (int i = 0; i < all.Count; i++)
            {
                Collider2D c = all[i];
                if (Eligible(c, layerMask) && Cast(c, origin, direction, distance, out RaycastHit2D hit)) into.Add(hit);
            }
            // Insertion sort: stable, and no allocation.
            for (int i = 1; i < into.Count; i++)
            {
                RaycastHit2D x = into[i];
                int j = i - 1;
                while (j >= 0 && Later(into[j], x))
                {
                    into[j + 1] = into[j];
                    j--;
                }
                into[j + 1] = x;
            }

            static bool Later(in RaycastHit2D a, in RaycastHit2D b)
                => a.distance > b.distance || (a.distance == b.distance && a.m_Collider!.m_Sequence > b.m_Collider!.m_Sequence);
        }

        private static bool Cast(Collider2D c, Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit)
        {
            hit = default;
            Shape2D s = c.WorldShape();
            float len = direction.magnitude;
            float d;
            Vector2 normal;
            if (len < 1e-9f)
            {
                if (!s.Contains(origin)) return false;
                d = 0f;
                normal = Vector2.zero;
            }
            else
            {
                Vector2 dir = direction / len;
                if (distance < 0f) distance = 0f;
                if (!s.Raycast(origin, dir, distance, out d, out normal)) return false;
                direction = dir;
            }
            hit.m_Collider = c;
            hit.distance = d;
            hit.point = len < 1e-9f ? origin : origin + direction * d;
            hit.normal = normal;
            hit.centroid = hit.point;
            hit.fraction = float.IsPositiveInfinity(distance) || distance <= 0f ? 0f : d / distance;
            return true;
        }

        // ---- helpers ----

        private static readonly List<Collider2D> s_Scratch = new();
        private static readonly List<RaycastHit2D> s_HitScratch = new();

        private static bool Eligible(Collider2D c, int layerMask)
        {
            if (c.m_Destroyed) return false;
            if (c.isTrigger && !queriesHitTriggers) return false;
            return (layerMask & (1 << c.gameObject.layer)) != 0;
        }

        private static void SortByDepth(List<Collider2D> list)
        {
            for (int i = 1; i < list.Count; i++)
            {
                Collider2D x = list[i];
                float zx = x.transform.position.z;
                int j = i - 1;
                while (j >= 0)
                {
                    Collider2D y = list[j];
                    float zy = y.transform.position.z;
                    if (zy < zx || (zy == zx && y.m_Sequence < x.m_Sequence)) break;
                    list[j + 1] = y;
                    j--;
                }
                list[j + 1] = x;
            }
        }

        private static int CopyOut(List<Collider2D> from, Collider2D[] to)
        {
            int n = Math.Min(from.Count, to.Length);
            for (int i = 0; i < n; i++) to[i] = from[i];
            from.Clear();
            return n;
        }
    }
}
