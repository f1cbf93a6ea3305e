using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>What a sensor touches: the other collider, when it began (counted with the contacts) and how it stands.</summary>
    internal struct SensorTouch
    {
        public Collider2D Other;
        public long Order;
        public byte State;
        /// <summary>Whether the shapes overlapped where the last step left them (a touch met only along the way did not).</summary>
        public bool EndOverlap;
        /// <summary>Found again by this step's query.</summary>
        public bool Seen;
        /// <summary>One more than its place among the step's new touches while it waits to be numbered, else 0.</summary>
        public int NewSlot;
    }

    /// <summary>
    /// Sensors: triggers whose touches are found by a query of the step's grid and kept on the sensor alone. A
    /// thousand bullets living two frames each made thousands of contacts a frame, each a pooled object, a table
    /// entry and an entry in both colliders' lists; a touch is a slot in the bullet's own small array. The calls are
    /// those a contact would make, in the same order: a touch is numbered with the contacts, its enter is told among
    /// the step's new contacts by pair, its exit among theirs by when it began, and a collider leaving ends its
    /// contacts and the touches on it newest first.
    /// </summary>
    internal static partial class PhysicsWorld2D
    {
        private static readonly List<Collider2D> s_Sensors = new(64);
        private static int[] s_LargeMet = new int[64];
        private static readonly int[] s_LargeMetStart = new int[RawLayers + 1];

        private struct SensedNew
        {
            public Collider2D Sensor, Other;
            public long Lo, Hi;
            /// <summary>Where the touch sits in its sensor's array (kept as touches move), so numbering it takes no search.</summary>
            public int Touch;
        }

        private static SensedNew[] s_SensedNew = new SensedNew[64];
        private static int s_SensedNewCount;

        private struct SensorEvent
        {
            public Collider2D Sensor, Other;
            public long Order;
            /// <summary>Where the touch sat in its sensor's array when the event was made.</summary>
            public int Hint;
        }

        private static readonly List<SensorEvent> s_SensorExits = new(64), s_SensorStays = new(64);

        private static readonly Comparison<SensedNew> s_SensedByPair = static (x, y) =>
        {
            int c = x.Lo.CompareTo(y.Lo);
            return c != 0 ? c : x.Hi.CompareTo(y.Hi);
        };

        private static readonly Comparison<SensorEvent> s_EventsByOrder = static (x, y) => x.Order.CompareTo(y.Order);

        /// <summary>Sensors in the world now (tests and benchmarks).</summary>
        internal static int SensorCount => s_Sensors.Count;

        internal static int SensorTouchCount
        {
            get
            {
                int n = 0;
                for (int i = 0; i < s_Sensors.Count; i++) n += s_Sensors[i].m_TouchCount;
                return n;
            }
        }

        internal static void Sense(Collider2D c)
        {
            if (c.m_SensorSlot >= 0) return;
            // Room for what a bullet in a crowd touches at once (four or five monsters, a few dozen where one flies on
            // through the pile), so a pooled bullet seldom grows it in a long battle.
            GiveTouchRoom(c);
            c.m_SensorSlot = s_Sensors.Count;
            s_Sensors.Add(c);
        }

        // Room each sensor's touches are given when it starts sensing (Physics2D.ReserveSensorTouches).
        private static int s_SensorTouchRoom = 32;

        internal static void ReserveSensorTouches(int touches)
        {
            if (touches < 0) throw new ArgumentOutOfRangeException(nameof(touches));
            if (touches <= s_SensorTouchRoom) return;
            s_SensorTouchRoom = touches;
            foreach (Collider2D c in s_Sensors) GiveTouchRoom(c);
        }

        private static void GiveTouchRoom(Collider2D c)
        {
            if (c.m_Touches.Length < s_SensorTouchRoom) Array.Resize(ref c.m_Touches, s_SensorTouchRoom);
        }

        internal static void Unsense(Collider2D c)
        {
            int slot = c.m_SensorSlot;
            if (slot < 0) return;
            int last = s_Sensors.Count - 1;
            if (slot != last)
            {
                s_Sensors[slot] = s_Sensors[last];
                s_Sensors[slot].m_SensorSlot = slot;
            }
            s_Sensors.RemoveAt(last);
            c.m_SensorSlot = -1;
        }

        private static void ReserveSensors(int touches)
        {
            if (s_SensedNew.Length < touches) Array.Resize(ref s_SensedNew, touches);
            if (s_SensedKeys.Length < touches)
            {
                s_SensedKeys = new ulong[touches];
                s_SensedSorted = new SensedNew[touches];
            }
            if (s_EventScratch.Length < touches)
            {
                s_EventScratch = new SensorEvent[touches];
                s_EventKeys = new ulong[touches];
            }
            s_SensorExits.EnsureCapacity(touches);
            s_SensorStays.EnsureCapacity(touches);
            if (s_EndingSort.Length < 1024) s_EndingSort = new Ending[1024];
            if (s_LargeMet.Length < 1024) s_LargeMet = new int[1024];
            if (s_EndingScratch.Count == 0) s_EndingScratch.Push(new List<Ending>(1024));
        }

        private static void ResetSensors()
        {
            foreach (Collider2D s in s_Sensors)
            {
                for (int i = 0; i < s.m_TouchCount; i++)
                {
                    s.m_Touches[i].Other.m_SensedBy = 0;
                    s.m_Touches[i] = default;
                }
                s.m_TouchCount = 0;
                s.m_SensorSlot = -1;
            }
            s_Sensors.Clear();
            s_SensedNewCount = 0;
            s_SensorExits.Clear();
            s_SensorStays.Clear();
            s_SendingSensor = s_SendingOther = null;
        }

        private static int FindTouch(Collider2D sensor, Collider2D other)
        {
            SensorTouch[] t = sensor.m_Touches;
            for (int i = 0, n = sensor.m_TouchCount; i < n; i++)
                if (ReferenceEquals(t[i].Other, other)) return i;
            return -1;
        }

        private static int FindTouch(Collider2D sensor, long order)
        {
            SensorTouch[] t = sensor.m_Touches;
            for (int i = 0, n = sensor.m_TouchCount; i < n; i++)
                if (t[i].Order == order) return i;
            return -1;
        }

        /// <summary>Whether <paramref name="sensor"/> has a begun touch of <paramref name="other"/>.</summary>
        internal static bool Senses(Collider2D sensor, Collider2D other)
        {
            int i = FindTouch(sensor, other);
            return i >= 0 && sensor.m_Touches[i].State == Contact2D.Active;
        }

        internal static bool SensesLayers(Collider2D c, int layerMask)
        {
            for (int i = 0; i < c.m_TouchCount; i++)
                if (c.m_Touches[i].State == Contact2D.Active && (layerMask & (1 << c.m_Touches[i].Other.gameObject.layer)) != 0) return true;
            if (c.m_SensedBy == 0) return false;
            for (int s = 0; s < s_Sensors.Count; s++)
            {
                Collider2D sensor = s_Sensors[s];
                if ((layerMask & (1 << sensor.gameObject.layer)) != 0 && Senses(sensor, c)) return true;
            }
            return false;
        }

        private static void AddTouch(Collider2D sensor, Collider2D other, bool endOverlap)
        {
            if (sensor.m_TouchCount == sensor.m_Touches.Length) Array.Resize(ref sensor.m_Touches, Math.Max(32, sensor.m_Touches.Length * 2));
            if (s_SensedNewCount == s_SensedNew.Length) Array.Resize(ref s_SensedNew, s_SensedNew.Length * 2);
            int at = sensor.m_TouchCount++;
            sensor.m_Touches[at] = new SensorTouch { Other = other, State = Contact2D.Pending, EndOverlap = endOverlap, Seen = true, NewSlot = s_SensedNewCount + 1 };
            other.m_SensedBy++;
            long a = sensor.m_Sequence, b = other.m_Sequence;
            s_SensedNew[s_SensedNewCount++] = new SensedNew { Sensor = sensor, Other = other, Lo = Math.Min(a, b), Hi = Math.Max(a, b), Touch = at };
        }

        /// <summary>Takes a touch out of its sensor's array; the caller reports it.</summary>
        private static SensorTouch RemoveTouch(Collider2D sensor, int index)
        {
            SensorTouch t = sensor.m_Touches[index];
            int last = --sensor.m_TouchCount;
            sensor.m_Touches[index] = sensor.m_Touches[last];
            sensor.m_Touches[last] = default;
            // A new touch waiting to be numbered moved, or went before it was (its queued enter then finds nothing).
            if (index != last && sensor.m_Touches[index].NewSlot > 0) s_SensedNew[sensor.m_Touches[index].NewSlot - 1].Touch = index;
            if (t.NewSlot > 0) s_SensedNew[t.NewSlot - 1].Touch = -1;
            t.Other.m_SensedBy--;
            return t;
        }

        /// <summary>A touch ended outside the step: both sides are tested again next step, and a begun one reports exit.</summary>
        private static void EndTouch(Collider2D sensor, int index, bool report)
        {
            SensorTouch t = RemoveTouch(sensor, index);
            sensor.m_Dirty = true;
            t.Other.m_Dirty = true;
            // One that never reported enter is dropped without a word; its queued enter finds nothing.
            if (t.State != Contact2D.Active || !report) return;
            if (ReferenceEquals(s_SendingSensor, sensor) && ReferenceEquals(s_SendingOther, t.Other)) s_SendingExitAfter = true;
            else SendSensor(sensor, t.Other, Exit);
        }

        /// <summary>Ends the touch of a pair, if there is one (a pair ignore set).</summary>
        private static void EndTouchOfPair(Collider2D a, Collider2D b)
        {
            int i;
            if (a.m_TouchCount > 0 && (i = FindTouch(a, b)) >= 0) EndTouch(a, i, true);
            if (b.m_TouchCount > 0 && (i = FindTouch(b, a)) >= 0) EndTouch(b, i, true);
        }

        // ---- the step's query ----

        /// <summary>
        /// Each sensor asks the grid (small colliders in the layers its own meets) and the large colliders for what
        /// lies under its swept box, with the same tests a contact's pair gets.
        /// </summary>
        private static void SensorPairs()
        {
            SweepInfo[] info = s_Info;
            SweepBox[] boxes = s_Boxes;
            int layers = s_LayerCount, nx = s_Nx, ny = s_Ny, cells = nx * ny;
            float inv = nx > 0 ? 1f / s_Cell : 0f;
            // The large colliders each layer meets, in their order: a sensor visits only those its layer meets.
            int listed = 0;
            for (int d = 0; d < layers; d++)
            {
                s_LargeMetStart[d] = listed;
                for (int m = 0; m < s_LargeCount; m++)
                    if (s_Meets[d * RawLayers + info[s_Large[m]].Dense]) Append(ref s_LargeMet, ref listed, s_Large[m]);
            }
            s_LargeMetStart[layers] = listed;
            // By collider slot, so the packed arrays are read in a row (which sensor asks first changes nothing: each
            // keeps its own touches, and the step's new ones are sorted by pair).
            for (int i = 0, n = s_Colliders.Count; i < n; i++)
            {
                ref SweepInfo ia = ref info[i];
                if (!ia.Sensor || !ia.Participates) continue;
                Collider2D sensor = ia.Collider;
                ref SweepBox b = ref boxes[i];
                if (nx > 0)
                {
                    float gx0 = (b.MinX - s_GridX) * inv, gx1 = (b.MaxX - s_GridX) * inv;
                    float gy0 = (b.MinY - s_GridY) * inv, gy1 = (b.MaxY - s_GridY) * inv;
                    if (gx1 >= 0f && gy1 >= 0f && gx0 < nx && gy0 < ny && float.IsFinite(gx0 + gx1 + gy0 + gy1))
                    {
                        int x0 = Math.Max(0, (int)gx0), x1 = Math.Min(nx - 1, (int)gx1);
                        int y0 = Math.Max(0, (int)gy0), y1 = Math.Min(ny - 1, (int)gy1);
                        int covered = (x1 - x0 + 1) * (y1 - y0 + 1);
                        for (int db = 0; db < layers; db++)
                        {
                            int members = s_SmallCount[db];
                            if (members == 0 || !s_Meets[ia.Dense * RawLayers + db]) continue;
                            if (members <= covered)
                            {
                                for (int m = s_SmallStart[db], end = s_SmallStart[db + 1]; m < end; m++) SenseConsider(sensor, i, s_Small[m]);
                                continue;
                            }
                            int baseIndex = db * cells;
                            for (int y = y0; y <= y1; y++)
                                for (int x = x0; x <= x1; x++)
                                {
                                    int bucket = baseIndex + y * nx + x;
                                    for (int e = s_CellStart[bucket], end = s_CellStart[bucket + 1]; e < end; e++)
                                    {
                                        int j = s_Entries[e];
                                        ref GridRef rb = ref s_Refs[j];
                                        // Met in several cells: only in the first both cover.
                                        if (Math.Max(x0, rb.X0) != x || Math.Max(y0, rb.Y0) != y) continue;
                                        ref SweepBox bb = ref boxes[j];
                                        if (b.MinX > bb.MaxX || bb.MinX > b.MaxX || b.MinY > bb.MaxY || bb.MinY > b.MaxY) continue;
                                        SenseConsider(sensor, i, j);
                                    }
                                }
                        }
                    }
                }
                for (int m = s_LargeMetStart[ia.Dense], end = s_LargeMetStart[ia.Dense + 1]; m < end; m++) SenseConsider(sensor, i, s_LargeMet[m]);
                // Its query is done: what it did not find again ends, while its touches are at hand.
                GatherExitsOf(sensor);
            }
        }

        /// <summary>One candidate of a sensor, judged as <see cref="Consider"/> judges a pair.</summary>
        private static void SenseConsider(Collider2D sensor, int i, int j)
        {
            Considered++;
            ref SweepBox ba = ref s_Boxes[i], bb = ref s_Boxes[j];
            if (ba.MinX > bb.MaxX || bb.MinX > ba.MaxX || ba.MinY > bb.MaxY || bb.MinY > ba.MaxY) return;
            ref SweepInfo ia = ref s_Info[i], ib = ref s_Info[j];
            if (ia.Body is not null && ReferenceEquals(ia.Body, ib.Body)) return;
            if (!ia.Moves && !ib.Moves) return;
            if (!ReferenceEquals(ia.Space, ib.Space)) return;
            if (s_IgnoredPairs.Count > 0 && s_IgnoredPairs.Contains(PairKey(ia.Id, ib.Id))) return;
            ref SweepShape sa = ref s_Shapes[i], sb = ref s_Shapes[j];
            bool together = ia.State != Changed && ib.State != Changed && sa.Move.x == sb.Move.x && sa.Move.y == sb.Move.y;
            int known;
            if (together)
            {
                known = sensor.m_TouchCount > 0 ? FindTouch(sensor, ib.Collider) : -1;
                if (known >= 0 && sensor.m_Touches[known].EndOverlap) sensor.m_Touches[known].Seen = true;
                return;
            }
            // The exact test first: most candidates of a moving sensor miss, and a miss needs no search of the
            // touches (one it had, not seen again, ends this step whatever its last answer was).
            s_Tests++;
            if (Shape2D.Overlap(sa.Shape, sb.Shape))
            {
                known = sensor.m_TouchCount > 0 ? FindTouch(sensor, ib.Collider) : -1;
                if (known < 0)
                {
                    AddTouch(sensor, ib.Collider, true);
                    return;
                }
                ref SensorTouch t = ref sensor.m_Touches[known];
                t.Seen = true;
                t.EndOverlap = true;
                return;
            }
            // A lasting touch holds only while the shapes overlap; only a new one is looked for along the way.
            if (Shape2D.SweptPath(sa.Shape, sb.Shape, sa.Move - sb.Move) && (sensor.m_TouchCount == 0 || FindTouch(sensor, ib.Collider) < 0))
                AddTouch(sensor, ib.Collider, false);
        }

        // ---- the step's calls ----

        /// <summary>Touches the query did not find again end (listed by when they began); the others are unmarked for the next step.</summary>
        private static void GatherSensorExits()
        {
            for (int k = 0; k < s_Sensors.Count; k++)
                if (s_Sensors[k].m_ExitsGathered != s_StepCount) GatherExitsOf(s_Sensors[k]);
            if (s_SensorExits.Count > 1) SortEvents(s_SensorExits);
        }

        /// <summary>A sensor's touches not found again this step leave its array; begun ones are listed for exit calls.</summary>
        private static void GatherExitsOf(Collider2D sensor)
        {
            sensor.m_ExitsGathered = s_StepCount;
            SensorTouch[] t = sensor.m_Touches;
            for (int i = sensor.m_TouchCount - 1; i >= 0; i--)
            {
                if (t[i].Seen)
                {
                    t[i].Seen = false;
                    continue;
                }
                SensorTouch gone = RemoveTouch(sensor, i);
                if (gone.State == Contact2D.Active) s_SensorExits.Add(new SensorEvent { Sensor = sensor, Other = gone.Other, Order = gone.Order });
            }
        }

        /// <summary>Begun touches, by when they began, for the stay calls.</summary>
        private static void GatherSensorStays()
        {
            for (int k = 0; k < s_Sensors.Count; k++)
            {
                Collider2D sensor = s_Sensors[k];
                SensorTouch[] t = sensor.m_Touches;
                for (int i = 0; i < sensor.m_TouchCount; i++)
                    if (t[i].State == Contact2D.Active) s_SensorStays.Add(new SensorEvent { Sensor = sensor, Other = t[i].Other, Order = t[i].Order, Hint = i });
            }
            if (s_SensorStays.Count > 1) SortEvents(s_SensorStays);
        }

        private static SensorEvent[] s_EventScratch = new SensorEvent[64];
        private static ulong[] s_EventKeys = new ulong[64];

        private static void SortEvents(List<SensorEvent> list)
        {
            int n = list.Count;
            if (s_EventScratch.Length < n)
            {
                s_EventScratch = new SensorEvent[Math.Max(n, s_EventScratch.Length * 2)];
                s_EventKeys = new ulong[s_EventScratch.Length];
            }
            list.CopyTo(s_EventScratch);
            bool ordered = true;
            for (int i = 0; i < n; i++)
            {
                long order = s_EventScratch[i].Order;
                if (order < 0)
                {
                    // Not numbered by the step (never so today): the comparison sort.
                    s_EventScratch.AsSpan(0, n).Sort(s_EventsByOrder);
                    for (int k = 0; k < n; k++) list[k] = s_EventScratch[k];
                    Array.Clear(s_EventScratch, 0, n);
                    return;
                }
                s_EventKeys[i] = (ulong)order;
                if (i > 0 && s_EventKeys[i] < s_EventKeys[i - 1]) ordered = false;
            }
            if (!ordered)
            {
                // Orders differ for every touch, so there is one order.
                int[] places = SortPlaces(s_EventKeys, n);
                for (int i = 0; i < n; i++) list[i] = s_EventScratch[places[i]];
            }
            Array.Clear(s_EventScratch, 0, n);
        }

        private static ulong[] s_SensedKeys = new ulong[64];
        private static SensedNew[] s_SensedSorted = new SensedNew[64];

        /// <summary>The step's new touches in pair order: packed keys radix-sorted with their places (a comparison sort cost a percent of the frame).</summary>
        private static void SortSensedNew()
        {
            int n = s_SensedNewCount;
            if (n < 2) return;
            if (s_SensedKeys.Length < n)
            {
                s_SensedKeys = new ulong[Math.Max(n, s_SensedKeys.Length * 2)];
                s_SensedSorted = new SensedNew[s_SensedKeys.Length];
            }
            long widest = 0;
            for (int i = 0; i < n; i++) widest |= s_SensedNew[i].Lo | s_SensedNew[i].Hi;
            if ((ulong)widest > uint.MaxValue)
            {
                s_SensedNew.AsSpan(0, n).Sort(s_SensedByPair);
                return;
            }
            // Both halves in as few bits as the largest number needs, so the sort makes as few passes as it can.
            int half = 64 - System.Numerics.BitOperations.LeadingZeroCount((ulong)widest);
            bool ordered = true;
            for (int i = 0; i < n; i++)
            {
                ref SensedNew sn = ref s_SensedNew[i];
                s_SensedKeys[i] = (ulong)sn.Lo << half | (ulong)sn.Hi;
                if (i > 0 && s_SensedKeys[i] < s_SensedKeys[i - 1]) ordered = false;
            }
            if (ordered) return;
            // A pair is new once a step, so keys differ and there is one order.
            int[] places = SortPlaces(s_SensedKeys, n);
            for (int i = 0; i < n; i++) s_SensedSorted[i] = s_SensedNew[places[i]];
            Array.Copy(s_SensedSorted, s_SensedNew, n);
            Array.Clear(s_SensedSorted, 0, n);
        }

        private static void QueueSensor(Collider2D sensor, Collider2D other, long order, int kind, int hint = -1)
        {
            GrowQueue();
            s_Queue[s_QueueTail++] = new Event { Sensor = sensor, Other = other, Order = order, Kind = kind, Hint = hint };
        }

        /// <summary>A sensor's call from the queue: an enter or stay only while its touch stands as it was queued.</summary>
        private static void FlushSensor(in Event e)
        {
            Collider2D sensor = e.Sensor!;
            if (e.Kind != Exit)
            {
                // Its place when queued, unless a call since moved or ended it (orders are never shared).
                int i = e.Hint;
                if ((uint)i >= (uint)sensor.m_TouchCount || sensor.m_Touches[i].Order != e.Order) i = FindTouch(sensor, e.Order);
                if (i < 0) return;
                ref SensorTouch t = ref sensor.m_Touches[i];
                if (e.Kind == Enter)
                {
                    if (t.State != Contact2D.Pending) return;
                    t.State = Contact2D.Active;
                }
                else if (t.State != Contact2D.Active) return;
            }
            SendSensor(sensor, e.Other!, e.Kind);
        }

        private static Collider2D? s_SendingSensor, s_SendingOther;
        private static bool s_SendingExitAfter;

        private static void SendSensor(Collider2D sensor, Collider2D other, int kind)
        {
            Collider2D? outerSensor = s_SendingSensor, outerOther = s_SendingOther;
            bool outerExitAfter = s_SendingExitAfter;
            Contact2D? outer = s_Sending;
            s_SendingSensor = sensor;
            s_SendingOther = other;
            s_SendingExitAfter = false;
            s_Sending = null;
            bool exitAfter;
            try
            {
                // Both sides in pair order, as a trigger contact calls them.
                if (sensor.m_Sequence < other.m_Sequence)
                {
                    Deliver(sensor, other, null, kind);
                    Deliver(other, sensor, null, kind);
                }
                else
                {
                    Deliver(other, sensor, null, kind);
                    Deliver(sensor, other, null, kind);
                }
            }
            finally
            {
                exitAfter = s_SendingExitAfter;
                s_SendingSensor = outerSensor;
                s_SendingOther = outerOther;
                s_SendingExitAfter = outerExitAfter;
                s_Sending = outer;
            }
            if (exitAfter) SendSensor(sensor, other, Exit);
        }

        private static void QueueSensor(in SensorEvent e, int kind) => QueueSensor(e.Sensor, e.Other, e.Order, kind, e.Hint);

        /// <summary>Whether a sensor's new touch comes before a new contact in pair order.</summary>
        private static bool SensedFirst(in SensedNew n, Contact2D c)
        {
            long a = c.A.m_Sequence;
            return n.Lo < a || (n.Lo == a && n.Hi < c.B.m_Sequence);
        }

        // ---- ending outside the step ----

        private struct Ending
        {
            public long Order;
            public Contact2D? Contact;
            public Collider2D? Sensor, Other;
        }

        private static readonly Stack<List<Ending>> s_EndingScratch = new();
        private static Ending[] s_EndingSort = new Ending[16];
        private static readonly Comparison<Ending> s_NewestFirst = static (x, y) => y.Order.CompareTo(x.Order);

        /// <summary>
        /// Ends a collider's contacts and the touches it has or is in, newest first, with exit calls for those that had
        /// begun (an exit call may end others of these first; those are skipped).
        /// </summary>
        private static void EndContactsAndTouchesOf(Collider2D col, bool report)
        {
            if (!report)
            {
                while (col.m_Contacts.Count > 0) End(col.m_Contacts[^1], false);
                while (col.m_TouchCount > 0) EndTouch(col, col.m_TouchCount - 1, false);
                for (int s = 0; s < s_Sensors.Count && col.m_SensedBy > 0; s++)
                {
                    Collider2D sensor = s_Sensors[s];
                    for (int i = sensor.m_TouchCount - 1; i >= 0; i--)
                        if (ReferenceEquals(sensor.m_Touches[i].Other, col)) EndTouch(sensor, i, false);
                }
                return;
            }
            while (col.m_Contacts.Count > 0 || col.m_TouchCount > 0 || col.m_SensedBy > 0)
            {
                List<Ending> order = s_EndingScratch.Count > 0 ? s_EndingScratch.Pop() : new List<Ending>();
                try
                {
                    foreach (Contact2D c in col.m_Contacts) order.Add(new Ending { Order = c.Order, Contact = c });
                    for (int i = 0; i < col.m_TouchCount; i++)
                        order.Add(new Ending { Order = col.m_Touches[i].Order, Sensor = col, Other = col.m_Touches[i].Other });
                    if (col.m_SensedBy > 0)
                        for (int s = 0; s < s_Sensors.Count; s++)
                        {
                            Collider2D sensor = s_Sensors[s];
                            for (int i = 0; i < sensor.m_TouchCount; i++)
                                if (ReferenceEquals(sensor.m_Touches[i].Other, col)) order.Add(new Ending { Order = sensor.m_Touches[i].Order, Sensor = sensor, Other = col });
                        }
                    int n = order.Count;
                    if (n == 0)
                    {
                        // Counted as touched by a sensor no longer listed: nothing is left to end.
                        col.m_SensedBy = 0;
                        return;
                    }
                    if (s_EndingSort.Length < n) s_EndingSort = new Ending[Math.Max(n, s_EndingSort.Length * 2)];
                    order.CopyTo(s_EndingSort);
                    s_EndingSort.AsSpan(0, n).Sort(s_NewestFirst);
                    order.Clear();
                    for (int i = 0; i < n; i++) order.Add(s_EndingSort[i]);
                    Array.Clear(s_EndingSort, 0, n);
                    for (int i = 0; i < order.Count; i++)
                    {
                        Ending e = order[i];
                        if (e.Contact is { } c)
                        {
                            if (c.State != Contact2D.Ended && (ReferenceEquals(c.A, col) || ReferenceEquals(c.B, col))) End(c, true);
                            continue;
                        }
                        int t = FindTouch(e.Sensor!, e.Other!);
                        if (t >= 0 && e.Sensor!.m_Touches[t].Order == e.Order) EndTouch(e.Sensor, t, true);
                    }
                }
                finally
                {
                    order.Clear();
                    s_EndingScratch.Push(order);
                }
            }
        }
    }
}
