using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Q4.Engine
{
    /// <summary>
    /// The live 2D colliders and bodies and their contacts. Once a frame, in the triggers phase: bodies move, every
    /// enabled collider's shape is rebuilt from its transform, a sweep and prune over x finds the pairs whose boxes
    /// (swept over the frame's motion) overlap, and the exact test runs on those. Contacts that ended report exit,
    /// new ones enter, lasting ones stay; each list in a fixed order, so runs repeat exactly. Nothing here allocates
    /// once the pools have grown to the scene's size.
    /// </summary>
    internal static class PhysicsWorld2D
    {
        private const int Enter = 0, Stay = 1, Exit = 2;

        private static int s_NextId;
        private static readonly List<Collider2D> s_Colliders = new(256);
        private static readonly List<Collider2D> s_Sorted = new(256);
        private static readonly List<Rigidbody2D> s_Bodies = new(64);
        private static bool s_BodiesDirty;
        private static int s_SeenParentChanges;

        private static readonly ContactMap s_Map = new();
        /// <summary>Whether the step found each contact again, by <see cref="Contact2D.Index"/>: written by the sweep without touching the contacts.</summary>
        private static bool[] s_Seen = new bool[256];
        private static int s_ContactCount;
        /// <summary>Contacts in the order they began (pending, active and, until the next step, ended).</summary>
        private static readonly List<Contact2D> s_Contacts = new(256);
        private static readonly List<Contact2D> s_New = new(64);
        private static readonly List<Contact2D> s_Dead = new(64);
        private static readonly Stack<Contact2D> s_Pool = new(64);
        private static readonly HashSet<long> s_IgnoredPairs = new();
        private static readonly int[] s_LayerMatrix = new int[32];

        private struct Event
        {
            public Contact2D Contact;
            public int Kind;
        }

        private static Event[] s_Queue = new Event[256];
        private static int s_QueueHead, s_QueueTail;
        private static bool s_Dispatching;
        private static readonly Comparison<Contact2D> s_ByPair = static (x, y) =>
        {
            int c = x.A.m_Sequence.CompareTo(y.A.m_Sequence);
            return c != 0 ? c : x.B.m_Sequence.CompareTo(y.B.m_Sequence);
        };

        /// <summary>Pairs tested exactly in the last step (for benchmarks).</summary>
        internal static int LastPairTests;
        internal static int ActiveContactCount
        {
            get
            {
                int n = 0;
                foreach (Contact2D c in s_Contacts) if (c.State == Contact2D.Active) n++;
                return n;
            }
        }

        internal static int ColliderCount => s_Colliders.Count;
        internal static List<Collider2D> Colliders => s_Colliders;

#pragma warning disable CA2255 // the engine attaches its own systems when the assembly loads
        [ModuleInitializer]
#pragma warning restore CA2255
        internal static void RegisterModule()
        {
            EngineModules.Register("physics2d", static e => e.AddPhase(FramePhase.Triggers, "physics 2d", Step, -100));
            GlobalState.Register("physics2d", Reset);
        }

        internal static int NextId() => System.Threading.Interlocked.Increment(ref s_NextId);

        internal static void Reset()
        {
            foreach (Collider2D c in s_Colliders) { c.m_PhysicsSlot = -1; c.m_Contacts.Clear(); }
            foreach (Rigidbody2D b in s_Bodies) b.m_PhysicsSlot = -1;
            s_Colliders.Clear();
            s_Sorted.Clear();
            s_Bodies.Clear();
            s_Map.Clear();
            s_Contacts.Clear();
            s_New.Clear();
            s_Dead.Clear();
            s_IgnoredPairs.Clear();
            Array.Clear(s_LayerMatrix);
            s_QueueHead = s_QueueTail = 0;
            s_Dispatching = false;
            s_Sending = null;
            s_BodiesDirty = false;
            Physics2D.ResetSettings();
            Physics.ResetSettings();
        }

        // ---- membership ----

        internal static void Add(Collider2D c)
        {
            if (c.m_PhysicsSlot >= 0) return;
            c.m_PhysicsSlot = s_Colliders.Count;
            s_Colliders.Add(c);
            if (!c.m_InSorted)
            {
                c.m_InSorted = true;
                s_Sorted.Add(c);
            }
            c.m_HasPrev = false;
            c.m_Body = c.FindBody();
            c.m_Space = SpaceOf(c);
        }

        internal static void Remove(Collider2D c)
        {
            int slot = c.m_PhysicsSlot;
            if (slot < 0) return;
            EndContactsOf(c, Physics2D.callbacksOnDisable);
            int last = s_Colliders.Count - 1;
            if (slot != last)
            {
                Collider2D moved = s_Colliders[last];
                s_Colliders[slot] = moved;
                moved.m_PhysicsSlot = slot;
            }
            s_Colliders.RemoveAt(last);
            c.m_PhysicsSlot = -1;
            c.m_HasPrev = false;
        }

        internal static void AddBody(Rigidbody2D b)
        {
            if (b.m_PhysicsSlot >= 0) return;
            b.m_PhysicsSlot = s_Bodies.Count;
            s_Bodies.Add(b);
            s_BodiesDirty = true;
        }

        internal static void RemoveBody(Rigidbody2D b)
        {
            int slot = b.m_PhysicsSlot;
            if (slot < 0) return;
            int last = s_Bodies.Count - 1;
            if (slot != last)
            {
                s_Bodies[slot] = s_Bodies[last];
                s_Bodies[slot].m_PhysicsSlot = slot;
            }
            s_Bodies.RemoveAt(last);
            b.m_PhysicsSlot = -1;
            s_BodiesDirty = true;
        }

        internal static void BodiesChanged() => s_BodiesDirty = true;

        internal static IEnumerable<Collider2D> CollidersOf(Rigidbody2D b)
        {
            foreach (Collider2D c in s_Colliders)
                if (ReferenceEquals(c.m_Body, b)) yield return c;
        }

        /// <summary>Colliders on interface objects only meet others of the same interface tree; null is the world.</summary>
        internal static Func<Collider2D, object?>? SpaceResolver;

        private static object? SpaceOf(Collider2D c) => SpaceResolver?.Invoke(c);

        // ---- settings ----

        internal static void SetIgnoreLayers(int a, int b, bool ignore)
        {
            if ((uint)a >= 32u || (uint)b >= 32u) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0..31");
            if (ignore) { s_LayerMatrix[a] |= 1 << b; s_LayerMatrix[b] |= 1 << a; }
            else { s_LayerMatrix[a] &= ~(1 << b); s_LayerMatrix[b] &= ~(1 << a); }
        }

        internal static bool IgnoresLayers(int a, int b) => (uint)a < 32u && (uint)b < 32u && (s_LayerMatrix[a] & (1 << b)) != 0;

        internal static void SetIgnorePair(Collider2D a, Collider2D b, bool ignore)
        {
            long key = PairKey(a, b);
            if (ignore)
            {
                s_IgnoredPairs.Add(key);
                if (s_Map.TryGetValue(key, out Contact2D? c)) End(c, true);
            }
            else s_IgnoredPairs.Remove(key);
        }

        internal static bool IgnoresPair(Collider2D a, Collider2D b) => s_IgnoredPairs.Count > 0 && s_IgnoredPairs.Contains(PairKey(a, b));

        private static long PairKey(Collider2D a, Collider2D b) => PairKey(a.m_PhysicsId, b.m_PhysicsId);

        private static long PairKey(int x, int y)
        {
            return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
        }

        // ---- the step ----

        internal static void Step()
        {
            // A body added or removed, or an object moved under another parent: bodies and spaces are looked up again.
            bool moved = s_SeenParentChanges != Transform.ParentChanges;
            if (s_BodiesDirty || moved)
            {
                s_BodiesDirty = false;
                s_SeenParentChanges = Transform.ParentChanges;
                for (int i = 0; i < s_Colliders.Count; i++)
                {
                    Collider2D c = s_Colliders[i];
                    c.m_Body = c.FindBody();
                    if (moved) c.m_Space = SpaceOf(c);
                }
            }

            float dt = Time.deltaTime;
            Vector2 g = Physics2D.gravity;
            for (int i = 0; i < s_Bodies.Count; i++) s_Bodies[i].Integrate(dt, g);

            for (int i = 0; i < s_Colliders.Count; i++)
            {
                Collider2D c = s_Colliders[i];
                Shape2D s = c.WorldShape();
                bool teleported = c.m_Body is not null && c.m_Body.m_Teleported;
                Vector2 move = c.m_HasPrev && !teleported ? s.Center - c.m_PrevCenter : Vector2.zero;
                c.m_Shape = s;
                c.m_Move = move;
                c.m_SweptMin = Vector2.Min(s.Min, s.Min - move);
                c.m_SweptMax = Vector2.Max(s.Max, s.Max - move);
                c.m_PrevCenter = s.Center;
                c.m_HasPrev = true;
            }
            for (int i = 0; i < s_Bodies.Count; i++) s_Bodies[i].m_Teleported = false;

            SortForSweep();
            FindPairs();

            // Exits, then enters, then stays.
            for (int i = 0; i < s_Contacts.Count; i++)
            {
                Contact2D c = s_Contacts[i];
                if (c.State == Contact2D.Active && !s_Seen[c.Index]) EndQueued(c);
            }
            if (s_New.Count > 1) s_New.Sort(s_ByPair);
            int before = s_Contacts.Count;
            for (int i = 0; i < s_New.Count; i++)
            {
                s_Contacts.Add(s_New[i]);
                Queue(s_New[i], Enter);
            }
            s_New.Clear();
            // Stays only where some script could hear them.
            if (MonoBehaviour.s_StayScripts > 0)
                for (int i = 0; i < before; i++)
                {
                    Contact2D c = s_Contacts[i];
                    if (c.State == Contact2D.Active) Queue(c, Stay);
                }
            for (int i = 0; i < s_Contacts.Count; i++) s_Seen[s_Contacts[i].Index] = false;

            Flush();

            // Ended contacts leave the order list and return to the pool.
            int w = 0;
            for (int r = 0; r < s_Contacts.Count; r++)
            {
                Contact2D c = s_Contacts[r];
                if (c.State != Contact2D.Ended) s_Contacts[w++] = c;
            }
            s_Contacts.RemoveRange(w, s_Contacts.Count - w);
            for (int i = 0; i < s_Dead.Count; i++)
            {
                Contact2D c = s_Dead[i];
                c.A = null!;
                c.B = null!;
                c.SideA.m_Collider = c.SideA.m_OtherCollider = null!;
                c.SideB.m_Collider = c.SideB.m_OtherCollider = null!;
                s_Pool.Push(c);
            }
            s_Dead.Clear();
        }

        /// <summary>Insertion sort by the left edge of the swept box: nearly sorted from the last frame, so close to linear.</summary>
        private static void SortForSweep()
        {
            int w = 0;
            for (int r = 0; r < s_Sorted.Count; r++)
            {
                Collider2D c = s_Sorted[r];
                if (c.m_PhysicsSlot >= 0) s_Sorted[w++] = c;
                else c.m_InSorted = false;
            }
            s_Sorted.RemoveRange(w, s_Sorted.Count - w);
            for (int i = 1; i < s_Sorted.Count; i++)
            {
                Collider2D x = s_Sorted[i];
                float key = x.m_SweptMin.x;
                int j = i - 1;
                while (j >= 0 && s_Sorted[j].m_SweptMin.x > key)
                {
                    s_Sorted[j + 1] = s_Sorted[j];
                    j--;
                }
                s_Sorted[j + 1] = x;
            }
        }

        /// <summary>A collider's swept box in sweep order, packed so the scan reads memory in a row.</summary>
        private struct SweepBox
        {
            public float MinX, MaxX, MinY, MaxY;
        }

        /// <summary>What the pair filter needs of a collider, read once per step instead of once per candidate.</summary>
        private struct SweepInfo
        {
            public Collider2D Collider;
            public int Id;
            public Rigidbody2D? Body;
            public object? Space;
            public int Layer;
            public bool Participates, Moves;
        }

        /// <summary>The shape and the frame's move, read only for pairs that pass the filters.</summary>
        private struct SweepShape
        {
            public Shape2D Shape;
            public Vector2 Move;
        }

        private static SweepBox[] s_Boxes = new SweepBox[256];
        private static SweepInfo[] s_Info = new SweepInfo[256];
        private static SweepShape[] s_Shapes = new SweepShape[256];

        private static void PackSweep()
        {
            int n = s_Sorted.Count;
            if (s_Boxes.Length < n)
            {
                int size = Math.Max(n, s_Boxes.Length * 2);
                s_Boxes = new SweepBox[size];
                s_Info = new SweepInfo[size];
                s_Shapes = new SweepShape[size];
            }
            for (int i = 0; i < n; i++)
            {
                Collider2D c = s_Sorted[i];
                s_Boxes[i] = new SweepBox { MinX = c.m_SweptMin.x, MaxX = c.m_SweptMax.x, MinY = c.m_SweptMin.y, MaxY = c.m_SweptMax.y };
                Rigidbody2D? body = c.m_Body;
                s_Info[i] = new SweepInfo
                {
                    Collider = c,
                    Id = c.m_PhysicsId,
                    Body = body,
                    Space = c.m_Space,
                    Layer = c.gameObject.layer,
                    Participates = Participates(c),
                    Moves = body is not null && body.bodyType != RigidbodyType2D.Static,
                };
                s_Shapes[i] = new SweepShape { Shape = c.m_Shape, Move = c.m_Move };
            }
        }

        /// <summary>
        /// The sweep over x on the packed copies. A pair needs a simulated body or none on both sides, not one body,
        /// something that moves, one space, layers that meet and no ignore of its own; pairs are found in sweep order.
        /// </summary>
        private static void FindPairs()
        {
            PackSweep();
            int tests = 0;
            int n = s_Sorted.Count;
            SweepBox[] boxes = s_Boxes;
            SweepInfo[] info = s_Info;
            SweepShape[] shapes = s_Shapes;
            bool ignorePairs = s_IgnoredPairs.Count > 0;
            for (int i = 0; i < n; i++)
            {
                ref SweepInfo ia = ref info[i];
                if (!ia.Participates) continue;
                SweepBox ba = boxes[i];
                int ignored = (uint)ia.Layer < 32u ? s_LayerMatrix[ia.Layer] : 0;
                for (int j = i + 1; j < n; j++)
                {
                    ref SweepBox bb = ref boxes[j];
                    if (bb.MinX > ba.MaxX) break;
                    if (bb.MinY > ba.MaxY || ba.MinY > bb.MaxY) continue;
                    ref SweepInfo ib = ref info[j];
                    if (!ib.Participates) continue;
                    if (ia.Body is not null && ReferenceEquals(ia.Body, ib.Body)) continue;
                    if (!ia.Moves && !ib.Moves) continue;
                    if (!ReferenceEquals(ia.Space, ib.Space)) continue;
                    if ((uint)ib.Layer < 32u && (ignored & (1 << ib.Layer)) != 0) continue;
                    long key = PairKey(ia.Id, ib.Id);
                    if (ignorePairs && s_IgnoredPairs.Contains(key)) continue;
                    tests++;
                    // A lasting contact holds while the shapes overlap now; a new one is looked for along the way
                    // both came since the last step, so a fast small body cannot pass through a thin one unseen.
                    ref SweepShape sa = ref shapes[i], sb = ref shapes[j];
                    if (s_Map.TryGetValue(key, out Contact2D? known))
                    {
                        if (Shape2D.Overlap(sa.Shape, sb.Shape)) s_Seen[known.Index] = true;
                    }
                    else if (Shape2D.SweptOverlap(sa.Shape, sb.Shape, sa.Move - sb.Move)) Begin(ia.Collider, ib.Collider, key);
                }
            }
            // Nothing keeps the colliders alive past the step.
            Array.Clear(info, 0, n);
            LastPairTests = tests;
        }

        private static bool Participates(Collider2D c)
        {
            Rigidbody2D? b = c.m_Body;
            return b is null || b.simulated;
        }

        private static void Begin(Collider2D a, Collider2D b, long key)
        {
            Contact2D c;
            if (s_Pool.Count > 0) c = s_Pool.Pop();
            else
            {
                c = new Contact2D { Index = s_ContactCount++ };
                if (s_Seen.Length < s_ContactCount) Array.Resize(ref s_Seen, s_Seen.Length * 2);
            }
            if (a.m_Sequence > b.m_Sequence) (a, b) = (b, a);
            c.A = a;
            c.B = b;
            c.Key = key;
            c.Trigger = a.isTrigger || b.isTrigger;
            c.State = Contact2D.Pending;
            s_Seen[c.Index] = true;
            s_Map.Set(key, c);
            c.Order = ++s_NextOrder;
            c.SlotA = a.m_Contacts.Count;
            a.m_Contacts.Add(c);
            c.SlotB = b.m_Contacts.Count;
            b.m_Contacts.Add(c);
            s_New.Add(c);
        }

        private static long s_NextOrder;
        private static readonly Stack<List<Contact2D>> s_EndScratch = new();
        private static readonly Comparison<Contact2D> s_NewestFirst = static (x, y) => y.Order.CompareTo(x.Order);

        /// <summary>
        /// Ends every contact of a collider, newest first, with exit calls for those that had begun. A collider's
        /// list is kept in no order (ending a contact moves the last one into its place), so the order is sorted
        /// out here.
        /// </summary>
        internal static void EndContactsOf(Collider2D col, bool report = true)
        {
            List<Contact2D> list = col.m_Contacts;
            while (list.Count > 0)
            {
                if (list.Count == 1)
                {
                    End(list[0], report);
                    continue;
                }
                List<Contact2D> order = s_EndScratch.Count > 0 ? s_EndScratch.Pop() : new List<Contact2D>();
                try
                {
                    order.AddRange(list);
                    order.Sort(s_NewestFirst);
                    // An exit call may end others of these first; those are skipped.
                    for (int i = 0; i < order.Count; i++)
                        if (order[i].State != Contact2D.Ended) End(order[i], report);
                }
                finally
                {
                    order.Clear();
                    s_EndScratch.Push(order);
                }
            }
        }

        /// <summary>Takes a contact out of both colliders' lists.</summary>
        private static void Detach(Contact2D c)
        {
            Unlist(c.A, c.SlotA);
            Unlist(c.B, c.SlotB);
        }

        private static void Unlist(Collider2D col, int slot)
        {
            List<Contact2D> list = col.m_Contacts;
            int last = list.Count - 1;
            if (slot != last)
            {
                Contact2D moved = list[last];
                list[slot] = moved;
                if (ReferenceEquals(moved.A, col)) moved.SlotA = slot;
                else moved.SlotB = slot;
            }
            list.RemoveAt(last);
        }

        private static void End(Contact2D c, bool report)
        {
            if (c.State == Contact2D.Ended) return;
            bool begun = c.State == Contact2D.Active;
            c.State = Contact2D.Ended;
            s_Map.Remove(c.Key);
            Detach(c);
            s_Dead.Add(c);
            // A pending contact that never reported enter is dropped without a word; it may also sit in the new list.
            if (!begun)
            {
                s_New.Remove(c);
                return;
            }
            if (!report) return;
            // Exit is told at once; only a contact whose own call is under way finishes that call first.
            if (ReferenceEquals(c, s_Sending)) c.ExitAfterSend = true;
            else Send(c, Exit);
        }

        /// <summary>A contact that the step found ended: its exit goes first in the step's calls.</summary>
        private static void EndQueued(Contact2D c)
        {
            c.State = Contact2D.Ended;
            s_Map.Remove(c.Key);
            Detach(c);
            s_Dead.Add(c);
            Queue(c, Exit);
        }

        private static void Queue(Contact2D c, int kind)
        {
            if (s_QueueTail == s_Queue.Length)
            {
                if (s_QueueHead > 0)
                {
                    Array.Copy(s_Queue, s_QueueHead, s_Queue, 0, s_QueueTail - s_QueueHead);
                    s_QueueTail -= s_QueueHead;
                    s_QueueHead = 0;
                }
                else Array.Resize(ref s_Queue, s_Queue.Length * 2);
            }
            s_Queue[s_QueueTail++] = new Event { Contact = c, Kind = kind };
        }

        private static void Flush()
        {
            if (s_Dispatching) return;
            s_Dispatching = true;
            try
            {
                while (s_QueueHead < s_QueueTail)
                {
                    Event e = s_Queue[s_QueueHead];
                    s_Queue[s_QueueHead++] = default;
                    Contact2D c = e.Contact;
                    switch (e.Kind)
                    {
                        case Enter:
                            if (c.State != Contact2D.Pending) continue;
                            c.State = Contact2D.Active;
                            break;
                        case Stay:
                            if (c.State != Contact2D.Active) continue;
                            break;
                    }
                    Send(c, e.Kind);
                }
            }
            finally
            {
                s_QueueHead = s_QueueTail = 0;
                s_Dispatching = false;
            }
        }

        private static Contact2D? s_Sending;

        private static void Send(Contact2D c, int kind)
        {
            Contact2D? outer = s_Sending;
            s_Sending = c;
            try { SendNow(c, kind); }
            finally { s_Sending = outer; }
            if (c.ExitAfterSend)
            {
                c.ExitAfterSend = false;
                Send(c, Exit);
            }
        }

        private static void SendNow(Contact2D c, int kind)
        {
            Collider2D a = c.A, b = c.B;
            if (c.Trigger)
            {
                Deliver(a, b, null, kind);
                Deliver(b, a, null, kind);
                return;
            }
            Vector2 va = a.m_Body?.velocity ?? Vector2.zero, vb = b.m_Body?.velocity ?? Vector2.zero;
            c.SideA.m_Collider = b;
            c.SideA.m_OtherCollider = a;
            c.SideA.m_RelativeVelocity = vb - va;
            c.SideB.m_Collider = a;
            c.SideB.m_OtherCollider = b;
            c.SideB.m_RelativeVelocity = va - vb;
            Deliver(a, b, c.SideA, kind);
            Deliver(b, a, c.SideB, kind);
        }

        /// <summary>To the scripts of the collider's object and, when the body sits on another object, of that one too.</summary>
        private static void Deliver(Collider2D self, Collider2D other, Collision2D? collision, int kind)
        {
            GameObject? go = self.m_GameObject;
            if (go is null || go.m_Destroyed) return;
            DeliverTo(go, other, collision, kind);
            Rigidbody2D? body = self.m_Body;
            if (body is not null && body.m_GameObject is { } bgo && !ReferenceEquals(bgo, go) && !bgo.m_Destroyed)
                DeliverTo(bgo, other, collision, kind);
        }

        private static void DeliverTo(GameObject go, Collider2D other, Collision2D? collision, int kind)
        {
            List<Component> comps = go.m_Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not MonoBehaviour m || m.m_Destroyed) continue;
                if (collision is null)
                {
                    if (m.m_Hooks.Triggers2D) m.InvokeTrigger2D(kind, other);
                }
                else if (m.m_Hooks.Collisions2D) m.InvokeCollision2D(kind, collision);
            }
        }
    }
}
