using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Q4.Engine
{
    /// <summary>
    /// The live 2D colliders and bodies and their contacts. Once a frame, in the triggers phase: bodies move, every
    /// enabled collider's shape is rebuilt from its transform, a broad phase over a uniform grid (by layer) finds the
    /// pairs whose boxes (swept over the frame's motion) overlap, and the exact test runs on those; sensors ask the same
    /// grid for what they touch. Contacts that ended report exit,
    /// new ones enter, lasting ones stay; each list in a fixed order, so runs repeat exactly. Nothing here allocates
    /// once the pools have grown to the scene's size (or to what <see cref="Physics2D.ReserveContacts"/> made room for).
    /// </summary>
    internal static partial class PhysicsWorld2D
    {
        private const int Enter = 0, Stay = 1, Exit = 2;

        private static int s_NextId;
        private static readonly List<Collider2D> s_Colliders = new(256);
        private static readonly List<Rigidbody2D> s_Bodies = new(64);
        private static bool s_BodiesDirty;
        private static int s_SeenParentChanges;

        private static readonly ContactMap s_Map = new();
        /// <summary>Whether the step found each contact again, by <see cref="Contact2D.Index"/>: written by the sweep without touching the contacts.</summary>
        private static bool[] s_Seen = new bool[256];
        /// <summary>Whether the shapes overlapped where the last step left them, by <see cref="Contact2D.Index"/> (a contact met only along the way did not).</summary>
        private static bool[] s_EndOverlap = new bool[256];
        private static int s_ContactCount;
        /// <summary>
        /// Contacts in the order they began (pending, active and, until the next step, ended), by
        /// <see cref="Contact2D.Index"/>. The step's loops over fifteen thousand lasting contacts read these packed
        /// arrays (state, the two colliders) instead of every contact object, which were cache misses one by one.
        /// </summary>
        private static int[] s_Order = new int[256];
        private static int s_OrderCount;
        internal static byte[] s_States = new byte[256];
        /// <summary>The two colliders' slots in the world's list, kept as colliders move in it.</summary>
        private static int[] s_SlotA = new int[256], s_SlotB = new int[256];
        private static Contact2D?[] s_ByIndex = new Contact2D?[256];
        private static readonly List<Contact2D> s_New = new(64);
        private static readonly List<Contact2D> s_Dead = new(64);
        private static readonly Stack<Contact2D> s_Pool = new(64);
        private static readonly HashSet<long> s_IgnoredPairs = new();
        private static readonly int[] s_LayerMatrix = new int[32];

        private struct Event
        {
            public Contact2D? Contact;
            /// <summary>A sensor's touch instead of a contact: the sensor, the other collider and the touch's number.</summary>
            public Collider2D? Sensor, Other;
            public long Order;
            public int Kind;
            /// <summary>A sensor's touch: where it sat in the sensor's array when queued.</summary>
            public int Hint;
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
        /// <summary>Time spent packing, finding pairs and in the contact calls, summed over steps (for benchmarks).</summary>
        internal static long PackTicks, FindTicks, CallTicks, Considered;
        internal static string GridText => $"cell {s_Cell:0.00} {s_Nx}x{s_Ny}, large {s_LargeCount}, layers {s_LayerCount}, considered {Considered}, sensors {s_Sensors.Count}, touches {SensorTouchCount}, table {s_ContactCount}; split ms {SplitText()}";
        /// <summary>Finer split of the step (for benchmarks): look-ups, bodies, still pairs, grid, small, large, sensors, ordering, after the calls.</summary>
        internal static readonly long[] SplitTicks = new long[9];
        private static string SplitText()
        {
            var sb = new System.Text.StringBuilder();
            for (int i = 0; i < SplitTicks.Length; i++)
            {
                sb.Append(SplitTicks[i] * 1000 / System.Diagnostics.Stopwatch.Frequency).Append(' ');
                SplitTicks[i] = 0;
            }
            return sb.ToString();
        }
        private static long s_Mark;
        private static void Lap(int k)
        {
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            SplitTicks[k] += now - s_Mark;
            s_Mark = now;
        }
        internal static int ActiveContactCount
        {
            get
            {
                int n = 0;
                for (int i = 0; i < s_OrderCount; i++) if (s_States[s_Order[i]] == Contact2D.Active) n++;
                return n + SensorTouchCount;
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
            ResetSensors();
            foreach (Collider2D c in s_Colliders) { c.m_PhysicsSlot = -1; c.m_Contacts.Clear(); }
            foreach (Rigidbody2D b in s_Bodies) b.m_PhysicsSlot = -1;
            s_Colliders.Clear();
            s_Bodies.Clear();
            s_Map.Clear();
            s_OrderCount = 0;
            s_New.Clear();
            s_Dead.Clear();
            s_IgnoredPairs.Clear();
            Array.Clear(s_LayerMatrix);
            s_QueueHead = s_QueueTail = 0;
            s_Dispatching = false;
            s_Sending = null;
            s_BodiesDirty = false;
            s_Reparented.Clear();
            s_ReparentedOverflow = false;
            Physics2D.ResetSettings();
            Physics.ResetSettings();
        }

        /// <summary>See <see cref="Physics2D.ReserveContacts"/>.</summary>
        internal static void Reserve(int colliders, int contacts)
        {
            if (colliders < 0 || contacts < 0) throw new ArgumentOutOfRangeException(colliders < 0 ? nameof(colliders) : nameof(contacts));
            s_Colliders.EnsureCapacity(colliders);
            s_Sensors.EnsureCapacity(colliders);
            s_Reparented.EnsureCapacity(4096);
            if (s_Boxes.Length < colliders)
            {
                s_Boxes = new SweepBox[colliders];
                s_Info = new SweepInfo[colliders];
                s_Shapes = new SweepShape[colliders];
                s_Refs = new GridRef[colliders];
            }
            GrowTo(ref s_Small, colliders);
            GrowTo(ref s_Large, colliders);
            GrowTo(ref s_LargeSorted, colliders);
            GrowTo(ref s_Spaced, colliders);
            // The grid: at most four cells a small collider per layer present, and a few cells under each.
            GrowTo(ref s_CellStart, 8 * 4 * colliders + 1);
            GrowTo(ref s_Entries, 8 * colliders);
            // Rows for as many large shapes as a full chariot's ranges, with room to spare.
            GrowTo(ref s_Rows, (int)Math.Min(64L * colliders, MaxRowCells));

            s_Map.Reserve(contacts);
            if (s_Seen.Length < contacts)
            {
                Array.Resize(ref s_Seen, contacts);
                Array.Resize(ref s_EndOverlap, contacts);
                Array.Resize(ref s_States, contacts);
                Array.Resize(ref s_SlotA, contacts);
                Array.Resize(ref s_SlotB, contacts);
                Array.Resize(ref s_ByIndex, contacts);
            }
            s_Pool.EnsureCapacity(contacts);
            while (s_ContactCount < contacts)
            {
                var c = new Contact2D { Index = s_ContactCount++ };
                s_ByIndex[c.Index] = c;
                s_Pool.Push(c);
            }
            GrowTo(ref s_Order, contacts);
            s_New.EnsureCapacity(contacts);
            s_Dead.EnsureCapacity(contacts);
            if (s_Queue.Length < contacts) Array.Resize(ref s_Queue, contacts);
            if (s_SortKeys.Length < contacts)
            {
                s_SortKeys = new ulong[contacts];
                s_SortItems = new Contact2D[contacts];
            }
            if (s_Places.Length < contacts)
            {
                s_Places = new int[contacts];
                s_RadixPlaces = new int[contacts];
                s_RadixKeys = new ulong[contacts];
            }
            if (s_EndScratch.Count == 0) s_EndScratch.Push(new List<Contact2D>(1024));
            ReserveSensors(contacts);
        }

        private static void GrowTo(ref int[] array, int size)
        {
            if (array.Length < size) array = new int[size];
        }

        // ---- membership ----

        // Room each collider's own contact list is given when it joins (Physics2D.ReserveColliderContacts).
        private static int s_ColliderContactRoom;

        internal static void ReserveColliderContacts(int contacts) => RaiseContactRoom(ref s_ColliderContactRoom, contacts);

        // Room a trigger's own contact list is given when it joins (Physics2D.ReserveTriggerContacts): an area over a
        // crowd holds far more contacts than a body does.
        private static int s_TriggerContactRoom;

        internal static void ReserveTriggerContacts(int contacts) => RaiseContactRoom(ref s_TriggerContactRoom, contacts);

        private static void RaiseContactRoom(ref int room, int contacts)
        {
            if (contacts < 0) throw new ArgumentOutOfRangeException(nameof(contacts));
            if (contacts <= room) return;
            room = contacts;
            foreach (Collider2D c in s_Colliders) GiveContactRoom(c);
        }

        internal static void GiveContactRoom(Collider2D c)
        {
            int room = c.isTrigger ? Math.Max(s_ColliderContactRoom, s_TriggerContactRoom) : s_ColliderContactRoom;
            if (c.m_Contacts.Capacity < room) c.m_Contacts.Capacity = room;
        }

        internal static void Add(Collider2D c)
        {
            if (c.m_PhysicsSlot >= 0) return;
            GiveContactRoom(c);
            c.m_PhysicsSlot = s_Colliders.Count;
            s_Colliders.Add(c);
            c.m_HasPrev = false;
            c.m_Body = c.FindBody();
            c.m_Space = SpaceOf(c);
            c.m_LookedUpAt = Transform.ParentChanges;
            if (c.m_Sensor) Sense(c);
        }

        internal static void Remove(Collider2D c) => Remove(c, Physics2D.callbacksOnDisable);

        internal static void Remove(Collider2D c, bool report)
        {
            int slot = c.m_PhysicsSlot;
            if (slot < 0) return;
            EndContactsOf(c, report);
            Unsense(c);
            int last = s_Colliders.Count - 1;
            if (slot != last)
            {
                Collider2D moved = s_Colliders[last];
                s_Colliders[slot] = moved;
                moved.m_PhysicsSlot = slot;
                List<Contact2D> contacts = moved.m_Contacts;
                for (int i = 0; i < contacts.Count; i++)
                {
                    Contact2D k = contacts[i];
                    if (ReferenceEquals(k.A, moved)) s_SlotA[k.Index] = slot;
                    else s_SlotB[k.Index] = slot;
                }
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
        }

        internal static void BodiesChanged() => s_BodiesDirty = true;

        /// <summary>A transform moved under another parent, and the count of reparentings then.</summary>
        private struct Reparenting
        {
            public Transform Transform;
            public int Stamp;
        }

        private static readonly List<Reparenting> s_Reparented = new(64);
        private static bool s_ReparentedOverflow;

        /// <summary>A transform got another parent: the colliders under it look up their body and space at the next step.</summary>
        internal static void ParentChanged(Transform t)
        {
            // Nothing under an inactive object is in the world: its colliders look theirs up when they join again.
            if (s_ReparentedOverflow || !t.gameObject.m_ActiveInHierarchy) return;
            // Past a few thousand in one step, one pass over every collider is cheaper (a crowd's pooled bullets go
            // back by the hundred a frame, a few objects each).
            if (s_Reparented.Count >= 4096)
            {
                s_ReparentedOverflow = true;
                s_Reparented.Clear();
                return;
            }
            s_Reparented.Add(new Reparenting { Transform = t, Stamp = Transform.ParentChanges });
        }

        /// <summary>Colliders under <paramref name="t"/> that looked up their body and space before it moved look them up again.</summary>
        private static void LookUpUnder(Transform t, int stamp)
        {
            List<Component> comps = t.gameObject.m_Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Collider2D c && c.m_PhysicsSlot >= 0 && c.m_LookedUpAt - stamp < 0)
                {
                    c.m_LookedUpAt = Transform.ParentChanges;
                    c.m_Body = c.FindBody();
                    c.m_Space = SpaceOf(c);
                }
            // Colliders under an inactive child are out of the world.
            List<Transform> children = t.m_Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i].gameObject.m_ActiveInHierarchy) LookUpUnder(children[i], stamp);
        }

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
            int was = s_LayerMatrix[a];
            if (ignore) { s_LayerMatrix[a] |= 1 << b; s_LayerMatrix[b] |= 1 << a; }
            else { s_LayerMatrix[a] &= ~(1 << b); s_LayerMatrix[b] &= ~(1 << a); }
            if (s_LayerMatrix[a] != was) s_FilterEpoch++;
        }

        internal static bool IgnoresLayers(int a, int b) => (uint)a < 32u && (uint)b < 32u && (s_LayerMatrix[a] & (1 << b)) != 0;

        internal static void SetIgnorePair(Collider2D a, Collider2D b, bool ignore)
        {
            long key = PairKey(a, b);
            s_FilterEpoch++;
            if (ignore)
            {
                s_IgnoredPairs.Add(key);
                if (s_Map.TryGetValue(key, out Contact2D? c)) End(c, true);
                EndTouchOfPair(a, b);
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

        /// <summary>Counts the steps (a sensor whose exits this step gathered already carries the count).</summary>
        private static int s_StepCount;

        internal static void Step()
        {
            s_StepCount++;
            s_Mark = System.Diagnostics.Stopwatch.GetTimestamp();
            // A body made or destroyed: every collider looks up its body again. An object moved under another
            // parent: only the colliders under it look up their body and space again (a pooled bullet coming back
            // must not make the thousand others look theirs up).
            bool moved = s_SeenParentChanges != Transform.ParentChanges;
            if (s_BodiesDirty || (moved && s_ReparentedOverflow))
            {
                s_BodiesDirty = false;
                for (int i = 0; i < s_Colliders.Count; i++)
                {
                    Collider2D c = s_Colliders[i];
                    c.m_Body = c.FindBody();
                    if (moved)
                    {
                        c.m_Space = SpaceOf(c);
                        c.m_LookedUpAt = Transform.ParentChanges;
                    }
                }
            }
            else if (moved)
            {
                for (int i = 0; i < s_Reparented.Count; i++)
                {
                    // Gone back to its pool since (deactivated): its colliders left the world and look up when they join.
                    Transform t = s_Reparented[i].Transform;
                    if (!t.m_Destroyed && t.gameObject.m_ActiveInHierarchy) LookUpUnder(t, s_Reparented[i].Stamp);
                }
            }
            s_SeenParentChanges = Transform.ParentChanges;
            s_Reparented.Clear();
            s_ReparentedOverflow = false;
            Lap(0);

            float dt = Time.deltaTime;
            Vector2 g = Physics2D.gravity;
            for (int i = 0; i < s_Bodies.Count; i++) s_Bodies[i].Integrate(dt, g);
            Lap(1);

            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Pack();
            for (int i = 0; i < s_Bodies.Count; i++) s_Bodies[i].m_Teleported = false;
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            FindPairs();
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            s_Mark = t2;
            PackTicks += t1 - t0;
            FindTicks += t2 - t1;

            // Exits, then enters, then stays; a sensor's among the contacts' by when it began (exits, stays) or by pair (enters).
            bool stays = MonoBehaviour.s_StayScripts > 0;
            GatherSensorExits();
            if (stays) GatherSensorStays();
            List<SensorEvent> sensorExits = s_SensorExits;
            int se = 0;
            byte[] states = s_States;
            bool[] seen = s_Seen;
            for (int i = 0; i < s_OrderCount; i++)
            {
                int ix = s_Order[i];
                if (states[ix] == Contact2D.Active && !seen[ix])
                {
                    Contact2D c = s_ByIndex[ix]!;
                    while (se < sensorExits.Count && sensorExits[se].Order < c.Order) QueueSensor(sensorExits[se++], Exit);
                    EndQueued(c);
                }
            }
            while (se < sensorExits.Count) QueueSensor(sensorExits[se++], Exit);
            sensorExits.Clear();
            if (s_New.Count > 1) SortByPair(s_New);
            SortSensedNew();
            int before = s_OrderCount;
            if (s_Order.Length < s_OrderCount + s_New.Count) Array.Resize(ref s_Order, Math.Max(s_OrderCount + s_New.Count, s_Order.Length * 2));
            for (int i = 0, k = 0; i < s_New.Count || k < s_SensedNewCount;)
            {
                // Numbered in pair order, so which of one step's contacts is newer does not hang on the broad phase.
                if (k < s_SensedNewCount && (i == s_New.Count || SensedFirst(s_SensedNew[k], s_New[i])))
                {
                    ref SensedNew sn = ref s_SensedNew[k++];
                    long order = ++s_NextOrder;
                    if (sn.Touch >= 0)
                    {
                        ref SensorTouch touch = ref sn.Sensor.m_Touches[sn.Touch];
                        touch.Order = order;
                        touch.NewSlot = 0;
                    }
                    QueueSensor(sn.Sensor, sn.Other, order, Enter, sn.Touch);
                    continue;
                }
                Contact2D c = s_New[i++];
                c.Order = ++s_NextOrder;
                s_Order[s_OrderCount++] = c.Index;
                Queue(c, Enter);
            }
            s_New.Clear();
            Array.Clear(s_SensedNew, 0, s_SensedNewCount);
            s_SensedNewCount = 0;
            // Stays only where some script could hear them.
            if (stays)
            {
                List<SensorEvent> sensorStays = s_SensorStays;
                int ss = 0;
                for (int i = 0; i < before; i++)
                {
                    int ix = s_Order[i];
                    if (s_States[ix] != Contact2D.Active) continue;
                    Contact2D c = s_ByIndex[ix]!;
                    while (ss < sensorStays.Count && sensorStays[ss].Order < c.Order) QueueSensor(sensorStays[ss++], Stay);
                    Queue(c, Stay);
                }
                while (ss < sensorStays.Count) QueueSensor(sensorStays[ss++], Stay);
                sensorStays.Clear();
            }
            // Every flag set this step belongs to a listed contact: cleared at once without visiting them.
            Array.Clear(s_Seen, 0, s_ContactCount);

            Lap(7);
            long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
            Flush();
            CallTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t3;
            s_Mark = System.Diagnostics.Stopwatch.GetTimestamp();

            // Ended contacts leave the order list and return to the pool.
            int w = 0;
            for (int r = 0; r < s_OrderCount; r++)
            {
                int ix = s_Order[r];
                if (s_States[ix] != Contact2D.Ended) s_Order[w++] = ix;
            }
            s_OrderCount = w;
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
            Lap(8);
        }

        /// <summary>How a collider changed since the last step: not at all, moved only (its form, layer and body as they were), or otherwise.</summary>
        private const byte Still = 0, Shifted = 1, Changed = 2;

        /// <summary>A collider's swept box, packed so the scans read memory in a row.</summary>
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
            /// <summary>Index of the layer among those present this step.</summary>
            public int Dense;
            public bool Participates, Moves, Large;
            /// <summary>A large collider's place in this step's list of them (its row).</summary>
            public int LargeRank;
            /// <summary>Asks the grid for its touches instead of taking part in the pair search.</summary>
            public bool Sensor;
            public byte State;
            /// <summary>Grid cells the swept box covers (small world colliders only).</summary>
            public int X0, X1, Y0, Y1;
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

        /// <summary>What the grid scans read of each candidate before anything else, kept small so the scans stay in cache.</summary>
        private struct GridRef
        {
            public int X0, Y0;
            public byte State;
        }

        private static GridRef[] s_Refs = new GridRef[256];
        /// <summary>Bumped whenever the layer matrix or a pair's ignore changes: every collider counts as changed at the next step.</summary>
        private static int s_FilterEpoch, s_SeenFilterEpoch;

        /// <summary>Marks both sides of a contact ended outside the step, so the next step tests the pair again.</summary>
        private static void Touch(Contact2D c)
        {
            c.A.m_Dirty = true;
            c.B.m_Dirty = true;
        }

        /// <summary>Rebuilds every collider's shape from its transform and packs what the pair search reads.</summary>
        private static void Pack()
        {
            int n = s_Colliders.Count;
            if (s_Boxes.Length < n)
            {
                int size = Math.Max(n, s_Boxes.Length * 2);
                s_Boxes = new SweepBox[size];
                s_Info = new SweepInfo[size];
                s_Shapes = new SweepShape[size];
                s_Refs = new GridRef[size];
            }
            bool allChanged = s_SeenFilterEpoch != s_FilterEpoch;
            s_SeenFilterEpoch = s_FilterEpoch;
            for (int i = 0; i < n; i++)
            {
                Collider2D c = s_Colliders[i];
                Shape2D s = c.WorldShape();
                Rigidbody2D? body = c.m_Body;
                bool teleported = body is not null && body.m_Teleported;
                bool hadPrev = c.m_HasPrev;
                Vector2 move = hadPrev && !teleported ? s.Center - c.m_PrevShape.Center : Vector2.zero;
                Vector2 sweptMin = Vector2.Min(s.Min, s.Min - move), sweptMax = Vector2.Max(s.Max, s.Max - move);
                int layer = c.gameObject.layer;
                bool participates = body is null || body.simulated;
                bool moves = body is not null && body.bodyType != RigidbodyType2D.Static;
                object? space = c.m_Space;
                byte state;
                if (!hadPrev || teleported || allChanged || c.m_Dirty || layer != c.m_PrevLayer || !ReferenceEquals(body, c.m_PrevBody)
                    || participates != c.m_PrevParticipates || moves != c.m_PrevMoves || !ReferenceEquals(space, c.m_PrevSpace) || !SameForm(s, c.m_PrevShape))
                    state = Changed;
                else state = s.Center.x == c.m_PrevShape.Center.x && s.Center.y == c.m_PrevShape.Center.y ? Still : Shifted;
                c.m_PrevShape = s;
                c.m_PrevLayer = layer;
                c.m_PrevBody = body;
                c.m_PrevParticipates = participates;
                c.m_PrevMoves = moves;
                c.m_PrevSpace = space;
                c.m_Dirty = false;
                c.m_HasPrev = true;
                c.m_Shape = s;
                s_Boxes[i] = new SweepBox { MinX = sweptMin.x, MaxX = sweptMax.x, MinY = sweptMin.y, MaxY = sweptMax.y };
                s_Info[i] = new SweepInfo
                {
                    Collider = c,
                    Id = c.m_PhysicsId,
                    Body = body,
                    Space = space,
                    Layer = layer,
                    Participates = participates,
                    Moves = moves,
                    State = state,
                    Sensor = c.m_Sensor && c.isTrigger && space is null,
                };
                s_Shapes[i] = new SweepShape { Shape = s, Move = move };
                s_Refs[i] = new GridRef { State = state };
            }
        }

        private static bool SameForm(in Shape2D a, in Shape2D b) =>
            a.IsCircle == b.IsCircle && a.Radius == b.Radius && a.HalfX == b.HalfX && a.HalfY == b.HalfY
            && a.AxisX.x == b.AxisX.x && a.AxisX.y == b.AxisX.y && a.AxisY.x == b.AxisY.x && a.AxisY.y == b.AxisY.y;

        // The broad phase: world colliders are split into small ones, bucketed by layer into a uniform grid, and the
        // few large ones (ranges, long triggers), which ask the grid of each layer they meet for what lies under them.
        // Only layers that meet are ever visited; a pair of colliders that both stayed as they were is not visited at
        // all (its lasting contact holds as it was), and a pair that moved together keeps its last answer untested.
        private const int RawLayers = 33;
        private static readonly int[] s_DenseOf = new int[RawLayers];
        private static readonly int[] s_RawOf = new int[RawLayers];
        private static readonly bool[] s_Meets = new bool[RawLayers * RawLayers];
        private static int s_LayerCount;
        private static int[] s_SmallCount = new int[RawLayers], s_SmallStart = new int[RawLayers + 1];
        private static int[] s_Small = new int[256];
        private static int[] s_Large = new int[64], s_LargeStart = new int[RawLayers + 1], s_LargeSorted = new int[64];
        private static int s_LargeCount;
        private static int[] s_Spaced = new int[16];
        private static int s_SpacedCount;
        private static int[] s_CellStart = new int[1024];
        private static int[] s_Entries = new int[1024];
        private static float s_GridX, s_GridY, s_Cell;
        private static int s_Nx, s_Ny;
        private static int s_Tests;

        /// <summary>The cell's side over the mean size of the small shapes: since bullets ask the grid as sensors, a cell of one
        /// mean size (about one unit in the crowded battle) scans fewer entries per query than two (measured: the pair search
        /// 15–20 % faster).</summary>
        private const double CellPerSize = 1.0;

        private static int RawLayer(int layer) => (uint)layer < 32u ? layer : 32;

        private static bool LayersMeet(int rawA, int rawB) => rawA == 32 || rawB == 32 || (s_LayerMatrix[rawA] & (1 << rawB)) == 0;

        private static void FindPairs()
        {
            int n = s_Colliders.Count;
            SweepBox[] boxes = s_Boxes;
            SweepInfo[] info = s_Info;
            s_Tests = 0;


            // Layers present, small and large world colliders, and the cell size from the small ones' sizes.
            Array.Fill(s_DenseOf, -1);
            s_LayerCount = 0;
            s_LargeCount = 0;
            s_SpacedCount = 0;
            int world = 0;
            double extentSum = 0;
            for (int i = 0; i < n; i++)
            {
                ref SweepInfo ia = ref info[i];
                if (!ia.Participates) continue;
                if (ia.Space is not null)
                {
                    Append(ref s_Spaced, ref s_SpacedCount, i);
                    continue;
                }
                int raw = RawLayer(ia.Layer);
                if (s_DenseOf[raw] < 0)
                {
                    s_RawOf[s_LayerCount] = raw;
                    s_DenseOf[raw] = s_LayerCount++;
                }
                ia.Dense = s_DenseOf[raw];
                ref SweepBox b = ref boxes[i];
                float extent = Math.Max(b.MaxX - b.MinX, b.MaxY - b.MinY);
                if (float.IsFinite(extent)) extentSum += extent;
                world++;
            }
            int layers = s_LayerCount;
            for (int x = 0; x < layers; x++)
                for (int y = 0; y < layers; y++)
                    s_Meets[x * RawLayers + y] = LayersMeet(s_RawOf[x], s_RawOf[y]);

            if (world > 0)
            {
                // The cell fits the common shapes: twice their mean size, leaving out those far above the mean.
                float mean = (float)(extentSum / world);
                double smallSum = 0;
                int smallN = 0;
                for (int i = 0; i < n; i++)
                {
                    ref SweepInfo ia = ref info[i];
                    // Sensors count here though they ask the grid rather than sit in it: the cell fits their queries too.
                    if (!ia.Participates || ia.Space is not null) continue;
                    ref SweepBox b = ref boxes[i];
                    float e = Math.Max(b.MaxX - b.MinX, b.MaxY - b.MinY);
                    if (e <= 4f * mean) { smallSum += e; smallN++; }
                }
                float cell = smallN > 0 ? (float)(CellPerSize * smallSum / smallN) : mean;
                if (!(cell > 1e-4f)) cell = 1f;
                float largeAbove = 4f * cell;

                Array.Clear(s_SmallCount, 0, layers);
                float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
                int small = 0;
                for (int i = 0; i < n; i++)
                {
                    ref SweepInfo ia = ref info[i];
                    if (!ia.Participates || ia.Space is not null || ia.Sensor) continue;
                    ref SweepBox b = ref boxes[i];
                    ia.Large = Math.Max(b.MaxX - b.MinX, b.MaxY - b.MinY) > largeAbove || !float.IsFinite(b.MinX + b.MaxX + b.MinY + b.MaxY);
                    if (ia.Large)
                    {
                        ia.LargeRank = s_LargeCount;
                        Append(ref s_Large, ref s_LargeCount, i);
                        continue;
                    }
                    small++;
                    s_SmallCount[ia.Dense]++;
                    if (b.MinX < minX) minX = b.MinX;
                    if (b.MinY < minY) minY = b.MinY;
                    if (b.MaxX > maxX) maxX = b.MaxX;
                    if (b.MaxY > maxY) maxY = b.MaxY;
                }

                long f0 = System.Diagnostics.Stopwatch.GetTimestamp();
                LastingPairs(n);
                long f5 = System.Diagnostics.Stopwatch.GetTimestamp();
                SplitTicks[2] += f5 - f0;
                if (small > 0) BuildGrid(n, small, minX, minY, maxX, maxY, cell);
                else s_Nx = s_Ny = 0;
                long f1 = System.Diagnostics.Stopwatch.GetTimestamp();
                SmallPairs(n);
                long f2 = System.Diagnostics.Stopwatch.GetTimestamp();
                LargePairs();
                long f3 = System.Diagnostics.Stopwatch.GetTimestamp();
                if (s_Sensors.Count > 0) SensorPairs();
                long f4 = System.Diagnostics.Stopwatch.GetTimestamp();
                SplitTicks[3] += f1 - f5;
                SplitTicks[4] += f2 - f1;
                SplitTicks[5] += f3 - f2;
                SplitTicks[6] += f4 - f3;
            }
            else LastingPairs(n);
            SpacedPairs();
            // Nothing keeps the colliders alive past the step.
            Array.Clear(info, 0, n);
            LastPairTests = s_Tests;
        }

        /// <summary>
        /// One pass over the lasting contacts: those of two colliders that stayed as they were hold as they were, and
        /// each large collider's row is told which small collider it already touches by which contact, so the large
        /// scans find a lasting contact by its slot instead of a probe of the pair table.
        /// </summary>
        private static void LastingPairs(int n)
        {
            SweepInfo[] info = s_Info;
            byte[] states = s_States;
            long cells = (long)s_LargeCount * n;
            s_RowsUsed = cells > 0 && cells <= MaxRowCells;
            if (s_RowsUsed)
            {
                if (s_Rows.Length < cells) s_Rows = new int[Math.Max((int)cells, s_Rows.Length * 2)];
                Array.Clear(s_Rows, 0, (int)cells);
            }
            int[] rows = s_Rows;
            bool useRows = s_RowsUsed;
            for (int i = 0; i < s_OrderCount; i++)
            {
                int ix = s_Order[i];
                byte state = states[ix];
                // Every contact in the pair table is listed here: those not ended.
                if (state == Contact2D.Ended) continue;
                int sa = s_SlotA[ix], sb = s_SlotB[ix];
                ref SweepInfo a = ref info[sa], b = ref info[sb];
                if (state == Contact2D.Active && s_EndOverlap[ix] && a.State == Still && b.State == Still && a.Participates && b.Participates) s_Seen[ix] = true;
                if (!useRows || a.Large == b.Large) continue;
                if (a.Large) rows[a.LargeRank * n + sb] = ix + 1;
                else rows[b.LargeRank * n + sa] = ix + 1;
            }
        }

        /// <summary>Rows of large colliders × colliders past this many cells are not kept (the pair table answers instead).</summary>
        private const long MaxRowCells = 1 << 20;
        /// <summary>By large collider (its rank this step) and collider slot: one more than the index of their lasting contact, or 0.</summary>
        private static int[] s_Rows = new int[256];
        private static bool s_RowsUsed;

        private static void Append(ref int[] list, ref int count, int value)
        {
            if (count == list.Length) Array.Resize(ref list, list.Length * 2);
            list[count++] = value;
        }

        /// <summary>Small world colliders by layer, then by cell within each layer (a counting sort into flat arrays).</summary>
        private static void BuildGrid(int n, int small, float minX, float minY, float maxX, float maxY, float cell)
        {
            SweepBox[] boxes = s_Boxes;
            SweepInfo[] info = s_Info;
            int layers = s_LayerCount;
            // Spread-out scenes get coarser cells, so the grid never outgrows the colliders.
            int cap = Math.Max(64, 4 * small);
            int nx, ny;
            while (true)
            {
                nx = (int)((maxX - minX) / cell) + 1;
                ny = (int)((maxY - minY) / cell) + 1;
                if (nx > 0 && ny > 0 && (long)nx * ny <= cap) break;
                cell *= 1.5f;
            }
            s_GridX = minX;
            s_GridY = minY;
            s_Cell = cell;
            s_Nx = nx;
            s_Ny = ny;
            int cells = nx * ny;

            // Small colliders listed by layer.
            s_SmallStart[0] = 0;
            for (int d = 0; d < layers; d++) s_SmallStart[d + 1] = s_SmallStart[d] + s_SmallCount[d];
            if (s_Small.Length < small) s_Small = new int[Math.Max(small, s_Small.Length * 2)];
            Span<int> fill = stackalloc int[RawLayers];
            for (int d = 0; d < layers; d++) fill[d] = s_SmallStart[d];

            int buckets = layers * cells;
            if (s_CellStart.Length < buckets + 1) s_CellStart = new int[Math.Max(buckets + 1, s_CellStart.Length * 2)];
            Array.Clear(s_CellStart, 0, buckets + 1);
            int entries = 0;
            float inv = 1f / cell;
            for (int i = 0; i < n; i++)
            {
                ref SweepInfo ia = ref info[i];
                if (!ia.Participates || ia.Space is not null || ia.Large || ia.Sensor) continue;
                s_Small[fill[ia.Dense]++] = i;
                ref SweepBox b = ref boxes[i];
                ia.X0 = Math.Clamp((int)((b.MinX - minX) * inv), 0, nx - 1);
                ia.X1 = Math.Clamp((int)((b.MaxX - minX) * inv), 0, nx - 1);
                ia.Y0 = Math.Clamp((int)((b.MinY - minY) * inv), 0, ny - 1);
                ia.Y1 = Math.Clamp((int)((b.MaxY - minY) * inv), 0, ny - 1);
                s_Refs[i].X0 = ia.X0;
                s_Refs[i].Y0 = ia.Y0;
                int baseIndex = ia.Dense * cells;
                for (int y = ia.Y0; y <= ia.Y1; y++)
                    for (int x = ia.X0; x <= ia.X1; x++)
                    {
                        s_CellStart[baseIndex + y * nx + x + 1]++;
                        entries++;
                    }
            }
            for (int k = 0; k < buckets; k++) s_CellStart[k + 1] += s_CellStart[k];
            if (s_Entries.Length < entries) s_Entries = new int[Math.Max(entries, s_Entries.Length * 2)];
            for (int k = 0; k < small; k++)
            {
                int i = s_Small[k];
                ref SweepInfo ia = ref info[i];
                int baseIndex = ia.Dense * cells;
                for (int y = ia.Y0; y <= ia.Y1; y++)
                    for (int x = ia.X0; x <= ia.X1; x++)
                        s_Entries[s_CellStart[baseIndex + y * nx + x]++] = i;
            }
            // Each start now sits on its bucket's end: moved back by one bucket.
            for (int k = buckets; k > 0; k--) s_CellStart[k] = s_CellStart[k - 1];
            s_CellStart[0] = 0;
        }

        /// <summary>Pairs of small colliders: each one that changed asks the cells under it, in the layers it meets.</summary>
        private static void SmallPairs(int n)
        {
            if (s_Nx == 0) return;
            SweepInfo[] info = s_Info;
            int layers = s_LayerCount, nx = s_Nx, cells = s_Nx * s_Ny;
            for (int d = 0; d < layers; d++)
                for (int k = s_SmallStart[d]; k < s_SmallStart[d + 1]; k++)
                {
                    int i = s_Small[k];
                    ref SweepInfo ia = ref info[i];
                    if (ia.State == Still) continue;
                    SweepBox ba = s_Boxes[i];
                    int ax0 = ia.X0, ay0 = ia.Y0;
                    for (int db = 0; db < layers; db++)
                    {
                        if (!s_Meets[d * RawLayers + db] || s_SmallCount[db] == 0) continue;
                        int baseIndex = db * cells;
                        for (int y = ia.Y0; y <= ia.Y1; y++)
                            for (int x = ia.X0; x <= ia.X1; x++)
                            {
                                int bucket = baseIndex + y * nx + x;
                                for (int e = s_CellStart[bucket], end = s_CellStart[bucket + 1]; e < end; e++)
                                {
                                    int j = s_Entries[e];
                                    if (j == i) continue;
                                    ref GridRef rb = ref s_Refs[j];
                                    // Two that changed: the lower index asks. Met in several cells: only in the first both cover.
                                    if (rb.State != Still && j < i) continue;
                                    if (Math.Max(ax0, rb.X0) != x || Math.Max(ay0, rb.Y0) != y) continue;
                                    ref SweepBox bb = ref s_Boxes[j];
                                    if (ba.MinX > bb.MaxX || bb.MinX > ba.MaxX || ba.MinY > bb.MaxY || bb.MinY > ba.MaxY) continue;
                                    Consider(i, j);
                                }
                            }
                    }
                }
        }

        /// <summary>Large colliders against the small ones under them and against each other, by layers that meet.</summary>
        private static void LargePairs()
        {
            int count = s_LargeCount;
            if (count == 0) return;
            SweepInfo[] info = s_Info;
            SweepBox[] boxes = s_Boxes;
            int layers = s_LayerCount;
            int nx = s_Nx, ny = s_Ny, cells = nx * ny;
            float inv = nx > 0 ? 1f / s_Cell : 0f;
            for (int k = 0; k < count; k++)
            {
                int g = s_Large[k];
                ref SweepInfo ig = ref info[g];
                bool still = ig.State == Still;
                if (nx == 0) continue;
                int row = s_RowsUsed ? ig.LargeRank * s_Colliders.Count : -1;
                ref SweepBox b = ref boxes[g];
                float gx0 = (b.MinX - s_GridX) * inv, gx1 = (b.MaxX - s_GridX) * inv;
                float gy0 = (b.MinY - s_GridY) * inv, gy1 = (b.MaxY - s_GridY) * inv;
                if (gx1 < 0f || gy1 < 0f || gx0 >= nx || gy0 >= ny || !float.IsFinite(gx0 + gx1 + gy0 + gy1)) continue;
                int x0 = Math.Max(0, (int)gx0), x1 = Math.Min(nx - 1, (int)gx1);
                int y0 = Math.Max(0, (int)gy0), y1 = Math.Min(ny - 1, (int)gy1);
                int covered = (x1 - x0 + 1) * (y1 - y0 + 1);
                for (int db = 0; db < layers; db++)
                {
                    int members = s_SmallCount[db];
                    if (members == 0 || !s_Meets[ig.Dense * RawLayers + db]) continue;
                    int baseIndex = db * cells;
                    // Members of a layer that spans several cells are listed in each: a shape over most of the grid
                    // looks at each member once instead (a cell's row of buckets is contiguous, so the count is cheap).
                    bool byMember = members <= covered;
                    if (!byMember)
                    {
                        int under = 0;
                        for (int y = y0; y <= y1 && under < members; y++)
                            under += s_CellStart[baseIndex + y * nx + x1 + 1] - s_CellStart[baseIndex + y * nx + x0];
                        byMember = members <= under;
                    }
                    if (byMember)
                    {
                        for (int m = s_SmallStart[db], end = s_SmallStart[db + 1]; m < end; m++)
                        {
                            int j = s_Small[m];
                            if (still && s_Refs[j].State == Still) continue;
                            Consider(g, j, row < 0 ? Unknown : s_Rows[row + j] - 1);
                        }
                        continue;
                    }
                    for (int y = y0; y <= y1; y++)
                        for (int x = x0; x <= x1; x++)
                        {
                            int bucket = baseIndex + y * nx + x;
                            for (int e = s_CellStart[bucket], end = s_CellStart[bucket + 1]; e < end; e++)
                            {
                                int j = s_Entries[e];
                                ref GridRef rb = ref s_Refs[j];
                                if (still && rb.State == Still) continue;
                                if (Math.Max(x0, rb.X0) != x || Math.Max(y0, rb.Y0) != y) continue;
                                Consider(g, j, row < 0 ? Unknown : s_Rows[row + j] - 1);
                            }
                        }
                }
            }

            // Large against large: grouped by layer, so left-out layer pairs are never visited.
            if (s_LargeSorted.Length < count) s_LargeSorted = new int[Math.Max(count, s_LargeSorted.Length * 2)];
            Array.Clear(s_LargeStart, 0, layers + 1);
            for (int k = 0; k < count; k++) s_LargeStart[info[s_Large[k]].Dense + 1]++;
            for (int d = 0; d < layers; d++) s_LargeStart[d + 1] += s_LargeStart[d];
            Span<int> fill = stackalloc int[RawLayers];
            for (int d = 0; d < layers; d++) fill[d] = s_LargeStart[d];
            for (int k = 0; k < count; k++) s_LargeSorted[fill[info[s_Large[k]].Dense]++] = s_Large[k];
            for (int da = 0; da < layers; da++)
                for (int db = da; db < layers; db++)
                {
                    if (!s_Meets[da * RawLayers + db]) continue;
                    for (int p = s_LargeStart[da]; p < s_LargeStart[da + 1]; p++)
                    {
                        int a = s_LargeSorted[p];
                        bool aStill = info[a].State == Still;
                        for (int q = da == db ? p + 1 : s_LargeStart[db]; q < s_LargeStart[db + 1]; q++)
                        {
                            int c = s_LargeSorted[q];
                            if (aStill && info[c].State == Still) continue;
                            Consider(a, c);
                        }
                    }
                }
        }

        /// <summary>Colliders of interface trees, few and far from the world's sizes: every pair of one tree.</summary>
        private static void SpacedPairs()
        {
            SweepInfo[] info = s_Info;
            for (int p = 0; p < s_SpacedCount; p++)
            {
                int a = s_Spaced[p];
                bool aStill = info[a].State == Still;
                for (int q = p + 1; q < s_SpacedCount; q++)
                {
                    int c = s_Spaced[q];
                    if (aStill && info[c].State == Still) continue;
                    if (!LayersMeet(RawLayer(info[a].Layer), RawLayer(info[c].Layer))) continue;
                    Consider(a, c);
                }
            }
        }

        /// <summary>
        /// One candidate pair. It needs swept boxes that overlap, not one body, something that moves, one space and no
        /// ignore of its own. A lasting contact holds while the shapes overlap now; a new one is looked for along the
        /// way both came since the last step, so a fast small body cannot pass through a thin one unseen.
        /// </summary>
        private static void Consider(int i, int j) => Consider(i, j, Unknown);

        /// <summary>For <see cref="Consider(int, int, int)"/>: the pair's lasting contact is not known yet and is looked up in the pair table.</summary>
        private const int Unknown = -2;

        /// <param name="known">The index of the pair's lasting contact, -1 for none, or <see cref="Unknown"/>.</param>
        private static void Consider(int i, int j, int known)
        {
            Considered++;
            ref SweepBox ba = ref s_Boxes[i], bb = ref s_Boxes[j];
            if (ba.MinX > bb.MaxX || bb.MinX > ba.MaxX || ba.MinY > bb.MaxY || bb.MinY > ba.MaxY) return;
            ref SweepInfo ia = ref s_Info[i], ib = ref s_Info[j];
            if (ia.Body is not null && ReferenceEquals(ia.Body, ib.Body)) return;
            if (!ia.Moves && !ib.Moves) return;
            if (!ReferenceEquals(ia.Space, ib.Space)) return;
            long key = PairKey(ia.Id, ib.Id);
            if (s_IgnoredPairs.Count > 0 && s_IgnoredPairs.Contains(key)) return;
            ref SweepShape sa = ref s_Shapes[i], sb = ref s_Shapes[j];
            // Neither changed form and both moved alike: the shapes stand as they stood, and so does the answer.
            if (ia.State != Changed && ib.State != Changed && sa.Move.x == sb.Move.x && sa.Move.y == sb.Move.y)
            {
                if (known == Unknown) known = s_Map.IndexOf(key);
                if (known >= 0 && s_EndOverlap[known]) s_Seen[known] = true;
                return;
            }
            // The exact test before the look-up: a lasting contact whose shapes no longer overlap ends this step
            // whatever its last answer was, so only an overlap (or a new pair met along the way) needs to know it.
            s_Tests++;
            if (Shape2D.Overlap(sa.Shape, sb.Shape))
            {
                if (known == Unknown) known = s_Map.IndexOf(key);
                if (known >= 0)
                {
                    s_Seen[known] = true;
                    s_EndOverlap[known] = true;
                }
                else Begin(ia.Collider, ib.Collider, key, true);
                return;
            }
            // A lasting contact holds only while the shapes overlap; only a new one is looked for along the way.
            if (Shape2D.SweptPath(sa.Shape, sb.Shape, sa.Move - sb.Move))
            {
                if (known == Unknown) known = s_Map.IndexOf(key);
                if (known < 0) Begin(ia.Collider, ib.Collider, key, false);
            }
        }

        private static void Begin(Collider2D a, Collider2D b, long key, bool endOverlap)
        {
            Contact2D c;
            if (s_Pool.Count > 0) c = s_Pool.Pop();
            else
            {
                if (s_Seen.Length < s_ContactCount + 1)
                {
                    int size = s_Seen.Length * 2;
                    Array.Resize(ref s_Seen, size);
                    Array.Resize(ref s_EndOverlap, size);
                    Array.Resize(ref s_States, size);
                    Array.Resize(ref s_SlotA, size);
                    Array.Resize(ref s_SlotB, size);
                    Array.Resize(ref s_ByIndex, size);
                }
                c = new Contact2D { Index = s_ContactCount++ };
                s_ByIndex[c.Index] = c;
            }
            if (a.m_Sequence > b.m_Sequence) (a, b) = (b, a);
            c.A = a;
            c.B = b;
            s_SlotA[c.Index] = a.m_PhysicsSlot;
            s_SlotB[c.Index] = b.m_PhysicsSlot;
            c.Key = key;
            c.Trigger = a.isTrigger || b.isTrigger;
            c.State = Contact2D.Pending;
            s_EndOverlap[c.Index] = endOverlap;
            s_Seen[c.Index] = true;
            s_Map.Set(key, c);
            c.SlotA = a.m_Contacts.Count;
            a.m_Contacts.Add(c);
            c.SlotB = b.m_Contacts.Count;
            b.m_Contacts.Add(c);
            s_New.Add(c);
        }

        private static long s_NextOrder;

        // Sorting by packed keys: the primitive sort of a key span with its items is several times faster than a
        // comparison delegate over the contact objects.
        private static ulong[] s_SortKeys = new ulong[64];
        private static Contact2D[] s_SortItems = new Contact2D[64];

        private static void SortByPair(List<Contact2D> list)
        {
            int n = list.Count;
            Reserve(n);
            for (int i = 0; i < n; i++)
            {
                Contact2D c = list[i];
                long a = c.A.m_Sequence, b = c.B.m_Sequence;
                if ((ulong)a > uint.MaxValue || (ulong)b > uint.MaxValue)
                {
                    list.Sort(s_ByPair);
                    return;
                }
                s_SortKeys[i] = (ulong)a << 32 | (ulong)b;
                s_SortItems[i] = c;
            }
            Finish(list, n);
        }

        private static void SortNewestFirst(List<Contact2D> list)
        {
            int n = list.Count;
            Reserve(n);
            for (int i = 0; i < n; i++)
            {
                Contact2D c = list[i];
                s_SortKeys[i] = ~(ulong)c.Order;
                s_SortItems[i] = c;
            }
            Finish(list, n);
        }

        private static void Reserve(int n)
        {
            if (s_SortKeys.Length >= n) return;
            int size = Math.Max(n, s_SortKeys.Length * 2);
            s_SortKeys = new ulong[size];
            s_SortItems = new Contact2D[size];
        }

        private static void Finish(List<Contact2D> list, int n)
        {
            // Keys differ for every pair of contacts, so there is one order.
            int[] places = SortPlaces(s_SortKeys, n);
            for (int i = 0; i < n; i++) list[i] = s_SortItems[places[i]];
            Array.Clear(s_SortItems, 0, n);
        }

        private static ulong[] s_RadixKeys = new ulong[64];
        private static int[] s_Places = new int[64], s_RadixPlaces = new int[64];

        /// <summary>
        /// The places 0..n-1 in the order of their keys (a radix sort of 11 bits a pass over the bits the keys use; the
        /// keys are left sorted). Stable, so equal keys keep their places' order.
        /// </summary>
        internal static int[] SortPlaces(ulong[] keys, int n)
        {
            if (s_Places.Length < n)
            {
                int size = Math.Max(n, s_Places.Length * 2);
                s_Places = new int[size];
                s_RadixPlaces = new int[size];
                s_RadixKeys = new ulong[size];
            }
            ulong used = 0;
            for (int i = 0; i < n; i++)
            {
                used |= keys[i];
                s_Places[i] = i;
            }
            int bits = 64 - System.Numerics.BitOperations.LeadingZeroCount(used);
            ulong[] fromKeys = keys, toKeys = s_RadixKeys;
            int[] from = s_Places, to = s_RadixPlaces;
            Span<int> starts = stackalloc int[2048];
            for (int shift = 0; shift < bits; shift += 11)
            {
                starts.Clear();
                for (int i = 0; i < n; i++) starts[(int)(fromKeys[i] >> shift) & 2047]++;
                for (int d = 0, sum = 0; d < 2048; d++)
                {
                    int c = starts[d];
                    starts[d] = sum;
                    sum += c;
                }
                for (int i = 0; i < n; i++)
                {
                    ulong k = fromKeys[i];
                    int at = starts[(int)(k >> shift) & 2047]++;
                    toKeys[at] = k;
                    to[at] = from[i];
                }
                (fromKeys, toKeys) = (toKeys, fromKeys);
                (from, to) = (to, from);
            }
            if (!ReferenceEquals(fromKeys, keys)) Array.Copy(fromKeys, keys, n);
            return from;
        }

        private static readonly Stack<List<Contact2D>> s_EndScratch = new();

        /// <summary>
        /// Ends every contact of a collider, newest first, with exit calls for those that had begun. A collider's
        /// list is kept in no order (ending a contact moves the last one into its place), so the order is sorted
        /// out here.
        /// </summary>
        internal static void EndContactsOf(Collider2D col, bool report = true)
        {
            if (col.m_TouchCount > 0 || col.m_SensedBy > 0)
            {
                EndContactsAndTouchesOf(col, report);
                return;
            }
            List<Contact2D> list = col.m_Contacts;
            // Without calls nothing can see the order, nor end others meanwhile.
            if (!report)
            {
                while (list.Count > 0) End(list[^1], false);
                return;
            }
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
                    // Short lists (a bullet's few contacts) by insertion: they are nearly in order already.
                    if (order.Count > 32) SortNewestFirst(order);
                    else
                        for (int k = 1; k < order.Count; k++)
                        {
                            Contact2D x = order[k];
                            int m = k - 1;
                            while (m >= 0 && order[m].Order < x.Order)
                            {
                                order[m + 1] = order[m];
                                m--;
                            }
                            order[m + 1] = x;
                        }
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
            Touch(c);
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
            GrowQueue();
            s_Queue[s_QueueTail++] = new Event { Contact = c, Kind = kind };
        }

        private static void GrowQueue()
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
                    if (e.Sensor is not null)
                    {
                        FlushSensor(e);
                        continue;
                    }
                    Contact2D c = e.Contact!;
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
            Collider2D? outerSensor = s_SendingSensor;
            s_Sending = c;
            s_SendingSensor = null;
            try { SendNow(c, kind); }
            finally
            {
                s_Sending = outer;
                s_SendingSensor = outerSensor;
            }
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
            if (go.m_ContactScripts > 0) DeliverTo(go, other, collision, kind);
            Rigidbody2D? body = self.m_Body;
            if (body is not null && body.m_GameObject is { } bgo && !ReferenceEquals(bgo, go) && !bgo.m_Destroyed && bgo.m_ContactScripts > 0)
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
