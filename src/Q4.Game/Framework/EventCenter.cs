using System.Collections.Generic;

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
    /// The enumeration-keyed event bus. Keys are boxed enum values, so equal numbers of different enums never
    /// collide. Every key's listeners share the signature of the first one added.
    /// </summary>
    public static class EventCenter
    {
        private static readonly Dictionary<object, Delegate?> m_EventTable = new();

        static EventCenter()
        {
            GlobalState.Register("EventCenter", m_EventTable.Clear);
        }

        /// <summary>For tests and the developer console.</summary>
        public static bool HasEntry(Enum eventType) => m_EventTable.ContainsKey(eventType);

        private static void OnListenerAdding(Enum eventType, Delegate callBack)
        {
            if (!m_EventTable.ContainsKey(eventType)) m_EventTable.Add(eventType, null);
            Delegate? d = m_EventTable[eventType];
            if (d != null && callBack != null && d.GetType() != callBack.GetType())
                throw new EventCenterException(string.Format("尝试为事件{0}添加不同类型的委托，当前事件所对应委托是{1}，要添加的委托类型为{2}", eventType, d.GetType(), callBack.GetType()));
        }

        private static bool OnListenerRemoving(Enum eventType, Delegate callBack)
        {
            if (!m_EventTable.TryGetValue(eventType, out Delegate? d)) return false;
            if (d == null)
            {
                Debug.Log(string.Format("移除监听错误：事件{0}没有对应的委托", eventType));
                return true;
            }
            if (d.GetType() != callBack.GetType())
                throw new EventCenterException(string.Format("移除监听错误：尝试为事件{0}移除不同类型的委托，当前委托类型为{1}，要移除的委托类型为{2}", eventType, d.GetType(), callBack.GetType()));
            return true;
        }

        private static void Remove(Enum eventType, Delegate callBack)
        {
            Delegate? left = Delegate.Remove(m_EventTable[eventType], callBack);
            if (left == null) m_EventTable.Remove(eventType);
            else m_EventTable[eventType] = left;
        }

        private static Exception Mismatch(Enum eventType) => new EventCenterException(string.Format("广播事件错误：事件{0}对应的委托有不同类型", eventType));

        public static void AddListener(Enum eventType, CallBack callBack)
        {
            OnListenerAdding(eventType, callBack);
            m_EventTable[eventType] = Delegate.Combine(m_EventTable[eventType], callBack);
        }

        public static void AddListener<T>(Enum eventType, CallBack<T> callBack)
        {
            OnListenerAdding(eventType, callBack);
            m_EventTable[eventType] = Delegate.Combine(m_EventTable[eventType], callBack);
        }

        public static void AddListener<T, X>(Enum eventType, CallBack<T, X> callBack)
        {
            OnListenerAdding(eventType, callBack);
            m_EventTable[eventType] = Delegate.Combine(m_EventTable[eventType], callBack);
        }

        public static void AddListener<T, X, Y>(Enum eventType, CallBack<T, X, Y> callBack)
        {
            OnListenerAdding(eventType, callBack);
            m_EventTable[eventType] = Delegate.Combine(m_EventTable[eventType], callBack);
        }

        public static void AddListener<T, X, Y, Z>(Enum eventType, CallBack<T, X, Y, Z> callBack)
        {
            OnListenerAdding(eventType, callBack);
            m_EventTable[eventType] = Delegate.Combine(m_EventTable[eventType], callBack);
        }

        public static void AddListener<T, X, Y, Z, W>(Enum eventType, CallBack<T, X, Y, Z, W> callBack)
        {
            OnListenerAdding(eventType, callBack);
            m_EventTable[eventType] = Delegate.Combine(m_EventTable[eventType], callBack);
        }

        public static void RemoveListener(Enum eventType, CallBack callBack)
        {
            if (OnListenerRemoving(eventType, callBack)) Remove(eventType, callBack);
        }

        public static void RemoveListener<T>(Enum eventType, CallBack<T> callBack)
        {
            if (OnListenerRemoving(eventType, callBack)) Remove(eventType, callBack);
        }

        public static void RemoveListener<T, X>(Enum eventType, CallBack<T, X> callBack)
        {
            if (OnListenerRemoving(eventType, callBack)) Remove(eventType, callBack);
        }

        public static void RemoveListener<T, X, Y>(Enum eventType, CallBack<T, X, Y> callBack)
        {
            if (OnListenerRemoving(eventType, callBack)) Remove(eventType, callBack);
        }

        public static void RemoveListener<T, X, Y, Z>(Enum eventType, CallBack<T, X, Y, Z> callBack)
        {
            if (OnListenerRemoving(eventType, callBack)) Remove(eventType, callBack);
        }

        public static void RemoveListener<T, X, Y, Z, W>(Enum eventType, CallBack<T, X, Y, Z, W> callBack)
        {
            if (OnListenerRemoving(eventType, callBack)) Remove(eventType, callBack);
        }

        // A broadcast calls the multicast callback as it stood when the broadcast began (callbacks are immutable),
        // so listeners that remove themselves meanwhile still run this time.

        public static void Broadcast(Enum eventType)
        {
            if (!m_EventTable.TryGetValue(eventType, out Delegate? d)) return;
            if (d is CallBack cb) cb();
            else throw Mismatch(eventType);
        }

        public static void Broadcast<T>(Enum eventType, T arg)
        {
            if (!m_EventTable.TryGetValue(eventType, out Delegate? d)) return;
            if (d is CallBack<T> cb) cb(arg);
            else throw Mismatch(eventType);
        }

        public static void Broadcast<T, X>(Enum eventType, T arg1, X arg2)
        {
            if (!m_EventTable.TryGetValue(eventType, out Delegate? d)) return;
            if (d is CallBack<T, X> cb) cb(arg1, arg2);
            else throw Mismatch(eventType);
        }

        public static void Broadcast<T, X, Y>(Enum eventType, T arg1, X arg2, Y arg3)
        {
            if (!m_EventTable.TryGetValue(eventType, out Delegate? d)) return;
            if (d is CallBack<T, X, Y> cb) cb(arg1, arg2, arg3);
            else throw Mismatch(eventType);
        }

        public static void Broadcast<T, X, Y, Z>(Enum eventType, T arg1, X arg2, Y arg3, Z arg4)
        {
            if (!m_EventTable.TryGetValue(eventType, out Delegate? d)) return;
            if (d is CallBack<T, X, Y, Z> cb) cb(arg1, arg2, arg3, arg4);
            else throw Mismatch(eventType);
        }

        public static void Broadcast<T, X, Y, Z, W>(Enum eventType, T arg1, X arg2, Y arg3, Z arg4, W arg5)
        {
            if (!m_EventTable.TryGetValue(eventType, out Delegate? d)) return;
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
