namespace Framework
{
    /// <summary>A typed listener list: + adds a listener, − removes one, × sends a value.</summary>
    public sealed class EventInfo<T>
    {
        public List<Action<T>> MyEvents = new();

        public Action<T> AddEventListener(Action<T> action)
        {
            MyEvents.Add(action);
            return action;
        }

        public void RemoveEventListener(Action<T> action) => MyEvents.Remove(action);

        /// <summary>Calls every listener in order; those added or removed meanwhile take effect next time.</summary>
        public void SendMessage(T value)
        {
            if (MyEvents.Count == 0) return;
            foreach (Action<T> a in MyEvents.ToArray()) a(value);
        }

        public void Clear() => MyEvents.Clear();

        public static Action<T> operator +(EventInfo<T> info, Action<T> action) => info.AddEventListener(action);

        public static EventInfo<T> operator -(EventInfo<T> info, Action<T> action)
        {
            info.RemoveEventListener(action);
            return info;
        }

        public static EventInfo<T> operator *(EventInfo<T> info, T value)
        {
            info.SendMessage(value);
            return info;
        }
    }

    /// <summary>An event handle with its own listeners; made with <see cref="GetSign"/>.</summary>
    public sealed class EventSign<T>
    {
        public int EventIndex;
        public EventInfo<T> Events = new();

        public EventSign()
        {
            EventIndex = GetHashCode();
        }

        public static EventSign<T> GetSign() => new();

        public void Clear() => Events.Clear();
    }
}
