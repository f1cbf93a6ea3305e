/*
 * Lets code announce something under an enum value and have the delegates registered for that
 * value called synchronously. The public overloads turn the enum into an EventKey through KeyOf,
 * then pass to the shared Add or Remove, or to the Send for their argument count. Send asks
 * Receivers for the key's Listeners, runs its loop between Begin and End, and calls what At
 * returns. The state is one static table of listener lists with plain, unlocked counters, so calls
 * belong on a single thread. ResetAll, handed to GlobalState, empties the lists but keeps the
 * table.
 */
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Framework
{
    /// <summary>
    /// The delegate type itself is the signature a key is checked against. Each argument count is a
    /// separate type, and the type parameters are invariant, so a CallBack of string is not
    /// accepted on a key whose listeners are CallBacks of object.
    /// </summary>
    public delegate void CallBack();
    public delegate void CallBack<T>(T arg);
    public delegate void CallBack<T, X>(T arg1, X arg2);
    public delegate void CallBack<T, X, Y>(T arg1, X arg2, Y arg3);
    public delegate void CallBack<T, X, Y, Z>(T arg1, X arg2, Y arg3, Z arg4);
    public delegate void CallBack<T, X, Y, Z, W>(T arg1, X arg2, Y arg3, Z arg4, W arg5);

    /// <summary>Raised for a listener whose signature does not match its key's.</summary>
    public sealed class EventCenterException : Exception
    {
        public EventCenterException(string message) : base(message) { }
    }

    /// <summary>
    /// The enumeration-keyed event bus. A key is its enum's type and value, so equal numbers of different enums never
    /// collide. Every key's listeners share the signature of the first one added. The generic overloads take the key
    /// without boxing it (a broadcast allocates nothing); those taking <see cref="Enum"/> reach the same entries.
    /// </summary>
    public static class EventCenter
    {
        /// <summary>
        /// Implements IEquatable so that dictionary lookups compare keys without boxing the struct.
        /// </summary>
        private readonly struct EventKey : IEquatable<EventKey>
        {
            private readonly Type m_Type;
            private readonly long m_Value;

            public EventKey(Type type, long value)
            {
                m_Type = type;
                m_Value = value;
            }

            /// <summary>
            /// Comparing types by reference is enough, because the runtime hands out one Type
            /// object per enum type.
            /// </summary>
            public bool Equals(EventKey other) => ReferenceEquals(m_Type, other.m_Type) && m_Value == other.m_Value;
            public override bool Equals(object? obj) => obj is EventKey k && Equals(k);
            /// <summary>
            /// Built from the same two fields as Equals; the two must change together or lookups
            /// would miss existing entries.
            /// </summary>
            public override int GetHashCode() => HashCode.Combine(m_Type, m_Value);

            /// <summary>The enum value itself, for messages.</summary>
            public object Value => Enum.ToObject(m_Type, m_Value);
        }

        /// <summary>
        /// One key's listeners in the order added. A broadcast calls those present when it began: one removed
        /// meanwhile is only marked (with the removal's stamp) and left out of broadcasts that begin later, one added
        /// meanwhile is appended past the broadcast's end. The marks are swept when the outermost broadcast ends, so
        /// adding and removing reuse the same array and allocate nothing once it has grown.
        /// </summary>
        private sealed class Listeners
        {
            /// <summary>
            /// Slots 0 to m_Count - 1 are in use, in the order added. While a broadcast runs they
            /// may also hold listeners already removed, so read them together with m_RemovedAt.
            /// </summary>
            private Delegate?[] m_Items = new Delegate?[4];
            // 0 while listening; otherwise the stamp of the removal.
            private int[] m_RemovedAt = new int[4];
            /// <summary>
            /// Counts slots in use, marked ones included, whereas Live counts only the unmarked.
            /// The two are equal whenever no broadcast is running.
            /// </summary>
            private int m_Count;
            /// <summary>
            /// Number of removals marked since the outermost broadcast began. It orders removals
            /// against the start of nested broadcasts.
            /// </summary>
            private int m_Stamp;
            /// <summary>
            /// How many broadcasts on this key are running, one inside another. Above zero, slots
            /// must not move, since the running loops hold slot numbers.
            /// </summary>
            private int m_Depth;
            /// <summary>
            /// Set when at least one slot carries a mark, so End can skip the sweep after an
            /// ordinary broadcast.
            /// </summary>
            private bool m_Marked;

            /// <summary>Listeners not removed.</summary>
            public int Live;

            /// <summary>A null listener was added to an empty key: the entry exists with nothing to call.</summary>
            public bool HoldsNull;

            /// <summary>The signature of the listeners (valid while <see cref="Live"/> is above zero).</summary>
            public Type? Signature;

            /// <summary>
            /// False both for a key never used and for one whose listeners have all gone, which is
            /// why emptied entries can stay in the table.
            /// </summary>
            public bool Exists => Live > 0 || HoldsNull;

            /// <summary>
            /// Expects a non-null delegate of the right signature; the outer Add has checked both.
            /// </summary>
            public void Add(Delegate callBack)
            {
                if (!callBack.HasSingleTarget)
                {
                    // A combined delegate is split into one slot per target, so each part can
                    // later be removed alone. The parts have a single target, so the recursion
                    // goes one level deep.
                    foreach (Delegate one in callBack.GetInvocationList()) Add(one);
                    return;
                }
                // The first live listener fixes the signature, so a key that has been emptied may
                // be filled again with another delegate type, even in the middle of a broadcast.
                if (Live == 0) Signature = callBack.GetType();
                if (m_Count == m_Items.Length)
                {
                    // Both arrays grow together, from 4 to 8 to 16. Growing during a broadcast
                    // does no harm, because At reads the array fields afresh on each call and slot
                    // numbers stay the same.
                    Array.Resize(ref m_Items, m_Count * 2);
                    Array.Resize(ref m_RemovedAt, m_Count * 2);
                }
                m_Items[m_Count] = callBack;
                // The slot may hold an old stamp, because RemoveAt and the sweep clear only
                // m_Items past the end.
                m_RemovedAt[m_Count] = 0;
                m_Count++;
                Live++;
                HoldsNull = false;
            }

            /// <summary>Removes the last occurrence of <paramref name="callBack"/>'s listeners, as a multicast removal does.</summary>
            public void Remove(Delegate callBack)
            {
                if (!callBack.HasSingleTarget)
                {
                    RemoveRun(callBack.GetInvocationList());
                    return;
                }
                for (int i = m_Count - 1; i >= 0; i--)
                {
                    // Marked slots are skipped, so removing the same listener twice during a
                    // broadcast takes out two registrations, not one twice. Delegate equality
                    // compares target and method, so a freshly made delegate for the same method
                    // matches.
                    if (m_RemovedAt[i] != 0 || !callBack.Equals(m_Items[i])) continue;
                    RemoveAt(i);
                    return;
                }
            }

            // A multicast removal takes out the last run of the live listeners equal to its own list; rare, so it may allocate.
            private void RemoveRun(Delegate[] run)
            {
                // Holds slot numbers of the live listeners, so a run still matches when marked
                // slots lie between its members.
                var live = new List<int>();
                for (int i = 0; i < m_Count; i++) if (m_RemovedAt[i] == 0) live.Add(i);
                // With live listeners A, B, A, B, C and the run A, B, start goes from 3 (B, C: no
                // match) to 2 (A, B: match), leaving A, B, C. A run longer than the live list
                // makes start negative, and nothing is removed.
                for (int start = live.Count - run.Length; start >= 0; start--)
                {
                    bool same = true;
                    for (int j = 0; j < run.Length && same; j++) same = run[j].Equals(m_Items[live[start + j]]);
                    if (!same) continue;
                    // Goes from the back, because outside a broadcast RemoveAt shifts later slots
                    // down; the lower slot numbers still to be removed stay valid.
                    for (int j = run.Length - 1; j >= 0; j--) RemoveAt(live[start + j]);
                    return;
                }
            }

            private void RemoveAt(int i)
            {
                Live--;
                if (m_Depth > 0)
                {
                    // Increments first, so a stamp is never 0, the value that means listening. The
                    // item stays in its slot for the broadcasts already running.
                    m_RemovedAt[i] = ++m_Stamp;
                    m_Marked = true;
                    return;
                }
                // Reduced before copying so that m_Count - i is the number of slots to shift.
                // Removing slot 1 of 4 gives m_Count 3 and moves slots 2 and 3 down to 1 and 2.
                m_Count--;
                Array.Copy(m_Items, i + 1, m_Items, i, m_Count - i);
                Array.Copy(m_RemovedAt, i + 1, m_RemovedAt, i, m_Count - i);
                // Drops the leftover reference, which would otherwise keep the listener's target
                // in memory.
                m_Items[m_Count] = null;
            }

            /// <summary>Starts a broadcast: returns how many slots it covers and the stamp it began at.</summary>
            public int Begin(out int stamp)
            {
                // Must be paired with End, or later removals would only be marked and the slots
                // never swept.
                m_Depth++;
                stamp = m_Stamp;
                return m_Count;
            }

            /// <summary>The listener in slot <paramref name="i"/> if the broadcast begun at <paramref name="stamp"/> calls it.</summary>
            public Delegate? At(int i, int stamp)
            {
                // Say a broadcast begins at stamp 0 and its first listener removes B, giving B
                // stamp 1. That broadcast still calls B, since 1 is above 0. A nested broadcast
                // begun afterwards has stamp 1, and 1 is not above 1, so it skips B.
                int removed = m_RemovedAt[i];
                return removed == 0 || removed > stamp ? m_Items[i] : null;
            }

            public void End()
            {
                // An inner broadcast ending leaves the slots alone, because the outer loop is
                // still counting through them.
                if (--m_Depth > 0) return;
                // Stamps can restart, since no broadcast remains to compare with and the sweep
                // below clears the marks.
                m_Stamp = 0;
                if (!m_Marked) return;
                m_Marked = false;
                int kept = 0;
                for (int i = 0; i < m_Count; i++)
                {
                    // Closes the gaps while keeping the order: A, removed B, C and a newly added D
                    // become A, C, D with kept at 3.
                    if (m_RemovedAt[i] != 0) continue;
                    m_Items[kept] = m_Items[i];
                    m_RemovedAt[kept] = 0;
                    kept++;
                }
                // Clears the slots left behind the kept ones, so they hold no references to
                // removed listeners or second copies of moved ones.
                Array.Clear(m_Items, kept, m_Count - kept);
                m_Count = kept;
            }

            /// <summary>
            /// Empties the key but keeps its arrays. Signature may stay as it was, because with
            /// Live at 0 the next Add overwrites it.
            /// </summary>
            public void Reset()
            {
                HoldsNull = false;
                Live = 0;
                if (m_Depth > 0)
                {
                    // A broadcast under way still calls what it began with.
                    for (int i = 0; i < m_Count; i++)
                    {
                        if (m_RemovedAt[i] != 0) continue;
                        // These stamps are higher than the starting stamp of any broadcast now
                        // running, so At still returns the items to them. End does the actual
                        // clearing.
                        m_RemovedAt[i] = ++m_Stamp;
                        m_Marked = true;
                    }
                    return;
                }
                Array.Clear(m_Items, 0, m_Count);
                m_Count = 0;
            }
        }

        // Entries stay once made (a key per enum value in use), so a key emptied and filled again reuses its list.
        private static readonly Dictionary<EventKey, Listeners> m_EventTable = new();

        /// <summary>
        /// Runs before the first use of the class, after the table's initializer.
        /// </summary>
        static EventCenter()
        {
            GlobalState.Register("EventCenter", ResetAll);
        }

        private static void ResetAll()
        {
            // Resets each list in place and does not touch the dictionary, so it can also be
            // called from a listener during a broadcast.
            foreach (Listeners l in m_EventTable.Values) l.Reset();
        }

        /// <summary>
        /// For callers that hold the key as a plain Enum, already boxed. It must yield the same
        /// number as the generic version, or listeners added through one would be missed by the
        /// other.
        /// </summary>
        private static EventKey KeyOf(Enum eventType)
        {
            object v = eventType;
            // A boxed enum can be unboxed only to its exact underlying type, hence a case for each
            // width. The last arm takes long; ulong values above the long range wrap to negative
            // but remain distinct.
            long raw = Type.GetTypeCode(eventType.GetType()) switch
            {
                TypeCode.SByte => (sbyte)v,
                TypeCode.Byte => (byte)v,
                TypeCode.Int16 => (short)v,
                TypeCode.UInt16 => (ushort)v,
                TypeCode.Int32 => (int)v,
                TypeCode.UInt32 => (uint)v,
                TypeCode.UInt64 => unchecked((long)(ulong)v),
                _ => (long)v,
            };
            return new EventKey(eventType.GetType(), raw);
        }

        /// <summary>
        /// The struct constraint shuts out the type Enum itself, so a variable declared as Enum
        /// goes to the boxing overload.
        /// </summary>
        private static EventKey KeyOf<TE>(TE eventType) where TE : struct, Enum
        {
            // Reinterprets the value in place at its real width; reading a byte enum as long would
            // take in neighbouring memory. Signed types keep their sign, so an sbyte of -1 becomes
            // -1 here as in the other KeyOf. The last arm serves long and ulong, whose bits match
            // the unchecked cast there.
            long raw = Type.GetTypeCode(typeof(TE)) switch
            {
                TypeCode.SByte => Unsafe.As<TE, sbyte>(ref eventType),
                TypeCode.Byte => Unsafe.As<TE, byte>(ref eventType),
                TypeCode.Int16 => Unsafe.As<TE, short>(ref eventType),
                TypeCode.UInt16 => Unsafe.As<TE, ushort>(ref eventType),
                TypeCode.Int32 => Unsafe.As<TE, int>(ref eventType),
                TypeCode.UInt32 => Unsafe.As<TE, uint>(ref eventType),
                _ => Unsafe.As<TE, long>(ref eventType),
            };
            return new EventKey(typeof(TE), raw);
        }

        /// <summary>For tests and the developer console.</summary>
        public static bool HasEntry(Enum eventType) => m_EventTable.TryGetValue(KeyOf(eventType), out Listeners? l) && l.Exists;

        // The key's name goes into the messages only when one is written.
        private static void Add(EventKey key, Delegate callBack)
        {
            // The entry is made before the checks, so adding null also leaves one behind.
            if (!m_EventTable.TryGetValue(key, out Listeners? l)) m_EventTable.Add(key, l = new Listeners());
            if (callBack is null)
            {
                // On a key with live listeners a null add changes nothing.
                if (l.Live == 0) l.HoldsNull = true;
                return;
            }
            // Compared only while something is live, since Signature is stale on an emptied key.
            if (l.Live > 0 && l.Signature != callBack.GetType())
                throw new EventCenterException(string.Format("尝试为事件{0}添加不同类型的委托，当前事件所对应委托是{1}，要添加的委托类型为{2}", key.Value, l.Signature, callBack.GetType()));
            l.Add(callBack);
        }

        private static void Remove(EventKey key, Delegate callBack)
        {
            // Removing from an unknown or emptied key is silently ignored, so cleanup code may run
            // more than once.
            if (!m_EventTable.TryGetValue(key, out Listeners? l) || !l.Exists) return;
            // Exists with nothing live means the key holds only the null: the removal is logged
            // and the key becomes empty, whatever callBack is.
            if (l.Live == 0)
            {
                Debug.Log(string.Format("移除监听错误：事件{0}没有对应的委托", key.Value));
                l.HoldsNull = false;
                return;
            }
            if (l.Signature != callBack.GetType())
                throw new EventCenterException(string.Format("移除监听错误：尝试为事件{0}移除不同类型的委托，当前委托类型为{1}，要移除的委托类型为{2}", key.Value, l.Signature, callBack.GetType()));
            l.Remove(callBack);
        }

        // The listeners a broadcast on this key calls, or null when there are none; a signature other than
        // the broadcast's fails.
        private static Listeners? Receivers(EventKey key, Type signature)
        {
            // Having no listeners is normal and ends the broadcast quietly, whatever its
            // signature.
            if (!m_EventTable.TryGetValue(key, out Listeners? l) || !l.Exists) return null;
            // A key holding only a null listener also fails here, for any signature. The throw
            // comes before Begin, so m_Depth is untouched.
            if (l.Live == 0 || l.Signature != signature)
                throw new EventCenterException(string.Format("广播事件错误：事件{0}对应的委托有不同类型", key.Value));
            return l;
        }

        public static void AddListener(Enum eventType, CallBack callBack) => Add(KeyOf(eventType), callBack);

        /// <summary>
        /// The compiler prefers this overload for a value of a concrete enum type, as it needs no
        /// boxing conversion.
        /// </summary>
        public static void AddListener<TE>(TE eventType, CallBack callBack) where TE : struct, Enum => Add(KeyOf(eventType), callBack);

        public static void RemoveListener(Enum eventType, CallBack callBack) => Remove(KeyOf(eventType), callBack);

        public static void RemoveListener<TE>(TE eventType, CallBack callBack) where TE : struct, Enum => Remove(KeyOf(eventType), callBack);

        /// <summary>
        /// Writing one explicit type argument for the payload selects this boxing form; leaving
        /// both to inference selects the generic one below.
        /// </summary>
        public static void AddListener<T>(Enum eventType, CallBack<T> callBack) => Add(KeyOf(eventType), callBack);

        public static void AddListener<TE, T>(TE eventType, CallBack<T> callBack) where TE : struct, Enum => Add(KeyOf(eventType), callBack);

        public static void RemoveListener<T>(Enum eventType, CallBack<T> callBack) => Remove(KeyOf(eventType), callBack);

        public static void RemoveListener<TE, T>(TE eventType, CallBack<T> callBack) where TE : struct, Enum => Remove(KeyOf(eventType), callBack);

        public static void AddListener<T, X>(Enum eventType, CallBack<T, X> callBack) => Add(KeyOf(eventType), callBack);

        public static void AddListener<TE, T, X>(TE eventType, CallBack<T, X> callBack) where TE : struct, Enum => Add(KeyOf(eventType), callBack);

        public static void RemoveListener<T, X>(Enum eventType, CallBack<T, X> callBack) => Remove(KeyOf(eventType), callBack);

        public static void RemoveListener<TE, T, X>(TE eventType, CallBack<T, X> callBack) where TE : struct, Enum => Remove(KeyOf(eventType), callBack);

        public static void AddListener<T, X, Y>(Enum eventType, CallBack<T, X, Y> callBack) => Add(KeyOf(eventType), callBack);

        public static void AddListener<TE, T, X, Y>(TE eventType, CallBack<T, X, Y> callBack) where TE : struct, Enum => Add(KeyOf(eventType), callBack);

        public static void RemoveListener<T, X, Y>(Enum eventType, CallBack<T, X, Y> callBack) => Remove(KeyOf(eventType), callBack);

        public static void RemoveListener<TE, T, X, Y>(TE eventType, CallBack<T, X, Y> callBack) where TE : struct, Enum => Remove(KeyOf(eventType), callBack);

        public static void AddListener<T, X, Y, Z>(Enum eventType, CallBack<T, X, Y, Z> callBack) => Add(KeyOf(eventType), callBack);

        public static void AddListener<TE, T, X, Y, Z>(TE eventType, CallBack<T, X, Y, Z> callBack) where TE : struct, Enum => Add(KeyOf(eventType), callBack);

        public static void RemoveListener<T, X, Y, Z>(Enum eventType, CallBack<T, X, Y, Z> callBack) => Remove(KeyOf(eventType), callBack);

        public static void RemoveListener<TE, T, X, Y, Z>(TE eventType, CallBack<T, X, Y, Z> callBack) where TE : struct, Enum => Remove(KeyOf(eventType), callBack);

        public static void AddListener<T, X, Y, Z, W>(Enum eventType, CallBack<T, X, Y, Z, W> callBack) => Add(KeyOf(eventType), callBack);

        public static void AddListener<TE, T, X, Y, Z, W>(TE eventType, CallBack<T, X, Y, Z, W> callBack) where TE : struct, Enum => Add(KeyOf(eventType), callBack);

        public static void RemoveListener<T, X, Y, Z, W>(Enum eventType, CallBack<T, X, Y, Z, W> callBack) => Remove(KeyOf(eventType), callBack);

        public static void RemoveListener<TE, T, X, Y, Z, W>(TE eventType, CallBack<T, X, Y, Z, W> callBack) where TE : struct, Enum => Remove(KeyOf(eventType), callBack);

        // A broadcast calls the listeners present when it began, in the order added: those removed meanwhile still
        // run this time, those added meanwhile wait for the next one. A listener's error stops the rest and reaches
        // the broadcaster.

        public static void Broadcast(Enum eventType) => Send(KeyOf(eventType));

        public static void Broadcast<TE>(TE eventType) where TE : struct, Enum => Send(KeyOf(eventType));

        /// <summary>
        /// The Send overloads differ only in their argument count; a change to the loop or its
        /// cleanup has to be made in each.
        /// </summary>
        private static void Send(EventKey key)
        {
            Listeners? l = Receivers(key, typeof(CallBack));
            if (l is null) return;
            // Count is fixed here, so a listener that adds another to the same key cannot lengthen
            // the loop.
            int count = l.Begin(out int stamp);
            try
            {
                // The cast cannot fail: Receivers has checked the live signature, and items of an
                // earlier signature carry stamps that At rejects for this broadcast.
                for (int i = 0; i < count; i++) if (l.At(i, stamp) is { } d) ((CallBack)d)();
            }
            finally
            {
                // In finally, so that a throwing listener still lowers m_Depth and lets the sweep
                // run.
                l.End();
            }
        }

        /// <summary>
        /// T is normally inferred from the declared type of arg, not its runtime type. Passing an
        /// int to a key listened to with a CallBack of long therefore throws instead of converting.
        /// </summary>
        public static void Broadcast<T>(Enum eventType, T arg) => Send<T>(KeyOf(eventType), arg);

        public static void Broadcast<TE, T>(TE eventType, T arg) where TE : struct, Enum => Send<T>(KeyOf(eventType), arg);

        private static void Send<T>(EventKey key, T arg)
        {
            Listeners? l = Receivers(key, typeof(CallBack<T>));
            if (l is null) return;
            int count = l.Begin(out int stamp);
            try
            {
                for (int i = 0; i < count; i++) if (l.At(i, stamp) is { } d) ((CallBack<T>)d)(arg);
            }
            finally
            {
                l.End();
            }
        }

        public static void Broadcast<T, X>(Enum eventType, T arg1, X arg2) => Send<T, X>(KeyOf(eventType), arg1, arg2);

        public static void Broadcast<TE, T, X>(TE eventType, T arg1, X arg2) where TE : struct, Enum => Send<T, X>(KeyOf(eventType), arg1, arg2);

        private static void Send<T, X>(EventKey key, T arg1, X arg2)
        {
            // The order of type arguments is part of the signature: int, string does not match
            // string, int.
            Listeners? l = Receivers(key, typeof(CallBack<T, X>));
            if (l is null) return;
            int count = l.Begin(out int stamp);
            try
            {
                for (int i = 0; i < count; i++) if (l.At(i, stamp) is { } d) ((CallBack<T, X>)d)(arg1, arg2);
            }
            finally
            {
                l.End();
            }
        }

        public static void Broadcast<T, X, Y>(Enum eventType, T arg1, X arg2, Y arg3) => Send<T, X, Y>(KeyOf(eventType), arg1, arg2, arg3);

        public static void Broadcast<TE, T, X, Y>(TE eventType, T arg1, X arg2, Y arg3) where TE : struct, Enum => Send<T, X, Y>(KeyOf(eventType), arg1, arg2, arg3);

        private static void Send<T, X, Y>(EventKey key, T arg1, X arg2, Y arg3)
        {
            Listeners? l = Receivers(key, typeof(CallBack<T, X, Y>));
            if (l is null) return;
            int count = l.Begin(out int stamp);
            try
            {
                for (int i = 0; i < count; i++) if (l.At(i, stamp) is { } d) ((CallBack<T, X, Y>)d)(arg1, arg2, arg3);
            }
            finally
            {
                l.End();
            }
        }

        public static void Broadcast<T, X, Y, Z>(Enum eventType, T arg1, X arg2, Y arg3, Z arg4) => Send<T, X, Y, Z>(KeyOf(eventType), arg1, arg2, arg3, arg4);

        public static void Broadcast<TE, T, X, Y, Z>(TE eventType, T arg1, X arg2, Y arg3, Z arg4) where TE : struct, Enum => Send<T, X, Y, Z>(KeyOf(eventType), arg1, arg2, arg3, arg4);

        private static void Send<T, X, Y, Z>(EventKey key, T arg1, X arg2, Y arg3, Z arg4)
        {
            Listeners? l = Receivers(key, typeof(CallBack<T, X, Y, Z>));
            if (l is null) return;
            int count = l.Begin(out int stamp);
            try
            {
                for (int i = 0; i < count; i++) if (l.At(i, stamp) is { } d) ((CallBack<T, X, Y, Z>)d)(arg1, arg2, arg3, arg4);
            }
            finally
            {
                l.End();
            }
        }

        public static void Broadcast<T, X, Y, Z, W>(Enum eventType, T arg1, X arg2, Y arg3, Z arg4, W arg5) => Send<T, X, Y, Z, W>(KeyOf(eventType), arg1, arg2, arg3, arg4, arg5);

        public static void Broadcast<TE, T, X, Y, Z, W>(TE eventType, T arg1, X arg2, Y arg3, Z arg4, W arg5) where TE : struct, Enum => Send<T, X, Y, Z, W>(KeyOf(eventType), arg1, arg2, arg3, arg4, arg5);

        private static void Send<T, X, Y, Z, W>(EventKey key, T arg1, X arg2, Y arg3, Z arg4, W arg5)
        {
            Listeners? l = Receivers(key, typeof(CallBack<T, X, Y, Z, W>));
            if (l is null) return;
            int count = l.Begin(out int stamp);
            try
            {
                for (int i = 0; i < count; i++) if (l.At(i, stamp) is { } d) ((CallBack<T, X, Y, Z, W>)d)(arg1, arg2, arg3, arg4, arg5);
            }
            finally
            {
                l.End();
            }
        }
    }

    /// <summary>
    /// Values usable as EventCenter keys. The enum does not say which arguments go with a value;
    /// the first listener added decides that.
    /// </summary>
    public enum SettingEventEnum
    {
        /// <summary>
        /// The number is the identity within this enum: two members given the same number would
        /// share one set of listeners.
        /// </summary>
        SiwtchMusicState = 0,
        SiwtchSoundState = 1,
        SiwtchVibrationState = 2,
        MusicVolumeChange = 3,
        SoundVolumeChange = 4,
    }
}
