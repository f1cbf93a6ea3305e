using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Framework
{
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
        private readonly struct EventKey : IEquatable<EventKey>
        {
            private readonly Type m_Type;
            private readonly long m_Value;

            public EventKey(Type type, long value)
            {
                m_Type = type;
                m_Value = value;
            }

            public bool Equals(EventKey other) => ReferenceEquals(m_Type, other.m_Type) && m_Value == other.m_Value;
            public override bool Equals(object? obj) => obj is EventKey k && Equals(k);
            public override int GetHashCode() => HashCode.Combine(m_Type, m_Value);
        }

        private static readonly Dictionary<EventKey, Delegate?> m_EventTable = new();

        static EventCenter()
        {
            GlobalState.Register("EventCenter", m_EventTable.Clear);
        }

        private static EventKey KeyOf(Enum eventType)
        {
            object v = eventType;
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

        private static EventKey KeyOf<TE>(TE eventType) where TE : struct, Enum
        {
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
        public static bool HasEntry(Enum eventType) => m_EventTable.ContainsKey(KeyOf(eventType));

        // The key's name goes into the messages only when one is written.
        private static void OnListenerAdding(EventKey key, object eventType, Delegate callBack)
        {
            if (!m_EventTable.TryGetValue(key, out Delegate? d))
            {
                m_EventTable.Add(key, null);
                return;
            }
            if (d != null && callBack != null && d.GetType() != callBack.GetType())
                throw new EventCenterException(string.Format("尝试为事件{0}添加不同类型的委托，当前事件所对应委托是{1}，要添加的委托类型为{2}", eventType, d.GetType(), callBack.GetType()));
        }

        private static void Add(EventKey key, object eventType, Delegate callBack)
        {
            OnListenerAdding(key, eventType, callBack);
            m_EventTable[key] = Delegate.Combine(m_EventTable[key], callBack);
        }

        private static void Remove(EventKey key, object eventType, Delegate callBack)
        {
            if (!m_EventTable.TryGetValue(key, out Delegate? d)) return;
            if (d == null)
            {
                Debug.Log(string.Format("移除监听错误：事件{0}没有对应的委托", eventType));
                m_EventTable.Remove(key);
                return;
            }
            if (d.GetType() != callBack.GetType())
                throw new EventCenterException(string.Format("移除监听错误：尝试为事件{0}移除不同类型的委托，当前委托类型为{1}，要移除的委托类型为{2}", eventType, d.GetType(), callBack.GetType()));
            Delegate? left = Delegate.Remove(d, callBack);
            if (left == null) m_EventTable.Remove(key);
            else m_EventTable[key] = left;
        }

        private static Exception Mismatch(object eventType) => new EventCenterException(string.Format("广播事件错误：事件{0}对应的委托有不同类型", eventType));

        public static void AddListener(Enum eventType, CallBack callBack) => Add(KeyOf(eventType), eventType, callBack);

        public static void AddListener<TE>(TE eventType, CallBack callBack) where TE : struct, Enum => Add(KeyOf(eventType), eventType, callBack);

        public static void RemoveListener(Enum eventType, CallBack callBack) => Remove(KeyOf(eventType), eventType, callBack);

        public static void RemoveListener<TE>(TE eventType, CallBack callBack) where TE : struct, Enum => Remove(KeyOf(eventType), eventType, callBack);

        public static void AddListener<T>(Enum eventType, CallBack<T> callBack) => Add(KeyOf(eventType), eventType, callBack);

        public static void AddListener<TE, T>(TE eventType, CallBack<T> callBack) where TE : struct, Enum => Add(KeyOf(eventType), eventType, callBack);

        public static void RemoveListener<T>(Enum eventType, CallBack<T> callBack) => Remove(KeyOf(eventType), eventType, callBack);

        public static void RemoveListener<TE, T>(TE eventType, CallBack<T> callBack) where TE : struct, Enum => Remove(KeyOf(eventType), eventType, callBack);

        public static void AddListener<T, X>(Enum eventType, CallBack<T, X> callBack) => Add(KeyOf(eventType), eventType, callBack);

        public static void AddListener<TE, T, X>(TE eventType, CallBack<T, X> callBack) where TE : struct, Enum => Add(KeyOf(eventType), eventType, callBack);

        public static void RemoveListener<T, X>(Enum eventType, CallBack<T, X> callBack) => Remove(KeyOf(eventType), eventType, callBack);

        public static void RemoveListener<TE, T, X>(TE eventType, CallBack<T, X> callBack) where TE : struct, Enum => Remove(KeyOf(eventType), eventType, callBack);

        public static void AddListener<T, X, Y>(Enum eventType, CallBack<T, X, Y> callBack) => Add(KeyOf(eventType), eventType, callBack);

        public static void AddListener<TE, T, X, Y>(TE eventType, CallBack<T, X, Y> callBack) where TE : struct, Enum => Add(KeyOf(eventType), eventType, callBack);

        public static void RemoveListener<T, X, Y>(Enum eventType, CallBack<T, X, Y> callBack) => Remove(KeyOf(eventType), eventType, callBack);

        public static void RemoveListener<TE, T, X, Y>(TE eventType, CallBack<T, X, Y> callBack) where TE : struct, Enum => Remove(KeyOf(eventType), eventType, callBack);

        public static void AddListener<T, X, Y, Z>(Enum eventType, CallBack<T, X, Y, Z> callBack) => Add(KeyOf(eventType), eventType, callBack);

        public static void AddListener<TE, T, X, Y, Z>(TE eventType, CallBack<T, X, Y, Z> callBack) where TE : struct, Enum => Add(KeyOf(eventType), eventType, callBack);

        public static void RemoveListener<T, X, Y, Z>(Enum eventType, CallBack<T, X, Y, Z> callBack) => Remove(KeyOf(eventType), eventType, callBack);

        public static void RemoveListener<TE, T, X, Y, Z>(TE eventType, CallBack<T, X, Y, Z> callBack) where TE : struct, Enum => Remove(KeyOf(eventType), eventType, callBack);

        public static void AddListener<T, X, Y, Z, W>(Enum eventType, CallBack<T, X, Y, Z, W> callBack) => Add(KeyOf(eventType), eventType, callBack);

        public static void AddListener<TE, T, X, Y, Z, W>(TE eventType, CallBack<T, X, Y, Z, W> callBack) where TE : struct, Enum => Add(KeyOf(eventType), eventType, callBack);

        public static void RemoveListener<T, X, Y, Z, W>(Enum eventType, CallBack<T, X, Y, Z, W> callBack) => Remove(KeyOf(eventType), eventType, callBack);

        public static void RemoveListener<TE, T, X, Y, Z, W>(TE eventType, CallBack<T, X, Y, Z, W> callBack) where TE : struct, Enum => Remove(KeyOf(eventType), eventType, callBack);

        // A broadcast calls the multicast callback as it stood when the broadcast began (callbacks are immutable),
        // so listeners that remove themselves meanwhile still run this time.

        public static void Broadcast(Enum eventType)
        {
            if (!m_EventTable.TryGetValue(KeyOf(eventType), out Delegate? d)) return;
            if (d is CallBack cb) cb();
            else throw Mismatch(eventType);
        }

        public static void Broadcast<TE>(TE eventType) where TE : struct, Enum
        {
            if (!m_EventTable.TryGetValue(KeyOf(eventType), out Delegate? d)) return;
            if (d is CallBack cb) cb();
            else throw Mismatch(eventType);
        }

        public static void Broadcast<T>(Enum eventType, T arg)
        {
            if (!m_EventTable.TryGetValue(KeyOf(eventType), out Delegate? d)) return;
            if (d is CallBack<T> cb) cb(arg);
            else throw Mismatch(eventType);
        }

        public static void Broadcast<TE, T>(TE eventType, T arg) where TE : struct, Enum
        {
            if (!m_EventTable.TryGetValue(KeyOf(eventType), out Delegate? d)) return;
            if (d is CallBack<T> cb) cb(arg);
            else throw Mismatch(eventType);
        }

        public static void Broadcast<T, X>(Enum eventType, T arg1, X arg2)
        {
            if (!m_EventTable.TryGetValue(KeyOf(eventType), out Delegate? d)) return;
            if (d is CallBack<T, X> cb) cb(arg1, arg2);
            else throw Mismatch(eventType);
        }

        public static void Broadcast<TE, T, X>(TE eventType, T arg1, X arg2) where TE : struct, Enum
        {
            if (!m_EventTable.TryGetValue(KeyOf(eventType), out Delegate? d)) return;
            if (d is CallBack<T, X> cb) cb(arg1, arg2);
            else throw Mismatch(eventType);
        }

        public static void Broadcast<T, X, Y>(Enum eventType, T arg1, X arg2, Y arg3)
        {
            if (!m_EventTable.TryGetValue(KeyOf(eventType), out Delegate? d)) return;
            if (d is CallBack<T, X, Y> cb) cb(arg1, arg2, arg3);
            else throw Mismatch(eventType);
        }

        public static void Broadcast<TE, T, X, Y>(TE eventType, T arg1, X arg2, Y arg3) where TE : struct, Enum
        {
            if (!m_EventTable.TryGetValue(KeyOf(eventType), out Delegate? d)) return;
            if (d is CallBack<T, X, Y> cb) cb(arg1, arg2, arg3);
            else throw Mismatch(eventType);
        }

        public static void Broadcast<T, X, Y, Z>(Enum eventType, T arg1, X arg2, Y arg3, Z arg4)
        {
            if (!m_EventTable.TryGetValue(KeyOf(eventType), out Delegate? d)) return;
            if (d is CallBack<T, X, Y, Z> cb) cb(arg1, arg2, arg3, arg4);
            else throw Mismatch(eventType);
        }

        public static void Broadcast<TE, T, X, Y, Z>(TE eventType, T arg1, X arg2, Y arg3, Z arg4) where TE : struct, Enum
        {
            if (!m_EventTable.TryGetValue(KeyOf(eventType), out Delegate? d)) return;
            if (d is CallBack<T, X, Y, Z> cb) cb(arg1, arg2, arg3, arg4);
            else throw Mismatch(eventType);
        }

        public static void Broadcast<T, X, Y, Z, W>(Enum eventType, T arg1, X arg2, Y arg3, Z arg4, W arg5)
        {
            if (!m_EventTable.TryGetValue(KeyOf(eventType), out Delegate? d)) return;
            if (d is CallBack<T, X, Y, Z, W> cb) cb(arg1, arg2, arg3, arg4, arg5);
            else throw Mismatch(eventType);
        }

        public static void Broadcast<TE, T, X, Y, Z, W>(TE eventType, T arg1, X arg2, Y arg3, Z arg4, W arg5) where TE : struct, Enum
        {
            if (!m_EventTable.TryGetValue(KeyOf(eventType), out Delegate? d)) return;
            if (d is CallBack<T, X, Y, Z, W> cb) cb(arg1, arg2, arg3, arg4, arg5);
            else throw Mismatch(eventType);
        }
    }

    public enum SettingEventEnum
    {
        SiwtchMusicState = 0,
        SiwtchSoundState = 1,
        SiwtchVibrationState = 2,
        MusicVolumeChange = 3,
        SoundVolumeChange = 4,
    }
}
